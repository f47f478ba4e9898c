using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.UI;

namespace Dropfall.Integration.Tests;

/// <summary>A newcomer's first rating matches: a player who has just won the tutorial starts a match from the main
/// menu against the easiest bots, on each rating map, and sits idle. The bot must leave a base standing long enough
/// for the player to find the mech factory.</summary>
public sealed class NewPlayerMatchTests
{
    readonly HeadlessHost host;

    public NewPlayerMatchTests()
    {
        SettingsStore.UseMemory();
        SettingsStore.SetInt("TutorialComplete", 1);
        Dropfall.Content.GameContent.Register();
        host = new HeadlessHost(1280, 720);
    }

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

    // Game minutes an idle player must keep a structure, by bot level; two seeds give each map both start points.
    public static TheoryData<int, float, int, int> Cases()
    {
        var data = new TheoryData<int, float, int, int>();
        foreach (var (level, minutes) in new[] { (0, 4f), (1, 3f) })
            for (int map = 0; map < 4; map++)
                foreach (int seed in new[] { 100, 107 })
                    data.Add(level, minutes, map, seed + map);
        return data;
    }

    /// <summary>A rating match against the bot of the level on the record's map, the way the match maker starts one,
    /// with the map picked here; returns the player's side once START is pressed.</summary>
    Fraction StartMatch(int level, int mapIndex, int seed, out string scene)
    {
        Rng.Seed(seed);
        host.Start("Boot");
        Assert.True(host.RunUntil(() => Scenes.ActiveName == "MainMenu", 20));
        host.Frame();
        var record = MatchMaker.Find()!;
        var map = record.maps[mapIndex];
        var bot = record.GetBotByLevel(level)!;
        MatchMaker.gameType = MatchMaker.GameType.RatingGame;
        MatchMaker.opponent = bot;
        UIController.Find<LoadingScreen>()!.Show(map.name, PlayerProfile.playerName, bot.name, map.previewPath);
        Scenes.Load(map.scene);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == map.scene && UIController.Find<LoadingScreen>()?.show == true, 20));
        Click("StartButton");
        Assert.True(Scenario.Find()!.playing);
        scene = map.scene;
        return Fraction.Find("FractionA")!;
    }

    /// <summary>Runs up to the minutes; the game seconds until the side's last structure fell, else null.</summary>
    float? LastStructureLost(Fraction side, float minutes)
    {
        long start = host.Frames;
        bool lost = host.RunUntil(() => !side.units.Any(t => t.alive && t.targetType == TargetType.Structure), (int)(minutes * 60f / host.FrameTime));
        return lost ? (host.Frames - start) * host.FrameTime : null;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_idle_newcomer_keeps_a_structure_for_the_first_minutes(int level, float minutes, int mapIndex, int seed)
    {
        var player = StartMatch(level, mapIndex, seed, out var scene);
        var lost = LastStructureLost(player, minutes);
        Assert.True(lost == null, $"against the level-{level} bot on {scene} the idle player lost the last structure at {lost / 60f:F2} minutes");
    }
}
