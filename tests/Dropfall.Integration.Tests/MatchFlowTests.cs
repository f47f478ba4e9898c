/*
 * Plays complete matches from the boot scene to the menu and back, pressing buttons by mouse
 * position and reading the outcome from the settings file on disk. The constructor prepares a
 * settings file of the test's own with the tutorial marked as done, and a seeded host. A test then
 * goes through PlayToTheMap, ends the match by code, waits for the result screen and presses
 * CONTINUE. The helpers depend on that order, since each waits a limited number of frames for the
 * screen that the step before should bring up.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;

namespace Dropfall.Integration.Tests;

/// <summary>The whole road of a match, headless and through the mouse: start-up, the main menu's PLAY, the map's
/// loading screen and START, the end of the match, the result screen's CONTINUE and the menu again.</summary>
public sealed class MatchFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets a folder and settings file of
    /// its own.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "dropfall-flow-" + Guid.NewGuid().ToString("N"));
    readonly string settings;
    readonly HeadlessHost host;

    /// <summary>
    /// The tutorial flag is saved before Boot runs, so PLAY leads to a rating match. The file is
    /// selected again once the host is built, so that the test runs on it whatever the set-up in
    /// between selected.
    /// </summary>
    public MatchFlowTests()
    {
        Directory.CreateDirectory(folder);
        settings = Path.Combine(folder, "settings.json");
        SettingsStore.UseFile(settings);
        SettingsStore.SetInt("TutorialComplete", 1);
        SettingsStore.Save();

        Dropfall.Content.GameContent.Register();
        host = new HeadlessHost(1280, 720);
        Rng.Seed(11);
        SettingsStore.UseFile(settings);
    }

    /// <summary>
    /// The store is moved off the file before its folder is deleted, so that a later save does not
    /// aim at a missing folder.
    /// </summary>
    public void Dispose()
    {
        SettingsStore.UseMemory();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Finds the button's place on screen through the UI camera and clicks there, so a button that
    /// is hidden, disabled or missing fails the test. Press and release each get a frame of their
    /// own.
    /// </summary>
    void Click(string buttonName)
    {
        var button = World.FindNamed(buttonName)?.Get<UIButton>();
        Assert.True(button != null && button.show && !button.disable, $"{buttonName} is not there to press");
        var p = UIManager.current!.uiCamera!.WorldToScreenPoint(button!.position);
        Input.MousePosition = new Vector2(p.X, p.Y);
        Input.SetMouseButton(0, true, true, false);
        host.Frame();
        Input.SetMouseButton(0, false, false, true);
        host.Frame();
    }

    /// <summary>
    /// The condition runs before the message is built, so a timeout names the scene in which the
    /// waiting ended.
    /// </summary>
    void RunUntil(string what, Func<bool> condition, int frames)
    {
        Assert.True(host.RunUntil(condition, frames), $"timed out waiting for {what} (scene '{Scenes.ActiveName}')");
    }

    /// <summary>
    /// Expects the menu to be on its way, and returns the name of the map scene with the match
    /// running. Pass "Tutorial" as the prefix when the tutorial map should come up.
    /// </summary>
    string PlayToTheMap(string mapPrefix = "Map")
    {
        RunUntil("the main menu", () => Scenes.ActiveName == "MainMenu", 10);
        host.Frame();
        Assert.Equal(PlayerProfile.ratingPoints.ToString(), World.FindNamed("Points")!.Get<Dropfall.Game.UI.Text.UIText>()!.text);
        Click("PlayButton");
        RunUntil("a map scene", () => Scenes.ActiveName.StartsWith(mapPrefix), 10);
        RunUntil("the loading screen", () => UIController.Find<LoadingScreen>()?.show == true, 10);
        var loading = UIController.Find<LoadingScreen>()!;
        // The loading screen shows only a name, so the bot is looked up by it, the tutorial's bot
        // included, and must be the very object chosen as opponent.
        Assert.Same(MatchMaker.opponent, MatchMaker.Find()!.bots.Concat(new[] { MatchMaker.Find()!.tutorialBot! })
            .First(b => b.names.Contains(loading.enemyTitle!.text)));
        // Game time stands still behind the loading screen and runs at normal speed once START is
        // pressed.
        Assert.Equal(0f, Clock.TimeScale);
        Click("StartButton");
        Assert.True(Scenario.Find()!.playing);
        Assert.Equal(1f, Clock.TimeScale);
        return Scenes.ActiveName;
    }

    Statistics WaitForResult()
    {
        RunUntil("the result screen", () => Statistics.FindController()?.show == true, 200);
        return Statistics.FindController()!;
    }

    /// <summary>
    /// Saves first and then parses the bytes on disk, so the checks see what a later start would
    /// load and not what the store holds in memory.
    /// </summary>
    static Dictionary<string, SettingValue> Stored(string file)
    {
        SettingsStore.Save();
        return SettingsFile.Parse(File.ReadAllBytes(file));
    }

    /// <summary>
    /// Two matches are needed: the second shows that the win streak is reset and that the map
    /// choice follows from what the first one stored.
    /// </summary>
    [Fact]
    public void A_rating_match_won_then_one_surrendered_are_recorded_in_the_settings_file()
    {
        host.Start("Boot");
        host.Frame();
        Assert.Equal(Dropfall.Content.Match.BootScene.DebugBuild, Game.Match.Game.debugMode);
        var record = MatchMaker.Find()!;
        // The first pool lists indexes into the maps. It must hold exactly two maps, or the Single
        // calls below throw.
        var pool = record.mapsPool[0].mapIndexes.Select(i => record.maps[i]).ToList();

        // First match: the bot's last structure falls before any mineral is mined or any mech is lost.
        string firstScene = PlayToTheMap();
        var enemy = Fraction.Find("FractionB")!;
        RunUntil("the bot's first structure", () => enemy.units.Any(t => t.targetType == TargetType.Structure), 50);
        host.Run(10);
        while (enemy.units.OfType<Structure>().FirstOrDefault() is { } structure) structure.Explose();
        // The loop above ends only when FractionB has no structure left, which is what decides the
        // match for the player.
        Assert.True(((DestroyBaseScenario)Scenario.Find()!).playerWin);
        var result = WaitForResult();
        Assert.Equal(("VICTORY", 0, 0, 0), (result.title, result.minedMineral, result.playerLosses, result.enemyLosses));
        Assert.Equal(60, result.points);                        // 50 for the win, 10 for a streak of 1
        Click("ContinueButton");
        RunUntil("the main menu again", () => Scenes.ActiveName == "MainMenu", 10);

        var first = pool.Single(m => m.scene == firstScene);
        var second = pool.Single(m => m != first);
        var stored = Stored(settings);
        // 85 after a gain of 60 means that the rating began at 25. The key names are the stored
        // ones, letter for letter.
        Assert.Equal((1, 85, 1, 1, 0), (stored["MatchCount"].Int, stored["PlayerRatingPoints"].Int, stored["VictoryInRow"].Int,
            stored["LastMatchVitory"].Int, stored["GameType"].Int));
        Assert.Equal((1f, 0f), (stored[first.name + "[rate]"].Float, stored[second.name + "[rate]"].Float));

        // Second match: the pool's other map; surrendering costs half the base.
        Assert.Equal(second.scene, PlayToTheMap());
        host.Run(25);
        Scenario.Find()!.Surrender();
        Assert.Equal("DEFEAT", WaitForResult().title);
        Click("ContinueButton");
        RunUntil("the main menu again", () => Scenes.ActiveName == "MainMenu", 10);

        stored = Stored(settings);
        // Half of the base of 50 is 25, so 85 falls to 60, and the streak goes back to 0.
        Assert.Equal((2, 60, 0, 0), (stored["MatchCount"].Int, stored["PlayerRatingPoints"].Int, stored["VictoryInRow"].Int,
            stored["LastMatchVitory"].Int));
        // Playing the second map lowers the first one's rate by 1 / MAP_RATE, while the map just
        // played stands at 1.
        Assert.Equal(1f - 1f / MatchMaker.MAP_RATE, stored[first.name + "[rate]"].Float);
        Assert.Equal(1f, stored[second.name + "[rate]"].Float);
    }

    [Fact]
    public void Until_the_tutorial_is_won_play_takes_the_tutorial_map_and_leaves_the_rating_alone()
    {
        // Takes back the flag that the constructor stored; this has to happen before Boot starts.
        SettingsStore.DeleteKey("TutorialComplete");
        host.Start("Boot");
        Assert.Equal("Tutorial", PlayToTheMap("Tutorial"));
        host.Run(25);
        Scenario.Find()!.Surrender();
        var result = WaitForResult();
        Assert.Equal(("DEFEAT", 1), (result.title, result.type!.state));        // the layout without points
        Click("ContinueButton");
        RunUntil("the main menu again", () => Scenes.ActiveName == "MainMenu", 10);

        var stored = Stored(settings);
        // The match is still counted, but with game type 2, where a rating match stores 0.
        Assert.Equal((1, 2), (stored["MatchCount"].Int, stored["GameType"].Int));
        // The key must be absent, not just unchanged: a tutorial match writes no rating and, as
        // checked next, no map rate.
        Assert.False(stored.ContainsKey("PlayerRatingPoints"));
        Assert.DoesNotContain(stored.Keys, k => k.EndsWith("[rate]"));
    }
}
