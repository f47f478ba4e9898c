/*
 * Builds the menus around a match: pause, settings, custom game, three dialogs and the main menu.
 * Each public method makes one screen, places its widgets on the layer it gets back, stores them
 * in the fields of the screen component and returns that component, which holds the behaviour.
 * Main starts from a plain screen, the others from a modal panel. Volume and SoundButton put
 * together the two composite controls. Coordinates count from the middle of the layer with y
 * upwards, and are written by hand, so related numbers must be changed together.
 */
using System.Numerics;
using Dropfall.Content.Match;
using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.UI;

namespace Dropfall.Content.Screens;

/// <summary>The pause menu, the settings screen, the custom game screen and the main menu's dialogs.</summary>
internal static class MenuScreens
{
    /// <summary>
    /// The lower three buttons are 70 apart, but RESUME stands 90 above the next one to make room
    /// for its key hint at 54.
    /// </summary>
    public static PauseMenu Pause(UIManager manager, UIStatesController states)
    {
        var (menu, layer) = ScreenKit.Modal<PauseMenu>(manager, states, "PauseMenu", "PAUSED", 380, 380);
        menu.resumeButton = MenuKit.Button(layer, "ResumeButton", "RESUME", 0, 90, 260, 54);
        ScreenKit.KeyHint(layer, "ResumeKey", "P / ESC", 0, 54);
        // The caption comes from the PauseMenu constant, so the text shown at first is the same
        // one the menu's class uses.
        menu.soundButton = MenuKit.Button(layer, "SoundButton", PauseMenu.SOUND_ON, 0, 0, 260, 54);
        menu.settingsButton = MenuKit.Button(layer, "SettingsButton", "SETTINGS", 0, -70, 260, 54);
        menu.surrenderButton = MenuKit.Button(layer, "SurrenderButton", "SURRENDER", 0, -140, 260, 54);
        return menu;
    }

    /// <summary>
    /// Captions come from a loop, controls from separate lines, and the two are matched only by
    /// height.
    /// </summary>
    public static SettingsScreen Settings(UIManager manager, UIStatesController states)
    {
        var (screen, layer) = ScreenKit.Modal<SettingsScreen>(manager, states, "SettingsScreen", "SETTINGS", 620, 420);
        float labelX = -280, valueX = 120;
        // Row i stands at 120 - 58 * i, which gives 120, 62, 4, -54 and -112. The controls below
        // repeat these heights as plain numbers, so inserting or moving a row means changing both.
        string[] rows = { "SOUND VOLUME", "MUSIC VOLUME", "FULL SCREEN (F11)", "INTERFACE SCALE", "COLOUR-BLIND SIDES" };
        for (int i = 0; i < rows.Length; i++)
            MenuKit.Text(layer, "Caption" + i, rows[i], labelX, 120 - i * 58, 100, MenuKit.LABEL, Game.UI.Text.TextParser.Alignment.Left);
        screen.soundVolumeBar = Volume(layer, "SoundVolume", valueX, 120);
        screen.musicVolumeBar = Volume(layer, "MusicVolume", valueX, 62);
        screen.fullScreenButton = MenuKit.Button(layer, "FullScreenButton", SettingsScreen.OFF, valueX, 4, 120, 46);
        // The two scale buttons stand 110 to either side of the value, at 10 and 230, leaving the
        // middle free for the label.
        screen.scaleDownButton = MenuKit.Button(layer, "ScaleDownButton", "-", valueX - 110, -54, 46, 46);
        screen.scaleLabel = MenuKit.Text(layer, "ScaleValue", "1.00X", valueX, -54, 100, MenuKit.LABEL);
        screen.scaleUpButton = MenuKit.Button(layer, "ScaleUpButton", "+", valueX + 110, -54, 46, 46);
        screen.paletteButton = MenuKit.Button(layer, "PaletteButton", SettingsScreen.OFF, valueX, -112, 120, 46);
        // Carries a remark to the player, not the name of a key.
        ScreenKit.KeyHint(layer, "PaletteNote", "NEXT MAP", valueX + 120, -112);
        screen.backButton = MenuKit.Button(layer, "SettingsBackButton", "BACK", 0, -170, 200, 50);
        ScreenKit.KeyHint(layer, "BackKey", "ESC", 140, -170);
        return screen;
    }

