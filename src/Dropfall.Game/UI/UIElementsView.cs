namespace Dropfall.Game.UI;

/// <summary>A picture switcher: one of its elements is shown.</summary>
public class UIElementsView : UIElement
{
    /// <summary>The elements switched between.</summary>
    public UIElement?[] elements = Array.Empty<UIElement?>();
    /// <summary>Index of the element shown.</summary>
    public int elementIndex;

    /// <summary>Shows element <paramref name="index"/> whether or not the view itself is shown.</summary>
    public void SetViewElement(int index)
    {
        elementIndex = index;
        for (int i = 0; i < elements.Length; i++)
            if (elements[i] is { } e) e.show = i == index;
    }

    public override bool show
    {
        get => base.show;
        set
        {
            base.show = value;
            if (value) SetViewElement(elementIndex);
            else foreach (var e in elements) if (e != null) e.show = false;
        }
    }
}
