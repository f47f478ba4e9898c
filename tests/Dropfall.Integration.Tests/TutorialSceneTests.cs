/*
 * Checks the training map first as data and then as a picture. The first test runs a few frames
 * without pressing start and reads the stages, areas, resources, bot and interface states from the
 * scene. The second starts the match at two interface scales, turns panels and world points into
 * pixels, and checks that nothing important is covered. ScreenRect and Overlap do the geometry for
 * it, while Texts supplies the stage wording that the first test searches.
 */
using System.Numerics;
using Dropfall.Content.Tutorial;
using Dropfall.Engine;
using Dropfall.Game.AI;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Command;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.UI;

namespace Dropfall.Integration.Tests;

/// <summary>The training map's scene as the tutorial builds it, before anyone plays.</summary>
public sealed class TutorialSceneTests
{
    [Fact]
    public void The_training_map_holds_the_tutorial_stages_in_order_and_leaves_the_enemy_base_empty()
    {
        using var game = new FlowDriver();
        game.host.Start("Tutorial");
        game.host.Run(3);

        Assert.IsType<TutorialScenario>(Scenario.Find());
        Assert.False(Scenario.Find()!.playing);                  // it waits for the loading screen's start
        var stages = World.Find<TutorialController>()!.stages;
        // The sequences are compared in order and length, so a stage that is added, dropped or
        // moved fails here.
        Assert.Equal(new[]
        {
            "TutorialBuildStage", "TutorialBuildStage", "TutorialUnitOrderStage", "TutorialUnitControlStage",
            "TutorialControlPoint", "TutorialBuildStage", "TutorialDestroyEnemy",
        }, stages.Select(s => s.GetType().Name));
        // Take(6) leaves the last stage out, so its cooldown is not tied to a value here.
        Assert.Equal(new[] { 3f, 3f, 3f, 3f, 3f, 5f }, stages.Take(6).Select(s => s.cooldown));
        var builds = stages.OfType<TutorialBuildStage>().ToList();
        Assert.Equal(new[] { (1, 75, true), (2, 75, false), (0, 100, false) },
            builds.Select(b => (b.structureIndex, b.startUpMinirals, b.blockPayment)));
        Assert.Equal(new[] { "PlayerBase", "PlayerBase", "Neutral" }, builds.Select(b => b.playerControlArea!.Name));
        Assert.All(stages, s => Assert.Equal("FractionA", s.Node.Tag));
        // On the desktop the player clicks.
        Assert.DoesNotContain(stages.SelectMany(Texts), t => t.Contains("TAP", StringComparison.Ordinal));
        Assert.NotNull(stages.OfType<TutorialControlPoint>().Single().markTemplate as PointMark);

        var areas = ControlArea.FindAll();
        Assert.All(areas, a => Assert.False(a.dynamic));
        // An area without an owner yields null, so this also states that nobody holds the second
        // and third areas, the enemy base included.
        Assert.Equal(new[] { "FractionA", null, null }, areas.Select(a => a.owner?.Tag));
        var player = PlayerResources.Find()!;
        Assert.Equal((0, true), (player.minerals, player.blockPayments));
        var bot = AITaskManager.Find("FractionB")!;
        Assert.IsType<TutorialBattleModule>(Assert.Single(bot.modules));
        // The bot has to sit below the scenario's node, where a search for its listeners finds it.
        Assert.Contains(bot, Scenario.Find()!.Node.AllBelow<ScenarioListener>(true).OfType<AITaskManager>());

        var states = World.Find<UIStatesController>()!;
        // The search by type can come back empty; the node is then found by its name and the
        // component taken from it.
        var panel = World.Find<TutorialScreen>() ?? World.FindNamed("TutorialScreen")!.Get<TutorialScreen>()!;
        // The interface states refer to their controllers by position in this list, so the panel
        // is followed by its index: it must appear in the HUD state and in no other.
        int index = states.controllers.IndexOf(panel);
        Assert.Contains(index, states.states.Single(s => s.name == Scenario.HUD_STATE).indexes);
        Assert.All(states.states.Where(s => s.name != Scenario.HUD_STATE), s => Assert.DoesNotContain(index, s.indexes));
    }

