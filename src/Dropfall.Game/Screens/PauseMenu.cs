using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>The match's pause: game time stands still while it is shown. Its buttons only raise events; the match's
/// command controller decides what they do.</summary>
public class PauseMenu : UIScreen
{
    public const string STATE = "PauseMenu";
    public const string SOUND_OFF = "SOUND: OFF";
    public const string SOUND_ON = "SOUND: ON";

    public event Action<PauseMenu>? onResumeClicked;
    public event Action<PauseMenu>? onSurrenderClicked;
    public event Action<PauseMenu>? onSoundClicked;

    public UIButton? resumeButton, surrenderButton;
    /// <summary>A text button: its caption shows whether sound is on, as a switch does.</summary>
    public UIButton? soundButton;
    /// <summary>Opens the settings screen over the menu.</summary>
    public UIButton? settingsButton;

    public static PauseMenu? FindController() => Find<PauseMenu>();

    protected override void OnFirstUpdate()
    {
        if (resumeButton != null) resumeButton.onClicked += OnResume;
        if (surrenderButton != null) surrenderButton.onClicked += OnSurrender;
        if (soundButton != null) soundButton.onClicked += OnSound;
        if (settingsButton != null) settingsButton.onClicked += OnSettings;
        defaultButton ??= resumeButton;
    }

    protected override void OnDestroyed()
    {
        if (resumeButton != null) resumeButton.onClicked -= OnResume;
        if (surrenderButton != null) surrenderButton.onClicked -= OnSurrender;
        if (soundButton != null) soundButton.onClicked -= OnSound;
        if (settingsButton != null) settingsButton.onClicked -= OnSettings;
    }

    public void Show()
    {
        ShowState(STATE);
        Clock.TimeScale = 0f;
    }

    public void Close()
    {
        Clock.TimeScale = 1f;
        GoBack();
    }

    /// <summary>However the menu is reached (its Show, a state switch, the window coming back), game time stands
    /// still while it is up; only its own settings screen keeps it still after it goes.</summary>
    public override void ViewDidAppear() => Clock.TimeScale = 0f;

    public override void ViewDidDisappear()
    {
        if (States()?.currentState?.name != SettingsScreen.STATE) Clock.TimeScale = 1f;
    }

    /// <summary>"SOUND: ON" while sound is on: players read a switch's caption as its state.</summary>
    public void SetSound(bool value)
    {
        if (soundButton?.view is UITextButtonView view) view.text = value ? SOUND_ON : SOUND_OFF;
    }

    protected override void OnBackKey() => Close();

    protected override bool HotkeysPressed() => Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Pause);

    /// <summary>P or Pause again resumes, as the resume button does.</summary>
    protected override void OnHotkeys()
    {
        if (HotkeysPressed()) onResumeClicked?.Invoke(this);
    }

    void OnResume(UIButton button) => onResumeClicked?.Invoke(this);

    void OnSurrender(UIButton button) => onSurrenderClicked?.Invoke(this);

    void OnSound(UIButton button) => onSoundClicked?.Invoke(this);

    void OnSettings(UIButton button) => SettingsScreen.FindController()?.Show();
}
