/*
 * Runs the sandbox battle headless and checks its outcome, its repeatability, the bases it sets up
 * and the case without armies. The tests share static state: QuitWhenDecided, the registered
 * scenes, the random seed and Runtime.QuitRequested. Each one therefore sets what it relies on
 * before host.Start builds the scene. Run and Hashes play a whole battle, one returning the result
 * and log, the other a hash per step.
 */
using System.Text.RegularExpressions;
using Dropfall.Content.Sandbox;
using Dropfall.Content.Templates;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Tests.Content;

public class SandboxTests
{
    /// <summary>Runs the shipped sandbox headless with a seed until it asks to stop; returns its result line and
    /// the lines it logged.</summary>
    static (string? result, List<string> log, long frames) Run(int seed)
    {
        SandboxScene.QuitWhenDecided = true;
        SandboxScene.Register();
        var host = new HeadlessHost();
        using var capture = Log.StartCapture();
        // The seed has to be set before Start, because building the scene may already draw random
        // numbers.
        Rng.Seed(seed);
        host.Start(SandboxScene.Name);
        // The limit keeps an undecided battle from running forever. In that case this returns as
        // usual, and the caller has to check QuitRequested.
        host.RunUntil(() => Runtime.QuitRequested, 60_000);
        var director = World.Find<SandboxDirector>();
        // The lines are copied to a list before the capture is disposed at the end of the method.
        return (director?.result, capture.Lines.ToList(), host.Frames);
    }

    [Fact]
    public void BattleRunsToAWinnerAndStops()
    {
        var (result, log, _) = Run(7);
        Assert.True(Runtime.QuitRequested);
        Assert.NotNull(result);
        Assert.Matches(new Regex(@"^Sandbox: Fraction[AB] wins after \d+\.\d\d s"), result);
        Assert.Equal(1, log.Count(l => l.StartsWith("Sandbox:", StringComparison.Ordinal)));
        Assert.Contains(result, log);

        // The loser has lost something, and the winner is named by what is left.
        var sides = World.FindAll<Fraction>();
        // Single also fails if both sides or neither were named as the winner.
        var winner = sides.Single(f => result!.Contains(f.Tag + " wins"));
        var loser = sides.Single(f => f != winner);
        Assert.True(loser.GetLossesByType(TargetType.Unit) > 0);
        // A side loses with its last unit; structures may still stand, so only units are looked
        // for.
        Assert.DoesNotContain(loser.units, t => t.targetType == TargetType.Unit);
    }

    [Fact]
    public void SameSeedGivesTheSameBattleStepByStep()
    {
        var first = Hashes(11);
        var second = Hashes(11);
        // Two empty records would compare as equal, so the battle must have lasted long enough to
        // mean something.
        Assert.True(first.Count > 100);
        Assert.Null(StateHash.FirstDifference(first, second));
    }

    static List<(long step, ulong hash)> Hashes(int seed)
    {
        SandboxScene.QuitWhenDecided = true;
        SandboxScene.Register();
        var host = new HeadlessHost();
        Rng.Seed(seed);
        // Recording starts before the scene does, so the first steps are hashed as well.
        var record = StateHash.Record();
        host.Start(SandboxScene.Name);
        host.RunUntil(() => Runtime.QuitRequested, 60_000);
        return record;
    }

    [Fact]
    public void BasesBelongToTheirSidesWithAFinishedTurret()
    {
        SandboxScene.Register();
        var host = new HeadlessHost();
        Rng.Seed(1);
        host.Start(SandboxScene.Name);
        host.Run(2);
        foreach (var area in World.FindAll<ControlArea>())
        {
            var owner = area.owner!;
            Assert.All(area.platforms, p =>
            {
                Assert.Equal(owner.Tag, p.Tag);
                Assert.Same(owner.flag, p.markRenderer!.sharedMaterial);
            });
            var structures = owner.units.OfType<Dropfall.Game.Structures.Structure>().ToList();
            // A buildTimer of 0 means the turret is finished, so the base is defended from the
            // start.
            Assert.Contains(structures, s => s is Dropfall.Game.Structures.RocketTurret { buildTimer: 0 } t && t.priority == Target.Priority.High);
            Assert.Equal(12, owner.units.Count(t => t.targetType == TargetType.Unit));
        }
        Assert.NotNull(Camera.main);
        Assert.NotNull(NavMesh.Current);
    }

    [Fact]
    public void WithoutArmiesTheBasesDecideAtOnce()
    {
        // QuitRequested is static and other tests here run until it is set, while this one asserts
        // at its end that it is not.
        Runtime.Reset();
        SandboxScene.QuitWhenDecided = false;
        Scenes.Register("SandboxEmpty", _ => SandboxScene.Populate(BattleTemplates.FromDefaultBalance(fogOfWar: false), new SandboxSetup(unitsPerSide: 0)));
        var host = new HeadlessHost();
        host.Start("SandboxEmpty");
        host.Run(3);
        var director = World.Find<SandboxDirector>()!;
        // The time stays at 0.02 s although three frames were run: the battle is decided in the
        // first step and the result is then kept. Structures alone do not keep a side in the
        // battle.
        Assert.Equal("Sandbox: draw after 0.02 s, no army is left (FractionA 0 units, 0 harvesters and 6 structures, " +
                     "FractionB 0 units, 0 harvesters and 6 structures left).", director.result);
        Assert.False(Runtime.QuitRequested);
    }
}
