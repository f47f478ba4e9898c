/*
 * Drives the main menu, custom game and settings screens of a headless game with simulated clicks
 * and keys, and checks both what the screens show and what reaches the settings file. xUnit builds
 * the class anew for each test case, so each has its own harness and temporary folder. The
 * settings store and the world are static, so a test writes the stored values it needs before it
 * starts the scene. The opening helpers then run two frames before they look up a controller, and
 * NewHost plays a second run on the same file.
 */
using Dropfall.Engine;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.UI;

namespace Dropfall.Integration.Tests.Screens;

/// <summary>The main menu, the custom game screen and the settings screen through the mouse, across runs of the
/// game on one settings file.</summary>
public sealed class MenuScreenTests : IDisposable
{
    readonly ScreenHarness game = new();

    /// <summary>
    /// Called by xUnit after each case; the harness moves the static settings store off the file
    /// before it deletes the folder.
    /// </summary>
    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looks the screen up afresh on each call, so after NewHost the result must be taken again: a
    /// screen held from before belongs to the earlier run.
    /// </summary>
    CustomGameScreen OpenCustomGame()
    {
        game.host.Start("MainMenu");
        game.host.Run(2);
        game.Click(MainMenu.FindController()!.customGameButton!);
        var screen = CustomGameScreen.FindController()!;
        Assert.True(screen.show);
        return screen;
    }

    [Fact]
    public void The_custom_game_keeps_its_map_and_difficulty_in_the_settings_file_across_runs()
    {
        var maps = MatchMaker.Find()!.maps;
        var screen = OpenCustomGame();
        Assert.Equal(maps[0].name, screen.mapTitle!.text);
        game.Click(screen.mapLeftButton!);                      // from the first map, left wraps to the last
        Assert.Equal(maps[^1].name, screen.mapTitle.text);
        // Right from the last map wraps to index 0 and the second click reaches 1, the map index
        // expected in the file below.
        game.Click(screen.mapRightButton!);
        game.Click(screen.mapRightButton!);
        game.Click(screen.difficultyButtons[2]!);
        // Stored() saves and then parses the file from disk, so the check covers what was written,
        // not just the values in memory.
        var stored = game.Stored();
        Assert.Equal((1, 2), (stored[CustomGameScreen.MAP_INDEX_KEY].Int, stored[CustomGameScreen.BOT_DIFFICULTY_KEY].Int));

        game.NewHost();
        screen = OpenCustomGame();
        Assert.Equal(maps[1].name, screen.mapTitle!.text);
        Assert.Equal(new[] { false, false, true, false }, screen.difficultyButtons.Select(t => t!.selected));
    }

    /// <summary>
    /// The tabs run from 0 to 3, so 9 must end on the last and -4 on the first: the nearest tab,
    /// not one fixed default.
    /// </summary>
    [Theory]
    [InlineData(9, 3)]              // an older build had more tabs
    [InlineData(-4, 0)]
    public void A_stored_difficulty_out_of_range_falls_back_to_a_tab_there_is(int stored, int shown)
    {
        SettingsStore.SetInt(CustomGameScreen.BOT_DIFFICULTY_KEY, stored);
        SettingsStore.SetInt(CustomGameScreen.MAP_INDEX_KEY, 57);
        var screen = OpenCustomGame();
        Assert.Equal(shown, screen.difficultyButtons.FindIndex(t => t!.selected));
        Assert.Equal(MatchMaker.Find()!.maps[0].name, screen.mapTitle!.text);      // past the end wraps to the first
        // The upper bound of a level range is exclusive while Assert.InRange includes both ends,
        // hence max - 1.
        int level = screen.PickBotLevel();
        var range = screen.botLevelMapping[shown];
        Assert.InRange(level, range.min, range.max - 1);
    }

    [Fact]
    public void A_corrupt_stored_index_reads_as_the_default()
    {
        // Text that is no number, under keys read as integers: both must read as 0, giving the
        // first tab and the first map.
        SettingsStore.SetString(CustomGameScreen.BOT_DIFFICULTY_KEY, "hard");
        SettingsStore.SetString(CustomGameScreen.MAP_INDEX_KEY, "x");
        var screen = OpenCustomGame();
        Assert.Equal(0, screen.difficultyButtons.FindIndex(t => t!.selected));
        Assert.Equal(MatchMaker.Find()!.maps[0].name, screen.mapTitle!.text);
    }

    [Fact]
    public void Escape_closes_the_custom_game_first_and_quits_from_the_menu()
    {
        var screen = OpenCustomGame();
        game.Escape();
        Assert.False(screen.show);
        Assert.True(MainMenu.FindController()!.show);
        // Checked between the two presses, because one Escape must not both close the screen and
        // reach the menu behind it.
        Assert.False(Runtime.QuitRequested);
        game.Escape();
        Assert.True(Runtime.QuitRequested);
    }

