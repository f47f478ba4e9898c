/*
 * Draws one structure slot by combining four flags: visible, pressed, disabled and constructed.
 * The methods that change a flag store it and call ApplyPictures, which picks one of three
 * pictures and greys the icon. SetType chooses between the parameter bar and the info text. The
 * turning icon is handed in through SetIcon, and the slot then places, shows and hides it.
 */
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>A slot of the structure constructor: pictures, title, price, a parameter (bar or text) and the
/// structure's turning icon.</summary>
public class UIStructureButtonView : UIButtonView
{
    public const int VISIBLE_LAYER = 8;
    public const int INVISIBLE_LAYER = 31;
    public const string PRICE_FORMAT = "${0}";

    public UIView? normalView, pressedView, disabledView, labelView;
    public UIText? titleLabel, priceLabel, infoText;
    public UIParamBar? paramBar;
    /// <summary>Shows the parameter's kind: its state is the parameter type.</summary>
    public UIIndicator? paramType;
    public StructureIcon? structureIcon;
    /// <summary>Parameter type: above 0 a bar, 0 the info text, below 0 nothing.</summary>
    public int type;
    public bool isDisabled;
    public bool isConstructed;

    bool visible, pressed;

    public string title
    {
        get => titleLabel?.text ?? "";
        set { if (titleLabel != null) titleLabel.text = value; }
    }

    public int price
    {
        set { if (priceLabel != null) priceLabel.text = string.Format(PRICE_FORMAT, value); }
    }

    public string info
    {
        get => infoText?.text ?? "";
        set { if (infoText != null) infoText.text = value; }
    }

    public void SetType(int type, int param)
    {
        this.type = type;
        paramType?.SetState(type);
        if (paramBar != null)
        {
            // The value goes in before the bar is shown, because showing a UIParamBar lights its
            // toggles from the stored value.
            if (type > 0) paramBar.value = param;
            paramBar.show = visible && type > 0;
        }
        if (infoText != null) infoText.show = visible && type == 0;
    }

    public void Constructed(bool value)
    {
        isConstructed = value;
        // A constructed structure has no price to show, so the label goes away with the flag and
        // Show keeps it hidden.
        if (priceLabel != null) priceLabel.show = visible && !value;
        ApplyPictures();
    }

    public override void Disable(bool value)
    {
        isDisabled = value;
        ApplyPictures();
    }

    public override void Press(bool value)
    {
        pressed = value;
        ApplyPictures();
    }

    public override void Show(bool value)
    {
        visible = value;
        if (!value)
        {
            foreach (var e in new UIElement?[] { normalView, pressedView, disabledView, labelView, titleLabel, priceLabel, infoText, paramBar, paramType })
                if (e != null) e.show = false;
            if (structureIcon != null) structureIcon.show = false;
            return;
        }
        // A press does not survive hiding; the disabled and constructed flags do.
        pressed = false;
        ApplyPictures();
        if (labelView != null) labelView.show = true;
        if (titleLabel != null) titleLabel.show = true;
        if (structureIcon != null) structureIcon.show = true;
        if (priceLabel != null) priceLabel.show = !isConstructed;
        if (paramType != null) paramType.show = true;
        // Restores the choice of bar or text for the stored type. The parameter passed is 0, which
        // empties the bar, so a caller sets the real value with SetType after Show.
        SetType(type, 0);
    }

    public void SetIcon(StructureIcon? icon)
    {
        // Setting the same icon again changes nothing, not even its position.
        if (icon == structureIcon) return;
        // The old icon is hidden before it is let go, since the slot no longer controls it
        // afterwards.
        if (structureIcon != null) structureIcon.show = false;
        structureIcon = icon;
        if (icon == null) return;
        icon.SetLocation(Node.Position, Node.Rotation);
        icon.show = visible;
    }

    void ApplyPictures()
    {
        // Disabled and constructed share the disabled picture, but only a disabled slot that is
        // not constructed greys its icon. With both flags set, the picture is the disabled one and
        // the icon keeps its normal material.
        bool off = isDisabled || isConstructed;
        if (normalView != null) normalView.show = visible && !off && !pressed;
        if (pressedView != null) pressedView.show = visible && !off && pressed;
        if (disabledView != null) disabledView.show = visible && off;
        if (structureIcon != null) structureIcon.fade = isDisabled && !isConstructed;
    }
}
