namespace Dropfall.Game.UI;

/// <summary>An element whose show and hide run on to the elements of its direct children.</summary>
public class UIContainer : UIElement
{
    public override bool show
    {
        get => base.show;
        set
        {
            base.show = value;
            var kids = goTransform.Children;
            for (int i = 0; i < kids.Count; i++)
            {
                var e = kids[i].Get<UIElement>();
                if (e != null) ShowChild(e, value);
            }
        }
    }

    /// <summary>Runs a show or hide of the container on to one of its elements.</summary>
    protected virtual void ShowChild(UIElement child, bool value) => child.show = value;
}
