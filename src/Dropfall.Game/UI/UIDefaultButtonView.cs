/*
 * Keeps one current state for the button, and the last call wins: a false argument to Press,
 * Disable or Select returns to Normal, not to the state before. SetState records the state even
 * while hidden, so Show(true) can bring it back.
 */
namespace Dropfall.Game.UI;

/// <summary>Four state pictures: normal, pressed, disabled, selected.</summary>
public class UIDefaultButtonView : UIButtonView
{
    public const int STATES = 4;

    public enum State { Normal = 0, Pressed = 1, Disabled = 2, Selected = 3 }

    /// <summary>Element shown for each button state.</summary>
    public UIElement?[] states = new UIElement?[STATES];
    /// <summary>The state shown now.</summary>
    public State state;
    [Dropfall.Engine.Runtime] public bool visible;

    public void SetState(State value)
    {
        state = value;
        ApplyStates(states, visible, (int)state);
    }

    public override void Press(bool value) => SetState(value ? State.Pressed : State.Normal);
    public override void Disable(bool value) => SetState(value ? State.Disabled : State.Normal);
    public override void Select(bool value) => SetState(value ? State.Selected : State.Normal);

    public override void Show(bool value)
    {
        // Written before SetState, which passes visible on to ApplyStates.
        visible = value;
        if (value) SetState(state);
        else HideAll(states);
    }
}
