using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>The look of a button; the base shows nothing.</summary>
public class UIButtonView : Script
{
    public virtual void Press(bool value) { }
    public virtual void Disable(bool value) { }
    public virtual void Show(bool value) { }
    public virtual void Select(bool value) { }
    public virtual void Blink(bool value) { }

    /// <summary>Shows the element at the current state index and hides the others.</summary>
    protected static void ApplyStates(UIElement?[] states, bool visible, int state)
    {
        for (int i = 0; i < states.Length; i++)
        {
            var e = states[i];
            if (e != null) e.show = visible && i == state;
        }
    }

    protected static void HideAll(UIElement?[] states)
    {
        foreach (var e in states) if (e != null) e.show = false;
    }
}
