/*
 * Turns press and disable calls into a state index and passes it to the inherited ApplyStates,
 * while the label follows `visible`. The state is stored even while the button is hidden, so
 * Show(true) can replay it through SetState.
 */
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.UI;

/// <summary>Three state pictures under a label.</summary>
public class UITextButtonView : UIButtonView
{
    public const int STATES = 3;

    public enum State { Normal = 0, Pressed = 1, Disabled = 2 }

    /// <summary>The button's text.</summary>
    public UIText? label;
    /// <summary>Element shown for each button state.</summary>
    public UIElement?[] states = new UIElement?[STATES];
    /// <summary>The state shown now.</summary>
    public State state;
    [Dropfall.Engine.Runtime] public bool visible;

    public string text
    {
        get => label != null ? label.text ?? "" : "";
        set { if (label != null) label.text = value; }
    }

    public void SetState(State value)
    {
        state = value;
        ApplyStates(states, visible, (int)state);
        if (label != null) label.show = visible;
    }

    public override void Press(bool value) => SetState(value ? State.Pressed : State.Normal);
    /// <summary>
    /// Enabling goes to Normal whatever came before: a button disabled while Pressed comes back as
    /// Normal, since the earlier state is not kept.
    /// </summary>
    public override void Disable(bool value) => SetState(value ? State.Disabled : State.Normal);

    public override void Show(bool value)
    {
        visible = value;
        if (value) SetState(state);
        else
        {
            HideAll(states);
            if (label != null) label.show = false;
        }
    }
}
