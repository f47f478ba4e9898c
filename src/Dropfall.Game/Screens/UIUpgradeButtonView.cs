/*
 * Draws one upgrade entry from its visible, pressed and disabled flags and a stored level. Press
 * and Disable store their flag and let ApplyPictures choose the picture, while Show also switches
 * the texts, the icon and the level bar. Values set while the entry is hidden are kept and appear
 * with the next Show(true). The turning icon comes from outside through SetIcon, which places it
 * above the button.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>An entry of the upgrade screen: pictures, title, price, state text, level bar and turning icon.</summary>
public class UIUpgradeButtonView : UIButtonView
{
    public const string PRICE_FORMAT = "${0}";
    /// <summary>Height of the icon above the button, interface units.</summary>
    public const float ICON_OFFSET = 16f;

    public UIView? normalView, pressedView, disabledView, backgroundView;
    public UIText? titleLabel, priceLabel, infoLabel;
    public UIParamBar? paramBar;
    public StructureIcon? icon;
    public bool isDisabled;

    bool visible, pressed;
    /// <summary>
    /// Starts negative, so the bar stays hidden until a level is given.
    /// </summary>
    int level = -1;

    public string title
    {
        get => titleLabel?.text ?? "";
        set { if (titleLabel != null) titleLabel.text = value; }
    }

    public string info
    {
        get => infoLabel?.text ?? "";
        set { if (infoLabel != null) infoLabel.text = value; }
    }

    /// <summary>"${0}" for a positive price, "-" otherwise.</summary>
    public int price
    {
        set { if (priceLabel != null) priceLabel.text = value > 0 ? string.Format(PRICE_FORMAT, value) : "-"; }
    }

    public override void Show(bool value)
    {
        visible = value;
        if (!value)
        {
            foreach (var e in new UIElement?[] { normalView, pressedView, disabledView, backgroundView, titleLabel, priceLabel, infoLabel, paramBar })
                if (e != null) e.show = false;
            if (icon != null) icon.show = false;
            return;
        }
        // Clears the press, so an entry hidden while held down returns with its normal or disabled
        // picture.
        pressed = false;
        ApplyPictures();
        if (backgroundView != null) backgroundView.show = true;
        if (icon != null) icon.show = true;
        if (titleLabel != null) titleLabel.show = true;
        if (infoLabel != null) infoLabel.show = true;
        if (priceLabel != null) priceLabel.show = true;
        // Shows the bar again from the stored level, as hiding the entry switched the bar off
        // without touching the level.
        SetLevel(level);
    }

    public override void Press(bool value)
    {
        pressed = value;
        ApplyPictures();
    }

    public override void Disable(bool value)
    {
        isDisabled = value;
        ApplyPictures();
    }

    /// <summary>A negative level hides the bar.</summary>
    public void SetLevel(int level)
    {
        this.level = level;
        if (paramBar == null) return;
        // Stored before the bar is shown, because the bar lights its toggles from this value at
        // that moment. A negative level leaves the old value in place behind the hidden bar.
        if (level >= 0) paramBar.value = level;
        paramBar.show = visible && level >= 0;
    }

    public void SetInfo(string text, Rgba color)
    {
        // Text and colour are written together, so a new state text never keeps the colour of the
        // previous one.
        if (infoLabel == null) return;
        infoLabel.text = text;
        infoLabel.color = color;
    }

    public void SetIcon(StructureIcon? value)
    {
        // The same icon again is ignored, so it is not moved if the button has moved since.
        if (value == icon) return;
        // The replaced icon has to be hidden here, as the entry loses its reference to it on the
        // next step.
        if (icon != null) icon.show = false;
        icon = value;
        if (value == null) return;
        // The offset is turned by the button's rotation, so the icon sits 16 units along the
        // button's own up axis even when the interface is tilted.
        value.SetLocation(Node.Position + Vector3.Transform(new Vector3(0, ICON_OFFSET, 0), Node.Rotation), Node.Rotation);
        value.show = visible;
    }

    void ApplyPictures()
    {
        // At most one picture is shown. Disabled wins over pressed, so holding down a disabled
        // entry changes nothing.
        if (normalView != null) normalView.show = visible && !isDisabled && !pressed;
        if (pressedView != null) pressedView.show = visible && !isDisabled && pressed;
        if (disabledView != null) disabledView.show = visible && isDisabled;
    }
}
