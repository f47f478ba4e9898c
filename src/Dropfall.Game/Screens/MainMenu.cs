using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Match;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>The main menu: play, custom game, sound, settings and quit, the player's points and level, and the
/// rate prompt or the congratulation when they are due. The back key quits.</summary>
public class MainMenu : UIScreen
{
    public const string STATE = "Main";
    /// <summary>Play and custom game are authored this far above their place and moved down at start.</summary>
    public const float BUTTON_SHIFT = 96f;

    public UIButton? startMatchButton, customGameButton, gameCenterButton, resetButton, soundButton, moreGamesButton;
    /// <summary>Opens the settings screen.</summary>
    public UIButton? settingsButton;
    /// <summary>Closes the game.</summary>
    public UIButton? quitButton;
    public UIPlayerInfo? playerInfo;
    public RateAppController? rateAppController;
    public RateDialog? rateDialog;
    public CongratulationDialog? congratulationDialog;
    /// <summary>Store page of our other games (https only).</summary>
    public string iOSMoreGamesURL = "";
    public string androidMoreGamesURL = "";
    /// <summary>The sound button's two stages: 1 on, 0 off.</summary>
    public UISoundButtonView? soundButtonView;

    public static MainMenu? FindController() => Find<MainMenu>();

    protected override void OnFirstUpdate()
    {
        if (startMatchButton != null) startMatchButton.onClicked += OnPlay;
        if (customGameButton != null) customGameButton.onClicked += OnCustomGame;
        if (startMatchButton != null) startMatchButton.localPosition -= new Vector3(0, BUTTON_SHIFT, 0);
        if (customGameButton != null) customGameButton.localPosition -= new Vector3(0, BUTTON_SHIFT, 0);
        // No social service is wired on the desktop.
        if (gameCenterButton != null) gameCenterButton.show = false;
        if (resetButton != null)
        {
            if (Match.Game.debugMode) resetButton.onClicked += OnReset;
            else resetButton.show = false;
        }
        if (soundButton != null) soundButton.onClicked += OnSound;
        if (moreGamesButton != null)
        {
            if (Match.Game.otherStore || !IsStoreAddress(androidMoreGamesURL)) moreGamesButton.show = false;
            else moreGamesButton.onClicked += OnMoreGames;
        }
        if (settingsButton != null) settingsButton.onClicked += OnSettings;
        if (quitButton != null) quitButton.onClicked += OnQuit;
        if (rateDialog != null)
        {
            rateDialog.onRateClicked += OnRate;
            rateDialog.onLaterClicked += OnLater;
            rateDialog.onSkipClicked += OnSkip;
        }
        UpdatePlayerInfo();
        SetSound(Match.Game.sound);
        Sound.SoundTracks.Play();
        defaultButton ??= startMatchButton;
    }

    protected override void OnDestroyed()
    {
        if (startMatchButton != null) startMatchButton.onClicked -= OnPlay;
        if (customGameButton != null) customGameButton.onClicked -= OnCustomGame;
        if (resetButton != null) resetButton.onClicked -= OnReset;
        if (soundButton != null) soundButton.onClicked -= OnSound;
        if (moreGamesButton != null) moreGamesButton.onClicked -= OnMoreGames;
        if (settingsButton != null) settingsButton.onClicked -= OnSettings;
        if (quitButton != null) quitButton.onClicked -= OnQuit;
        if (rateDialog != null)
        {
            rateDialog.onRateClicked -= OnRate;
            rateDialog.onLaterClicked -= OnLater;
            rateDialog.onSkipClicked -= OnSkip;
        }
    }

    public override void ViewDidAppear()
    {
        UpdatePlayerInfo();
        if (rateAppController != null && rateAppController.Check()) return;
        congratulationDialog?.Check();
    }

    void UpdatePlayerInfo()
    {
        if (playerInfo == null) return;
        playerInfo.ratingPoints = PlayerProfile.ratingPoints;
        var icon = PlayerProfile.GetLevelIcon();
        if (icon != null) playerInfo.divisionIcon = icon;
    }

    /// <summary>Stores the switch (which sets the master volume) and shows it on the button.</summary>
    public void SetSound(bool value)
    {
        Match.Game.sound = value;
        soundButtonView?.SetStage(value ? 1 : 0);
    }

    protected override void OnBackKey() => Platform.Quit();

    /// <summary>Only an authored https address is ever opened.</summary>
    public static bool IsStoreAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;

    void OnPlay(UIButton button) => MatchMaker.StartRatingMatch(PlayerProfile.level);

    void OnCustomGame(UIButton button) => CustomGameScreen.FindController()?.Show();

    void OnSound(UIButton button) => SetSound(!Match.Game.sound);

    void OnMoreGames(UIButton button) => Platform.OpenUrl(androidMoreGamesURL);

    void OnSettings(UIButton button) => SettingsScreen.FindController()?.Show();

    void OnQuit(UIButton button) => Platform.Quit();

    void OnReset(UIButton button)
    {
        PlayerProfile.Reset();
        rateAppController?.Reset();
        congratulationDialog?.Reset();
        Match.Game.RestartLevel();
    }

    void OnRate(RateDialog dialog) => rateAppController?.Rate();

    void OnLater(RateDialog dialog) => rateAppController?.Later();

    void OnSkip(RateDialog dialog) => rateAppController?.Skip();
}
