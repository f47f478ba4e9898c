/*
 * Shows the figures and result of a finished match and plays its clips one by one. The caller
 * fills in the numbers, calls either SetRatingInfo or SetCustomInfo, and may add clips through
 * SetProgress and SetIconAnimation. Show then pauses the game, and the pause is lifted when the
 * view disappears or the screen is disabled. The progress clip runs on real time, so the pause
 * does not stop it.
 */
using Dropfall.Engine;
using Dropfall.Game.Match;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>The end-of-match screen: losses, minerals, match time and the result; game time stands still while it
/// is shown. Continuing raises <see cref="onContinueClicked"/>.</summary>
public class Statistics : UIScreen
{
    public const string STATE = "Statistics";
    public const float ANIMATE_TIME = 0.5f;

    public event Action<Statistics>? onContinueClicked;

    public UIText? ratingTitleLabel;
    public UIText? customTitleLabel;
    public UIText? playerLossesLabel;
    public UIText? enemyLossesLabel;
    public UIText? minedMineralLabel;
    public UIText? matchTimeLabel;
    public UIText? pointsLabel;
    public UIText? pointsTitle;
    public UIView? iconView;
    public UIView? customIconView;
    public UIIndicator? type;
    public UIButton? continueButton;
    public UIProgressBar? progressBar;
    public ProgressBarAnimation? progressBarAnimation;
    public IconScaleAnimation? iconScaleAnimation;
    /// <summary>Clips waiting to play, the playing one first.</summary>
    [Runtime] public List<UIAnimationClip> animationList = new();

    /// <summary>
    /// The values live here and not in the labels, so the properties read back correctly even when
    /// a label is not assigned.
    /// </summary>
    int playerLossesValue, enemyLossesValue, minedMineralValue, pointsValue;
    string matchTimeValue = "";

    /// <summary>The result as last set, for the screen's own animations and for checks.</summary>
    [Runtime] public string title = "";
    [Runtime] public Rgba titleColor;
    [Runtime] public Texture? icon;
    [Runtime] public float progressFrom, progressTo;
    [Runtime] public Texture? animatedIcon;
    [Runtime] public float iconFrom, iconTo;
    [Runtime] public bool iconAnimated;

    public static Statistics? FindController() => Find<Statistics>();

    public int playerLosses
    {
        get => playerLossesValue;
        set { playerLossesValue = value; if (playerLossesLabel != null) playerLossesLabel.text = value.ToString(); }
    }

    public int enemyLosses
    {
        get => enemyLossesValue;
        set { enemyLossesValue = value; if (enemyLossesLabel != null) enemyLossesLabel.text = value.ToString(); }
    }

    public int minedMineral
    {
        get => minedMineralValue;
        set { minedMineralValue = value; if (minedMineralLabel != null) minedMineralLabel.text = value.ToString(); }
    }

    public string matchTime
    {
        get => matchTimeValue;
        set { matchTimeValue = value; if (matchTimeLabel != null) matchTimeLabel.text = value; }
    }

    /// <summary>Written "+{0}" from 1 up, as the plain number otherwise.</summary>
    public int points
    {
        get => pointsValue;
        set { pointsValue = value; if (pointsLabel != null) pointsLabel.text = PointsText(value); }
    }

    /// <summary>
    /// The sign is added only above zero: 12 gives "+12", 0 gives "0" and -5 gives "-5".
    /// </summary>
    public static string PointsText(int value) => value >= 1 ? $"+{value}" : value.ToString();

    protected override void OnFirstUpdate()
    {
        if (continueButton != null) continueButton.onClicked += OnContinue;
        defaultButton ??= continueButton;
    }

    protected override void OnDestroyed()
    {
        if (continueButton != null) continueButton.onClicked -= OnContinue;
    }

    /// <summary>
    /// Fills the rating layout, state 0 of the type indicator. Title, colour and icon are also
    /// stored in fields, so they can be read without the widgets. The progress range is only handed
    /// in here; SetProgress is what stores it and moves the bar.
    /// </summary>
    public void SetRatingInfo(string title, Rgba color, int points, float progressFrom, float progressTo, Texture? icon)
    {
        type?.SetState(0);
        this.title = title;
        titleColor = color;
        this.icon = icon;
        if (ratingTitleLabel != null)
        {
            ratingTitleLabel.text = title;
            ratingTitleLabel.color = color;
        }
        // Goes through the property, so the label gets its text from PointsText.
        this.points = points;
        if (pointsLabel != null) pointsLabel.color = color;
        if (pointsTitle != null) pointsTitle.color = color;
        if (iconView != null) iconView.texture = icon;
    }

    /// <summary>
    /// The counterpart of SetRatingInfo for a result without points: it selects state 1 and writes
    /// to the custom title and icon, leaving the rating widgets as they were.
    /// </summary>
    public void SetCustomInfo(string title, Rgba color, Texture? icon)
    {
        type?.SetState(1);
        this.title = title;
        titleColor = color;
        this.icon = icon;
        if (customTitleLabel != null)
        {
            customTitleLabel.text = title;
            customTitleLabel.color = color;
        }
        if (customIconView != null) customIconView.texture = icon;
    }

    public void SetProgress(float from, float to)
    {
        progressFrom = from;
        progressTo = to;
        // The bar is put at its starting share at once, because its clip may have to wait behind
        // another in the queue.
        if (progressBar != null) progressBar.progress = from;
        if (progressBarAnimation == null) return;
        progressBarAnimation.startProgress = from;
        progressBarAnimation.endProgress = to;
        Queue(progressBarAnimation);
    }

    public void SetIconAnimation(Texture? icon, float from, float to)
    {
        animatedIcon = icon;
        iconFrom = from;
        iconTo = to;
        // The request is recorded before the check for a clip, so the fields describe it even on a
        // screen that has no icon clip.
        iconAnimated = true;
        if (iconScaleAnimation == null) return;
        iconScaleAnimation.iconTexture = icon;
        iconScaleAnimation.startProgress = from;
        iconScaleAnimation.endProgress = to;
        Queue(iconScaleAnimation);
    }

    /// <summary>Clips run one after another: a queued clip plays when it is the only one waiting.</summary>
    public void Queue(UIAnimationClip clip)
    {
        // Subscribe and add before playing: a RealTimeClip of no length already calls Finish
        // inside Play, and by then the handler and the list entry must be in place.
        clip.onFinished += OnClipFinished;
        animationList.Add(clip);
        if (animationList.Count == 1) clip.Play();
    }

    void OnClipFinished(UIAnimationClip clip)
    {
        clip.onFinished -= OnClipFinished;
        // The finished clip leaves the list before the next one starts, which keeps the playing
        // clip at index 0. With clips A and B queued, the end of A removes it and plays B; the end
        // of B empties the list, so the next Queue call plays at once.
        animationList.Remove(clip);
        if (animationList.Count > 0) animationList[0].Play();
    }

    public void Show()
    {
        ShowState(STATE);
        Match.Game.SetPause(true);
    }

    /// <summary>
    /// Backing out counts as continuing, so the listener gets its event whichever way the player
    /// leaves.
    /// </summary>
    protected override void OnBackKey() => onContinueClicked?.Invoke(this);

    /// <summary>
    /// Lifts the pause here as well as in ViewDidDisappear, so a screen that is disabled without
    /// disappearing first does not leave the game standing still.
    /// </summary>
    protected override void OnDisabled() => Match.Game.SetPause(false);

    public override void ViewDidDisappear() => Match.Game.SetPause(false);

    void OnContinue(UIButton button) => onContinueClicked?.Invoke(this);
}
