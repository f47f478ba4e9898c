namespace Dropfall.Game.UI;

/// <summary>Show and hide also activate and deactivate the whole node, with the touch registrations below it.</summary>
public class UIViewModel : UIElement
{
    public override bool show
    {
        get => base.show;
        set
        {
            base.show = value;
            goTransform.SetActive(value);
        }
    }
}
