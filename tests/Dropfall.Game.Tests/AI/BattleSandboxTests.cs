/*
 * Plays a whole battle as an integration test, with no hand-placed fighters. Run builds the seeded
 * scene, gives each side a node with its own battle module and scheduler, hands over the units
 * already present and advances the host. The test then checks that both bots are attacking with
 * groups, and keeps running until one side has no units left.
 */
using Dropfall.Content.Sandbox;
using Dropfall.Content.Templates;
using Dropfall.Engine;
using Dropfall.Game.AI;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;

namespace Dropfall.Game.Tests.AI;

/// <summary>Two universal battle modules command the sandbox's real armies, on the real mesh, against each other.</summary>
public class BattleSandboxTests
{
    const string Scene = "BattleSandbox";

    static (UniversalBattleModule a, UniversalBattleModule b, ControlArea[] bases, HeadlessHost host) Run(int seed, int frames)
    {
        Scenes.Register(Scene, _ =>
        {
            var director = SandboxScene.Populate(BattleTemplates.FromDefaultBalance(fogOfWar: false), new SandboxSetup(6));
            director.Node.SetActive(false);                        // the bots command instead
        });
        var host = new HeadlessHost();
        // Seeded before the scene starts, so random draws made while it is populated repeat from
        // run to run.
        Rng.Seed(seed);
        host.Start(Scene);
        host.Run(1);
        var bases = ControlArea.FindAll();
        BattleScene.Connect(bases);
        var bots = World.FindAll<Fraction>().Select(f =>
        {
            var node = new Node("Bot" + f.Tag) { Tag = f.Tag };
            var module = node.Add<UniversalBattleModule>();
            var manager = node.Add<AITaskManager>();
            manager.modules = new AIModule[] { module };
            manager.deactivated = false;
            module.StartModule();
            // These units existed before the module started listening for spawns, so they must be
            // handed over one by one.
            foreach (var t in f.units)
                if (t.targetType == TargetType.Unit && t.Node.Get<Soldier>() is { } s) module.AddSoldier(s);
            // ToArray matters: Select is lazy, and without it the bots would not exist until after
            // the frames below had run.
            return module;
        }).ToArray();
        host.Run(frames);
        return (bots[0], bots[1], bases, host);
    }

    [Fact]
    public void TwoBotsSendTheirGroupsAtEachOtherAndFightItOut()
    {
        var (a, b, _, host) = Run(5, 200);
        Assert.All(new[] { a, b }, m => Assert.Equal(UniversalBattleModule.State.Agressive, m.state));
        Assert.All(new[] { a, b }, m => Assert.NotEmpty(m.battleGroups));

        int units(Fraction f) => f.units.Count(t => t.targetType == TargetType.Unit);
        // Runs at most 150 × 100 = 15,000 further frames. The next assertion separates a decided
        // battle from one that merely ran out of frames.
        for (int i = 0; i < 150 && units(a.fraction!) > 0 && units(b.fraction!) > 0; i++) host.Run(100);
        Assert.True(units(a.fraction!) == 0 || units(b.fraction!) == 0);
        Assert.True(a.fraction!.GetLossesByType(TargetType.Unit) + b.fraction!.GetLossesByType(TargetType.Unit) >= 6);
    }
}
