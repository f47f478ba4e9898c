/*
 * Derives what is drawn from three remembered flags: visible, pressed and disabled. Each method
 * stores its own flag and refreshes the elements that depend on it, so the calls may come in any
 * order, and changes made while hidden take effect at the next Show(true). Disabling hides only
 * the text.
 */
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>A mission button: normal and pressed pictures and a text hidden while disabled.</summary>
public class UIMissionButtonView : UIButtonView
{
    public UIView? normal, pressed;
    public UIText? text;
    public bool isPressed;
    public bool isDisable;

    bool visible;

    public override void Show(bool value)
    {
        visible = value;
        if (normal != null) normal.show = value && !isPressed;
        if (pressed != null) pressed.show = value && isPressed;
        if (text != null) text.show = value && !isDisable;
    }

    public override void Disable(bool value)
    {
        isDisable = value;
        if (text != null) text.show = visible && !value;
    }

    public override void Press(bool value)
    {
        isPressed = value;
        if (normal != null) normal.show = visible && !value;
        if (pressed != null) pressed.show = visible && value;
    }
}
