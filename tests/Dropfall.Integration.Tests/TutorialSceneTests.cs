using Dropfall.Content.Tutorial;
using Dropfall.Engine;
using Dropfall.Game.AI;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Command;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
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
        Assert.Equal(new[]
        {
            "TutorialBuildStage", "TutorialBuildStage", "TutorialUnitOrderStage", "TutorialUnitControlStage",
            "TutorialControlPoint", "TutorialBuildStage", "TutorialDestroyEnemy",
        }, stages.Select(s => s.GetType().Name));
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
        Assert.Equal(new[] { "FractionA", null, null }, areas.Select(a => a.owner?.Tag));
        var player = PlayerResources.Find()!;
        Assert.Equal((0, true), (player.minerals, player.blockPayments));
        var bot = AITaskManager.Find("FractionB")!;
        Assert.IsType<TutorialBattleModule>(Assert.Single(bot.modules));
        Assert.Contains(bot, Scenario.Find()!.Node.AllBelow<ScenarioListener>(true).OfType<AITaskManager>());

        var states = World.Find<UIStatesController>()!;
        var panel = World.Find<TutorialScreen>() ?? World.FindNamed("TutorialScreen")!.Get<TutorialScreen>()!;
        int index = states.controllers.IndexOf(panel);
        Assert.Contains(index, states.states.Single(s => s.name == Scenario.HUD_STATE).indexes);
        Assert.All(states.states.Where(s => s.name != Scenario.HUD_STATE), s => Assert.DoesNotContain(index, s.indexes));
    }

    static IEnumerable<string> Texts(TutorialStage s) => s switch
    {
        TutorialBuildStage b => new[] { b.infoText },
        TutorialUnitControlStage u => new[] { u.infoText },
        TutorialControlPoint c => new[] { c.infoText },
        TutorialDestroyEnemy d => new[] { d.infoText },
        _ => Array.Empty<string>(),
    };
}