    /// <summary>The screen rectangle (pixels) of a w × h interface panel centred on a node.</summary>
    static RectF ScreenRect(Node n, float w, float h)
    {
        // Projects two opposite corners and sorts them, because an axis may run the other way in
        // pixels. Corners at (500, 300) and (596, 204) give a rectangle at (500, 204) that is 96
        // wide and 96 high.
        Vector2 a = FlowDriver.PixelOf(n, new Vector3(-w / 2, -h / 2, 0)), b = FlowDriver.PixelOf(n, new Vector3(w / 2, h / 2, 0));
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap: with spans of 0 to
    /// 10 and 10 to 20, the test 10 &lt; 10 fails.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]      // the largest interface scale leaves the panel less room between the buttons and the minimap
    public void The_panel_leaves_the_drop_beacon_in_sight_and_an_arrow_pointing_up_stays_off_the_timer(float interfaceScale)
    {
        // The scale is passed into the driver's setup, so it is stored before the scene starts and
        // the interface is built with it.
        using var game = new FlowDriver(_ => SettingsStore.SetFloat(GameSettings.INTERFACE_SCALE_KEY, interfaceScale));
        game.host.Start("Tutorial");
        game.RunUntil("the loading screen", () => UIController.Find<LoadingScreen>()?.show == true, 10);
        game.Click("StartButton");
        var panel = World.Find<TutorialScreen>()!;
        game.RunUntil("the first stage", () => panel.type == TutorialScreen.Type.Build, 200);

        var screen = new RectF(0, 0, Screen.Width, Screen.Height);
        foreach (var type in new[] { TutorialScreen.Type.Build, TutorialScreen.Type.Order, TutorialScreen.Type.Unit })
        {
            // Switches the panel directly instead of playing up to each stage, then gives it a
            // frame to settle before it is measured.
            panel.SetType(type);
            game.host.Frame();
            // The view keeps its states in the order of the enum, so the type's number picks the
            // matching card.
            var card = panel.typeView!.states[(int)type]!.Node.FindChild("Panel")!;
            var rect = ScreenRect(card, TutorialPanel.WIDTH, TutorialPanel.HEIGHT);
            Assert.True(screen.Contains(rect.Min) && screen.Contains(rect.Max), $"{type}: the panel {rect} is cut off");
            foreach (var (hud, w, h) in new[] { ("FactoryButton", 96f, 96f), ("UpgradeButton", 96f, 96f), ("MiniMap", 224f, 224f) })
                Assert.False(Overlap(rect, ScreenRect(World.FindNamed(hud)!, w, h)), $"{type}: the panel covers the {hud}");
            // Wherever a drop may land around the home beacon, and the sky it falls through above it.
            var beacon = ControlArea.FindAll().Single(a => a.Name == TutorialScene.PLAYER_BASE).pharos[0].position;
            // Two opposite corners 2 units out on the ground stand for the landing spots, and a
            // point 6 units up for the fall. Each must be on the screen and outside the panel.
            foreach (var d in new[] { new Vector3(-2, 0, -2), new Vector3(2, 0, 2), new Vector3(0, 6, 0) })
            {
                var p = FlowDriver.PixelOfWorld(beacon + d);
                Assert.True(screen.Contains(p) && !rect.Contains(p), $"{type}: the drop at {p} is hidden (panel {rect})");
            }
        }

        // The place to capture lies ahead, off the top of the first view.
        var neutral = ControlArea.FindAll().Single(a => a.Name == TutorialScene.NEUTRAL);
        // Creates the mark by hand at the neutral area, so the test need not play up to the
        // capture stage. The cast also demands that the template is an ArrowMark.
        var mark = (ArrowMark)World.Find<TutorialControlPoint>()!.markTemplate!.Instantiate(neutral.position, neutral.rotation);
        game.host.Frame();
        Assert.True(mark.arrow!.show);
        var timer = World.FindNamed("MissionBars")!.FindChild("Indicator")!.FindChild("Timer")!.FindChild("Back")!;
        Assert.False(Overlap(ScreenRect(mark.arrow.Node, 40, 40), ScreenRect(timer, 130, 48)));
    }

    /// <summary>
    /// A stage of any other type gives an empty sequence, so it adds nothing to the search instead
    /// of throwing.
    /// </summary>
    static IEnumerable<string> Texts(TutorialStage s) => s switch
    {
        TutorialBuildStage b => new[] { b.infoText },
        TutorialUnitControlStage u => new[] { u.infoText },
        TutorialControlPoint c => new[] { c.infoText },
        TutorialDestroyEnemy d => new[] { d.infoText },
        _ => Array.Empty<string>(),
    };
}
