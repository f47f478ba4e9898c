/*
 * Lights the first toggles of a row, so a value of 3 lights elements 0, 1 and 2. Showing the bar
 * applies the stored value again, so callers may set the field first and then show.
 */
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>A row of toggles lit up to a value.</summary>
public class UIParamBar : UIContainer
{
    public List<UIToggle?> elements = new();
    public int value;

    public void SetValue(int v)
    {
        value = v;
        for (int i = 0; i < elements.Count; i++) elements[i]?.SetSelect(i < v);
    }

    public override bool show
    {
        get => base.show;
        set
        {
            base.show = value;
            if (value) SetValue(this.value);
        }
    }
}
