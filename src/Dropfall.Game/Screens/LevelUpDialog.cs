/*
 * Fills in and shows a level-up message, and reports its dismissal through one event, raised by
 * both the done button and the back key. It does not close itself, so a subscriber has to react to
 * the event.
 */
using Dropfall.Engine;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>A new level's icon, title and text; the done button raises <see cref="onDoneButtonClicked"/>.</summary>
public class LevelUpDialog : UIScreen
{
    public const string STATE = "LevelUpDialog";

    public event Action<LevelUpDialog>? onDoneButtonClicked;

    public UIView? iconView;
    public UIText? titleLabel, textLabel;
    public UIButton? doneButton;

    protected override void OnFirstUpdate()
    {
        if (doneButton != null) doneButton.onClicked += OnDone;
        defaultButton ??= doneButton;
    }

    protected override void OnDestroyed()
    {
        if (doneButton != null) doneButton.onClicked -= OnDone;
    }

    public void Show(Texture? icon, string title, string text)
    {
        // A null icon keeps the picture already in the view, while the title and text are replaced
        // on each call.
        if (iconView != null && icon != null) iconView.texture = icon;
        if (titleLabel != null) titleLabel.text = title;
        if (textLabel != null) textLabel.text = text;
        ShowState(STATE);
    }

    protected override void OnBackKey() => onDoneButtonClicked?.Invoke(this);

    void OnDone(UIButton button) => onDoneButtonClicked?.Invoke(this);
}