    /// <summary>
    /// A step bar with a minus and a plus button. The position is passed on to the buttons as well,
    /// since they are placed on the layer and do not follow the bar's node: for x = 120 they land
    /// at 0 and 240. The name is used as a prefix, so the two volume rows get different button
    /// names.
    /// </summary>
    static SensitivityBar Volume(Node layer, string name, float x, float y)
    {
        var n = MenuKit.At(layer, name, x, y, 60);
        var bar = n.Add<SensitivityBar>();
        // The number of steps comes from SensitivityBar, so the drawn bar has as many elements as
        // the control counts.
        bar.paramBar = ScreenKit.ParamBar(n, "Steps", 0, 0, SensitivityBar.ELEMENT_COUNT, 22, 16, 0);
        // Buttons take touches only directly under a layer.
        bar.leftButton = MenuKit.Button(layer, name + "Down", "-", x - 120, y, 46, 46);
        bar.rightButton = MenuKit.Button(layer, name + "Up", "+", x + 120, y, 46, 46);
        return bar;
    }

    /// <summary>
    /// The screen gets the map preview, arrows and difficulty tabs, but no list of maps from here.
    /// </summary>
    public static CustomGameScreen Custom(UIManager manager, UIStatesController states)
    {
        var (screen, layer) = ScreenKit.Modal<CustomGameScreen>(manager, states, "CustomGameScreen", "CUSTOM GAME");
        screen.closeButton = ScreenKit.Close(layer);
        // The frame picture is what the preview starts with; the screen keeps the reference so
        // that it can show a map there.
        screen.mapPreview = MenuKit.Picture(layer, "MapPreview", UIAssets.PANEL_FRAME, 0, 60, 300, 170, 200);
        screen.mapTitle = MenuKit.Text(layer, "MapTitle", "MAP", 0, -45, 100, MenuKit.HEADING);
        screen.mapLeftButton = MenuKit.Button(layer, "MapLeftButton", "<", -210, 60, 56, 56);
        screen.mapRightButton = MenuKit.Button(layer, "MapRightButton", ">", 210, 60, 56, 56);
        string[] levels = { "EASY", "NORMAL", "HARD", "EXPERT" };
        // The tabs are 160 wide and 170 apart, centred at -255, -85, 85 and 255.
        for (int i = 0; i < levels.Length; i++)
        {
            screen.difficultyButtons.Add(ScreenKit.Tab(layer, "Difficulty" + i, levels[i], -255 + i * 170, -105, 160, 46));
        }
        // One interval per difficulty tab, in the same order as the captions: EASY has 0 to 2 and
        // EXPERT 6 to 8. Neighbours share a bound, so the four cover 0 to 8 without a gap. A fifth
        // difficulty needs an entry in both lists.
        screen.botLevelMapping = new[]
        {
            new CustomGameScreen.BotLevelInterval(0, 2), new CustomGameScreen.BotLevelInterval(2, 4),
            new CustomGameScreen.BotLevelInterval(4, 6), new CustomGameScreen.BotLevelInterval(6, 8),
        };
        screen.startButton = MenuKit.Button(layer, "CustomStartButton", "START", 0, -168, 220, 52);
        ScreenKit.KeyHint(layer, "StartKey", "ENTER", 160, -168);
        return screen;
    }

