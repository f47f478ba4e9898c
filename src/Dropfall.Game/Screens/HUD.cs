using Dropfall.Engine;
using Dropfall.Game.Command;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>The match's main interface state: the factory, upgrade and pause buttons, the minimap, the mission bars
/// and the battlefield touch surface.</summary>
public class HUD : UIController
{
    public const string STATE = "HUD";

    public UIButton? factoryButton;
    public UIButton? upgradeButton;
    public UIButton? pauseButton;
    public MissionBars? missionBars;
    public MiniMap? miniMap;
    public UITappableObjectController? tappableObjectController;

    [Runtime] public bool isFocused;

    public event Action<HUD>? onPauseButtonClicked;

    bool backPressed;
    Match.ScenarioTimer? scenarioTimer;

    public static HUD? FindController() => Find<HUD>();

    /// <summary>Switches the interface to the HUD state.</summary>
    public void Show()
    {
        var states = rootControler as UIStatesController ?? World.Find<UIStatesController>();
        states?.Show(STATE);
    }

    protected override void OnFirstUpdate()
    {
        if (pauseButton != null) pauseButton.onClicked += OnPauseButton;
    }

    protected override void OnDestroyed()
    {
        if (pauseButton != null) pauseButton.onClicked -= OnPauseButton;
    }

    void OnPauseButton(UIButton button) => onPauseButtonClicked?.Invoke(this);

    public override void ViewDidAppear() => isFocused = true;

    public override void ViewWillDisappear() => isFocused = false;

    // The back key pauses the match: a press, then its release, while the HUD is shown.
    protected override void OnFrame()
    {
        if (!show)
        {
            backPressed = false;
            return;
        }
        // The mission strip's timer shows the match time.
        var bar = missionBars?.timerBar;
        if (bar != null && (scenarioTimer ??= Match.ScenarioTimer.Find()) is { } timer) bar.time = timer.value;
        if (Input.BackDown) backPressed = true;
        if (Input.BackUp && backPressed)
        {
            backPressed = false;
            onPauseButtonClicked?.Invoke(this);
        }
    }
}