    [Fact]
    public void The_settings_screen_applies_and_keeps_scale_volume_and_palette()
    {
        game.host.Start("MainMenu");
        game.host.Run(2);
        var manager = UIManager.current!;
        float size = manager.uiCamera!.orthographicSize;
        game.Click(MainMenu.FindController()!.settingsButton!);
        var settings = SettingsScreen.FindController()!;
        game.Click(settings.scaleUpButton!);
        game.Click(settings.scaleUpButton!);
        game.Click(settings.scaleUpButton!);                    // 1.5 is the top: the button goes off
        Assert.Equal(1.5f, manager.interfaceScale);
        Assert.True(settings.scaleUpButton!.disable);
        // A larger interface means a smaller camera view: at 1.5 the size falls to about two
        // thirds of the one taken before the clicks. The last argument is a tolerance in the same
        // units, not a number of decimals.
        Assert.Equal(size / 1.5f, manager.uiCamera.orthographicSize, 0.6f);
        Assert.Equal("1.50X", settings.scaleLabel!.text);
        game.Click(settings.soundVolumeBar!.leftButton!);
        game.Click(settings.soundVolumeBar.leftButton!);
        Assert.Equal(0.75f, Audio.MasterVolume);
        game.Click(settings.paletteButton!);
        var stored = game.Stored();
        Assert.Equal((1.5f, 0.75f, 1), (stored[GameSettings.INTERFACE_SCALE_KEY].Float, stored[GameSettings.SOUND_VOLUME_KEY].Float,
            stored[GameSettings.COLOR_BLIND_PALETTE_KEY].Int));

        // Sound off silences whatever the volume; the next run starts at the stored scale.
        game.Escape();
        game.Click(MainMenu.FindController()!.soundButton!);
        Assert.Equal(0f, Audio.MasterVolume);
        game.NewHost();
        game.host.Start("MainMenu");
        game.host.Run(2);
        Assert.Equal(1.5f, UIManager.current!.interfaceScale);

        Screen.FullScreen = true;                               // F11: kept as if chosen on the settings screen
        // No settings code is called here; this frame is what lets the game notice the changed
        // flag and store it.
        game.host.Frame();
        Assert.True(game.Stored()[GameSettings.FULL_SCREEN_KEY].Int > 0);

        SettingsStore.SetFloat(GameSettings.INTERFACE_SCALE_KEY, 40f);       // an edited file stays in range
        // The store takes 40 as it is; the limit has to show when the property is read.
        Assert.Equal(GameSettings.MAX_SCALE, GameSettings.interfaceScale);
    }

    MainMenu OpenMenu()
    {
        game.host.Start("MainMenu");
        game.host.Run(2);
        return MainMenu.FindController()!;
    }

    [Fact]
    public void The_rate_prompt_comes_before_the_congratulation_and_backing_out_of_it_means_later()
    {
        // Seeded before the menu opens so that both dialogs are due at once, which is what puts
        // their order to the test. The keys must be spelled exactly as the game reads them,
        // "LastMatchVitory" included.
        SettingsStore.SetInt("MatchCount", 5);
        SettingsStore.SetInt("LastMatchVitory", 1);
        SettingsStore.SetInt("PlayerLevel", 3);
        var menu = OpenMenu();
        var rate = World.Find<RateDialog>()!;
        Assert.True(rate.show && menu.show);
        Assert.False(menu.congratulationDialog!.show);
        game.Escape();                                          // closes the prompt only, as LATER would
        Assert.False(rate.show);
        Assert.False(Runtime.QuitRequested);
        Assert.Equal(5, game.Stored()["RateExtraMatch"].Int);

        // The next time the menu opens the congratulation is due, once.
        OpenMenu();
        var congratulation = MainMenu.FindController()!.congratulationDialog!;
        Assert.True(congratulation.show);
        game.Key(Key.Enter);
        Assert.False(congratulation.show);
        OpenMenu();
        Assert.False(MainMenu.FindController()!.congratulationDialog!.show);
    }

    [Fact]
    public void Without_debug_mode_the_menu_has_no_reset_and_never_a_social_button()
    {
        // Set before the scene starts, so that the menu is built with the flag already off.
        Game.Match.Game.debugMode = false;
        var menu = OpenMenu();
        Assert.False(menu.resetButton!.show);
        Assert.False(menu.gameCenterButton!.show);
        Assert.False(menu.moreGamesButton!.show);               // no https address authored
        // Shows that the menu is really up, so the hidden buttons above are not hidden merely
        // because nothing is shown.
        Assert.True(menu.startMatchButton!.show && menu.quitButton!.show);
    }
}
