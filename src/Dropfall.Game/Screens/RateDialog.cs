/*
 * Turns clicks on three buttons into events that carry the dialog itself. No handler here closes
 * the dialog, so whoever listens has to call Close after taking the answer. The back key raises
 * the same event as the later button.
 */
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>The store-rating prompt; its buttons only raise events, the rate controller answers them.</summary>
public class RateDialog : UIScreen
{
    public const string STATE = "RateDialog";

    public event Action<RateDialog>? onRateClicked;
    public event Action<RateDialog>? onLaterClicked;
    public event Action<RateDialog>? onSkipClicked;

    public UIButton? rateButton, laterButton, skipButton;

    protected override void OnFirstUpdate()
    {
        if (rateButton != null) rateButton.onClicked += OnRate;
        if (laterButton != null) laterButton.onClicked += OnLater;
        if (skipButton != null) skipButton.onClicked += OnSkip;
        // Only fills a gap: a default button assigned beforehand is kept.
        defaultButton ??= rateButton;
    }

    /// <summary>
    /// Mirrors OnFirstUpdate, so the buttons hold no reference to a destroyed dialog; a handler
    /// added there needs its removal here.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (rateButton != null) rateButton.onClicked -= OnRate;
        if (laterButton != null) laterButton.onClicked -= OnLater;
        if (skipButton != null) skipButton.onClicked -= OnSkip;
    }

    public void Show() => ShowState(STATE);

    public void Close() => GoBack();

    /// <summary>Backing out of the prompt means "later", so the answer is never lost.</summary>
    protected override void OnBackKey() => onLaterClicked?.Invoke(this);

    void OnRate(UIButton button) => onRateClicked?.Invoke(this);

    void OnLater(UIButton button) => onLaterClicked?.Invoke(this);

    void OnSkip(UIButton button) => onSkipClicked?.Invoke(this);
}
