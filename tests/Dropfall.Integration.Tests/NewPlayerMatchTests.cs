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

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_idle_newcomer_keeps_a_structure_for_the_first_minutes(int level, float minutes, int mapIndex, int seed)
    {
        Rng.Seed(seed);
        host.Start("Boot");
        Assert.True(host.RunUntil(() => Scenes.ActiveName == "MainMenu", 20));
        host.Frame();

        // What the match maker does for a rating match, with the map and bot picked here.
        var record = MatchMaker.Find()!;
        var map = record.maps[mapIndex];
        var bot = record.GetBotByLevel(level)!;
        MatchMaker.gameType = MatchMaker.GameType.RatingGame;
        MatchMaker.opponent = bot;
        UIController.Find<LoadingScreen>()!.Show(map.name, PlayerProfile.playerName, bot.name, map.previewPath);
        Scenes.Load(map.scene);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == map.scene && UIController.Find<LoadingScreen>()?.show == true, 20));
        Click("StartButton");
        var scenario = Scenario.Find()!;
        Assert.True(scenario.playing);

        var player = Fraction.Find("FractionA")!;
        int steps = (int)(minutes * 60f / host.FrameTime);
        long start = host.Frames;
        bool lost = host.RunUntil(() => !player.units.Any(t => t.alive && t.targetType == TargetType.Structure), steps);
        float survived = (host.Frames - start) * host.FrameTime;
        Assert.False(lost,
            $"against the level-{level} bot on {map.scene} the idle player lost the last structure at {survived / 60f:F2} minutes");
    }
}
