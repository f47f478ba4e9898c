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

    public void Dispose() => game.Dispose();

    CustomGameScreen OpenCustomGame()
    {
        game.host.Start("MainMenu");
        game.host.Run(2);
        game.Click(MainMenu.FindController()!.customGameButton!);
        var screen = CustomGameScreen.FindController()!;
        Assert.True(screen.show);
        return screen;
    }

    /// <summary>Fails naming every drawn part of the layer that reaches past the window's edges, or past its
    /// framed panel when it has one.</summary>
    internal static void AssertInsideWindow(Node layer)
    {
        var manager = UIManager.current!;
        var size = manager.screenSize;
        var origin = manager.Node.Position;
        var panel = layer.FindChild("Panel")?.AllBelow<MeshRenderer>().FirstOrDefault()?.WorldBounds;
        var outside = new List<string>();
        foreach (var r in layer.AllBelow<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Node.Layer != UIElement.UI_LAYER || r.Mesh == null || r.Mesh.vertexCount == 0) continue;
            if (r.Node.Name is "Backdrop" or "Panel" || r.Node.Parent?.Name == "Panel") continue;
            var b = r.WorldBounds;
            var min = b.Min - origin;
            var max = b.Max - origin;
            if (min.X < size.left - 0.5f || max.X > size.right + 0.5f || min.Y < size.bottom - 0.5f || max.Y > size.top + 0.5f)
                outside.Add($"{r.Node.Parent?.Name}/{r.Node.Name} ({min.X:0},{min.Y:0})-({max.X:0},{max.Y:0}) past the window");
            else if (panel is { } p && (b.Min.X < p.Min.X || b.Max.X > p.Max.X || b.Min.Y < p.Min.Y || b.Max.Y > p.Max.Y))
                outside.Add($"{r.Node.Parent?.Name}/{r.Node.Name} ({min.X:0},{min.Y:0})-({max.X:0},{max.Y:0}) past the panel");
        }
        Assert.True(outside.Count == 0, $"window ({size.left:0},{size.bottom:0})-({size.right:0},{size.top:0}): " + string.Join("; ", outside));
    }

    [Theory]
    [InlineData(1280, 720, 0.75f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1920, 1080, 1.5f)]
    public void The_main_menu_fits_the_window_at_every_interface_scale(int width, int height, float scale)
    {
        GameSettings.interfaceScale = scale;
        game.host = new HeadlessHost(width, height);
        game.host.Start("MainMenu");
        game.host.Run(3);
        var menu = MainMenu.FindController()!;
        Assert.True(menu.show);
        AssertInsideWindow(menu.Node);
    }

    [Fact]
    public void The_custom_game_keeps_its_map_and_difficulty_in_the_settings_file_across_runs()
    {
        var maps = MatchMaker.Find()!.maps;
        var screen = OpenCustomGame();
        Assert.Equal(maps[0].name, screen.mapTitle!.text);
        game.Click(screen.mapLeftButton!);                      // from the first map, left wraps to the last
        Assert.Equal(maps[^1].name, screen.mapTitle.text);
        game.Click(screen.mapRightButton!);
        game.Click(screen.mapRightButton!);
        game.Click(screen.difficultyButtons[2]!);
        var stored = game.Stored();
        Assert.Equal((1, 2), (stored[CustomGameScreen.MAP_INDEX_KEY].Int, stored[CustomGameScreen.BOT_DIFFICULTY_KEY].Int));

        game.NewHost();
        screen = OpenCustomGame();
        Assert.Equal(maps[1].name, screen.mapTitle!.text);
        Assert.Equal(new[] { false, false, true, false }, screen.difficultyButtons.Select(t => t!.selected));
    }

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
        int level = screen.PickBotLevel();
        var range = screen.botLevelMapping[shown];
        Assert.InRange(level, range.min, range.max - 1);
    }

    [Fact]
    public void A_corrupt_stored_index_reads_as_the_default()
    {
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
        game.host.Frame();
        Assert.True(game.Stored()[GameSettings.FULL_SCREEN_KEY].Int > 0);

        SettingsStore.SetFloat(GameSettings.INTERFACE_SCALE_KEY, 40f);       // an edited file stays in range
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
        Game.Match.Game.debugMode = false;
        var menu = OpenMenu();
        Assert.False(menu.resetButton!.show);
        Assert.False(menu.gameCenterButton!.show);
        Assert.False(menu.moreGamesButton!.show);               // no https address authored
        Assert.True(menu.startMatchButton!.show && menu.quitButton!.show);
    }
}
