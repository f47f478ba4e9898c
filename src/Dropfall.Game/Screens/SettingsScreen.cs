/*
 * Edits the values held by GameSettings through bars and buttons. Each handler writes one setting
 * and then calls Refresh, which reads all the values back into the widgets, so the screen shows
 * what the settings hold and not what was pressed. The same Refresh runs whenever the view
 * appears. Handlers are attached at the first update and detached on destruction.
 */
using Dropfall.Engine;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>Sound and music volume, full screen, interface scale and the colour-blind-safe palette. Every change is
/// applied and stored at once.</summary>
public class SettingsScreen : UIScreen
{
    public const string STATE = "Settings";
    public const string ON = "ON";
    public const string OFF = "OFF";
    public const string SCALE_FORMAT = "{0:0.00}X";

    public SensitivityBar? soundVolumeBar, musicVolumeBar;
    public UIButton? fullScreenButton, paletteButton, scaleDownButton, scaleUpButton, backButton;
    public UIText? scaleLabel;

    public static SettingsScreen? FindController() => Find<SettingsScreen>();

    protected override void OnFirstUpdate()
    {
        if (soundVolumeBar != null) soundVolumeBar.onSensitivityUpdated += OnSoundStep;
        if (musicVolumeBar != null) musicVolumeBar.onSensitivityUpdated += OnMusicStep;
        if (fullScreenButton != null) fullScreenButton.onClicked += OnFullScreen;
        if (paletteButton != null) paletteButton.onClicked += OnPalette;
        if (scaleDownButton != null) scaleDownButton.onClicked += OnScaleDown;
        if (scaleUpButton != null) scaleUpButton.onClicked += OnScaleUp;
        if (backButton != null) backButton.onClicked += OnBack;
        defaultButton ??= backButton;
    }

    protected override void OnDestroyed()
    {
        if (soundVolumeBar != null) soundVolumeBar.onSensitivityUpdated -= OnSoundStep;
        if (musicVolumeBar != null) musicVolumeBar.onSensitivityUpdated -= OnMusicStep;
        if (fullScreenButton != null) fullScreenButton.onClicked -= OnFullScreen;
        if (paletteButton != null) paletteButton.onClicked -= OnPalette;
        if (scaleDownButton != null) scaleDownButton.onClicked -= OnScaleDown;
        if (scaleUpButton != null) scaleUpButton.onClicked -= OnScaleUp;
        if (backButton != null) backButton.onClicked -= OnBack;
    }

    public void Show() => ShowState(STATE);

    public void Close() => GoBack();

    /// <summary>
    /// Values can change while the screen is closed, so the widgets are filled again at each
    /// appearance.
    /// </summary>
    public override void ViewDidAppear() => Refresh();

    public void Refresh()
    {
        // SetRate lights rate × 8 segments, so a volume of 0.5 lights 4.
        soundVolumeBar?.SetRate(GameSettings.soundVolume);
        musicVolumeBar?.SetRate(GameSettings.musicVolume);
        // Reads the window's actual state, not the stored setting, and OnFullScreen toggles from
        // the same source, so caption and toggle agree.
        SetCaption(fullScreenButton, Screen.FullScreen);
        SetCaption(paletteButton, GameSettings.colorBlindPalette);
        // The invariant culture keeps a decimal point on every system: 1.25 is written "1.25X".
        if (scaleLabel != null) scaleLabel.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, SCALE_FORMAT, GameSettings.interfaceScale);
        // Each arrow goes dead at its own end of the range; the comparisons include the limit
        // itself, so no step starts from there.
        if (scaleDownButton != null) scaleDownButton.disable = GameSettings.interfaceScale <= GameSettings.MIN_SCALE;
        if (scaleUpButton != null) scaleUpButton.disable = GameSettings.interfaceScale >= GameSettings.MAX_SCALE;
    }

    static void SetCaption(UIButton? button, bool on)
    {
        // Only a text button view has a caption to change; a missing button or another kind of
        // view is passed over.
        if (button?.view is UITextButtonView view) view.text = on ? ON : OFF;
    }

    /// <summary>
    /// The bar reports a step of −1 or +1 and does not move by itself; it is redrawn by Refresh
    /// once the setting has changed.
    /// </summary>
    void OnSoundStep(SensitivityBar bar, int step)
    {
        GameSettings.soundVolume += step * GameSettings.VOLUME_STEP;
        Refresh();
    }

    void OnMusicStep(SensitivityBar bar, int step)
    {
        GameSettings.musicVolume += step * GameSettings.VOLUME_STEP;
        Refresh();
    }

    void OnFullScreen(UIButton button)
    {
        GameSettings.fullScreen = !Screen.FullScreen;
        Refresh();
    }

    void OnPalette(UIButton button)
    {
        GameSettings.colorBlindPalette = !GameSettings.colorBlindPalette;
        Refresh();
    }

    void OnScaleDown(UIButton button) => StepScale(-1);

    void OnScaleUp(UIButton button) => StepScale(1);

    /// <summary>
    /// Shared by both scale buttons; step is −1 or +1, and Refresh then also updates which of the
    /// two can be pressed.
    /// </summary>
    void StepScale(int step)
    {
        GameSettings.interfaceScale += step * GameSettings.SCALE_STEP;
        Refresh();
    }

    void OnBack(UIButton button) => Close();
}