    /// <summary>
    /// Three buttons of 140 at a distance of 160 take up 460 of the panel's 520 units.
    /// </summary>
    public static RateDialog Rate(UIManager manager, UIStatesController states)
    {
        var (dialog, layer) = ScreenKit.Modal<RateDialog>(manager, states, "RateDialog", "ENJOYING THE BATTLE?", 520, 260);
        dialog.rateButton = MenuKit.Button(layer, "RateButton", "RATE", -160, -40, 140, 52);
        dialog.laterButton = MenuKit.Button(layer, "LaterButton", "LATER", 0, -40, 140, 52);
        dialog.skipButton = MenuKit.Button(layer, "SkipButton", "NO THANKS", 160, -40, 140, 52);
        return dialog;
    }

    /// <summary>
    /// The promotion text is fixed and no reference to it is kept; only the icon and the button are
    /// handed to the dialog.
    /// </summary>
    public static CongratulationDialog Congratulation(UIManager manager, UIStatesController states)
    {
        var (dialog, layer) = ScreenKit.Modal<CongratulationDialog>(manager, states, "CongratulationDialog", "CONGRATULATIONS!", 460, 340);
        MenuKit.Text(layer, "Promoted", "YOU HAVE BEEN PROMOTED", 0, 90, 100, MenuKit.LABEL);
        dialog.iconView = MenuKit.Picture(layer, "Icon", UIAssets.DivisionIcon(4), 0, 0, 110, 110, 100);
        dialog.doneButton = MenuKit.Button(layer, "DoneButton", "DONE", 0, -120, 180, 52);
        // Set separately from the icon above: changing this level does not change the picture
        // chosen here.
        dialog.congratulationLevel = 3;
        return dialog;
    }

    /// <summary>
    /// Title and text are created empty and handed over, as they depend on the level reached. The
    /// modal's own title stays empty too, so that it does not lie under the title label. The first
    /// division icon is only the starting picture.
    /// </summary>
    public static LevelUpDialog LevelUp(UIManager manager, UIStatesController states)
    {
        var (dialog, layer) = ScreenKit.Modal<LevelUpDialog>(manager, states, "LevelUpDialog", "", 460, 340);
        dialog.titleLabel = MenuKit.Text(layer, "LevelTitle", "", 0, 130, 100, MenuKit.HEADING, color: ScreenKit.Accent);
        dialog.textLabel = MenuKit.Text(layer, "LevelText", "", 0, 90, 100, MenuKit.LABEL);
        dialog.iconView = MenuKit.Picture(layer, "Icon", UIAssets.DivisionIcon(1), 0, 0, 110, 110, 100);
        dialog.doneButton = MenuKit.Button(layer, "LevelDoneButton", "DONE", 0, -120, 180, 52);
        return dialog;
    }

