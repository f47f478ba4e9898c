/*
 * Shows one of two elements according to `selected`, which is kept while the toggle is hidden so
 * that showing it again restores the right picture.
 */
namespace Dropfall.Game.UI;

/// <summary>A two-picture state control.</summary>
public class UIToggle : UIElement
{
    /// <summary>Elements shown off and on.</summary>
    public UIElement? normalState, selectedState;
    /// <summary>Whether the toggle is on.</summary>
    public bool selected;

    public void SetSelect(bool value)
    {
        selected = value;
        if (!show) return;
        if (normalState != null) normalState.show = !value;
        if (selectedState != null) selectedState.show = value;
    }

    public override bool show
    {
        get => base.show;
        set
        {
            // Must run before SetSelect, which returns early while `show` still reads false and
            // would leave both pictures unchanged.
            base.show = value;
            if (value) SetSelect(selected);
            else
            {
                if (normalState != null) normalState.show = false;
                if (selectedState != null) selectedState.show = false;
            }
        }
    }
}
