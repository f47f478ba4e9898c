namespace Dropfall.Game.UI;

/// <summary>Three state pictures under an icon, with an optional blink clip.</summary>
public class UIIconButtonView : UIButtonView
{
    public const int STATES = 3;

    public enum State { Normal = 0, Pressed = 1, Disabled = 2 }

    /// <summary>The icon on the button.</summary>
    public UIView? icon;
    /// <summary>Element shown for each button state.</summary>
    public UIElement?[] states = new UIElement?[STATES];
    /// <summary>The state shown now.</summary>
    public State state;
    /// <summary>Animation played to draw attention to the button.</summary>
    public UIAnimationClip? blinkAnimation;
    [Dropfall.Engine.Runtime] public bool visible;

    public void SetState(State value)
    {
        state = value;
        ApplyStates(states, visible, (int)state);
        if (icon != null) icon.show = visible;
    }

    public override void Press(bool value)
    {
        if (blinkAnimation != null && blinkAnimation.isPlaying) blinkAnimation.Pause(value);
        SetState(value ? State.Pressed : State.Normal);
    }

    public override void Disable(bool value) => SetState(value ? State.Disabled : State.Normal);

    public override void Show(bool value)
    {
        visible = value;
        if (value) SetState(state);
        else
        {
            HideAll(states);
            if (icon != null) icon.show = false;
        }
    }

    public override void Blink(bool value)
    {
        if (blinkAnimation == null) return;
        if (value) blinkAnimation.Play();
        else blinkAnimation.Stop();
    }
}
