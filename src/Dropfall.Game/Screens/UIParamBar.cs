using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>A row of toggles of which the first <see cref="value"/> are lit.</summary>
public class UIParamBar : UIContainer
{
    /// <summary>The segments, left to right.</summary>
    public List<UIToggle?> elements = new();
    /// <summary>Lit segments.</summary>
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