    /// <summary>The main menu itself: title, player panel, PLAY, CUSTOM GAME, SETTINGS, QUIT and the sound switch,
    /// within ±208 units in height so that it fits the window at the largest interface scale.
    /// PLAY and CUSTOM GAME are placed <see cref="MainMenu.BUTTON_SHIFT"/> higher, as the menu moves them down.</summary>
    public static MainMenu Main(UIManager manager, UIStatesController states)
    {
        // A plain screen without the panel, title bar and size that the modals have.
        var (menu, layer) = MenuKit.Screen<MainMenu>(manager, states, "MainMenu");
        // After the menu has moved them down, PLAY rests at -12 and CUSTOM GAME at -84. Their
        // edges are then 13 apart, and SETTINGS below begins 9 further down. Leaving the shift out
        // would make them end up too low, over the next row.
        float shift = MainMenu.BUTTON_SHIFT;
        MenuKit.Text(layer, "Title", "DROPFALL", 0, 176, 100, 64, color: ScreenKit.Accent);
        MenuKit.Nine(layer, "PlayerPanel", UIAssets.PANEL_NINE, 0, 82, 360, 110, 300);
        // Icon, name and points are children of this node, so their coordinates count from the
        // centre of the player panel at (0, 82).
        var info = MenuKit.At(layer, "PlayerInfo", 0, 82, 100).Add<UIPlayerInfo>();
        info.iconView = MenuKit.Picture(info.Node, "LevelIcon", UIAssets.DivisionIcon(1), -110, 0, 76, 76, 0);
        // The name is read once, when the menu is built, and the label is not kept. A name changed
        // later shows only after the menu is built again.
        MenuKit.Text(info.Node, "PlayerName", PlayerProfile.playerName, 40, 20, 0, MenuKit.HEADING);
        info.pointsLabel = MenuKit.Text(info.Node, "Points", "0", 10, -20, 0, MenuKit.LABEL, color: ScreenKit.Dim);
        MenuKit.Text(info.Node, "PointsCaption", "POINTS", 90, -20, 0, MenuKit.LABEL, color: ScreenKit.Dim);
        menu.playerInfo = info;
        menu.startMatchButton = MenuKit.Button(layer, "PlayButton", "PLAY", 0, -12 + shift, 280, 62);
        menu.customGameButton = MenuKit.Button(layer, "CustomGameButton", "CUSTOM GAME", 0, -84 + shift, 280, 56);
        // Two buttons of 136 at -72 and 72 reach from -140 to 140, the same width as PLAY above,
        // with 8 between them.
        menu.settingsButton = MenuKit.Button(layer, "SettingsButton", "SETTINGS", -72, -146, 136, 50);
        menu.quitButton = MenuKit.Button(layer, "QuitButton", "QUIT", 72, -146, 136, 50);
        ScreenKit.KeyHint(layer, "QuitKey", "ESC", 72, -181);
        // The bottom row is 44 high and centred at -186, so its lower edge is at -208, the limit
        // for the largest interface scale. It cannot go lower or grow.
        menu.resetButton = MenuKit.Button(layer, "ResetButton", "RESET", -250, -186, 120, 44);
        menu.gameCenterButton = MenuKit.Button(layer, "GameCenterButton", "SCORES", 250, -186, 120, 44);
        menu.moreGamesButton = MenuKit.Button(layer, "MoreGamesButton", "MORE GAMES", 0, -186, 180, 44);
        // No page of other games yet: without an address the button hides itself.
        menu.androidMoreGamesURL = menu.iOSMoreGamesURL = "";
        (menu.soundButton, menu.soundButtonView) = SoundButton(layer, 250, 176);
        return menu;
    }

    /// <summary>
    /// Returns the button and its view together, because the menu needs both: one to be pressed,
    /// the other to show whether sound is on.
    /// </summary>
    static (UIButton, UISoundButtonView) SoundButton(Node layer, float x, float y)
    {
        var n = MenuKit.At(layer, "SoundButton", x, y, 50);
        var b = n.Add<UIButton>();
        // The touch area is set by hand and matches the 56 by 56 backgrounds below.
        b.size = new Vector2(56, 56);
        var v = n.Add<UISoundButtonView>();
        v.normalView = MenuKit.Nine(n, "Normal", UIAssets.BUTTON_NORMAL, 0, 0, 56, 56, 3);
        v.pressedView = MenuKit.Nine(n, "Pressed", UIAssets.BUTTON_PRESSED, 0, 0, 56, 56, 3);
        // State 0 is off and state 1 is on, so the order of the two pictures must stay as it is.
        // They lie over the background as a separate layer, so the icon does not depend on whether
        // the button is pressed.
        var stage = MenuKit.Indicator(n, "Stage", 0, 0, 0);
        stage.states.Add(MenuKit.Picture(stage.Node, "Off", UIAssets.ICON_SOUND_OFF, 0, 0, 36, 36, 0));
        stage.states.Add(MenuKit.Picture(stage.Node, "On", UIAssets.ICON_SOUND, 0, 0, 36, 36, 0));
        v.indicator = stage;
        b.view = v;
        return (b, v);
    }
}
