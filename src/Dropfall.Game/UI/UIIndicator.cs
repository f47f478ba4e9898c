namespace Dropfall.Game.UI;

/// <summary>Shows one of several pictures.</summary>
public class UIIndicator : UIElement
{
    /// <summary>Element shown for each state.</summary>
    public List<UIElement?> states = new();
    /// <summary>Index of the state shown.</summary>
    public int state;

    /// <summary>Records the state; the picture shows only while the indicator is shown. Out of range shows none.</summary>
    public void SetState(int value)
    {
        bool visible = show;
        for (int i = 0; i < states.Count; i++)
        {
            var e = states[i];
            if (e != null) e.show = i == value && visible;
        }
        state = value;
    }

    public void SetVisible(bool value)
    {
        if (value) SetState(state);
        else Hide();
    }

    public void Hide()
    {
        foreach (var e in states) if (e != null) e.show = false;
    }

    public override bool show
    {
        get => base.show;
        set
        {
            base.show = value;
            SetVisible(value);
        }
    }
}
