/*
 * Draws one tab with a normal and a selected picture, of which at most one is shown, plus a title
 * and a state text. Selection and visibility arrive separately: Select remembers the choice and
 * Show picks the picture from it. SetComponentInfo turns a research record into the state text,
 * its colour and the title's opacity, and leaves visibility alone.
 */
using Dropfall.Engine;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

using ComponentStatus = Dropfall.Game.Structures.TechnologyTree.ComponentStatus;

namespace Dropfall.Game.Screens;

/// <summary>A chassis or weapon tab: its picture, its title and its research state.</summary>
public class UIComponentButtonView : UIButtonView
{
    public const float FADE_ALPHA = 0.4f;
    public const string READY = "READY";
    public const string NONE = "NONE";
    public const string PROCESS_FORMAT = "{0}%";

    public static readonly Rgba progressColor = new(1f, 1f, 0.6f, 1f);
    public static readonly Rgba readyColor = new(0.6f, 1f, 0.6f, 1f);
    public static readonly Rgba noneColor = new(1f, 0.6f, 0.6f, 1f);

    public UIView? normalView, selectedView, infoView;
    /// <summary>The component's title.</summary>
    public UIText? textLabel;
    /// <summary>The research state.</summary>
    public UIText? infoLabel;
    public bool isSelected;

    public string title
    {
        get => textLabel?.text ?? "";
        set { if (textLabel != null) textLabel.text = value; }
    }

    public override void Select(bool value)
    {
        isSelected = value;
        // Visibility is read from the pictures themselves. On a hidden tab only isSelected is
        // stored, and the next Show(true) applies it; without this check, selecting would make a
        // hidden tab appear.
        bool visible = normalView?.show == true || selectedView?.show == true;
        if (!visible) return;
        if (normalView != null) normalView.show = !value;
        if (selectedView != null) selectedView.show = value;
    }

    public override void Show(bool value)
    {
        if (!value)
        {
            if (normalView != null) normalView.show = false;
            if (selectedView != null) selectedView.show = false;
            if (infoView != null) infoView.show = false;
            if (textLabel != null) textLabel.show = false;
            if (infoLabel != null) infoLabel.show = false;
            return;
        }
        if (normalView != null) normalView.show = !isSelected;
        if (selectedView != null) selectedView.show = isSelected;
        if (infoView != null) infoView.show = true;
        if (textLabel != null) textLabel.show = true;
        if (infoLabel != null) infoLabel.show = true;
    }

    public void SetComponentInfo(TechnologyTree.UnitComponentInfo? info)
    {
        // A missing record counts as not researched. That is also why the IN_PROCESS case below
        // can read info without a null test.
        var status = info?.status ?? ComponentStatus.NONE;
        // A progress of 40 gives "40%" in the progress colour with a faded title. Only READY gives
        // the title full opacity; any status not listed falls to the last case.
        var (text, color, alpha) = status switch
        {
            ComponentStatus.IN_PROCESS => (string.Format(PROCESS_FORMAT, info!.progress), progressColor, FADE_ALPHA),
            ComponentStatus.READY => (READY, readyColor, 1f),
            _ => (NONE, noneColor, FADE_ALPHA),
        };
        if (infoLabel != null)
        {
            infoLabel.text = text;
            infoLabel.color = color;
        }
        if (textLabel != null) textLabel.alpha = alpha;
    }
}
