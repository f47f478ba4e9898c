using Dropfall.Content.Sandbox;
using Dropfall.Content.Templates;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.FX;

namespace Dropfall.Game.Tests.Content;

[Collection(AllocationCollection.Name)]
public class SandboxAllocationTests
{
    const string SceneName = "SandboxSteady";

    // 200 a side is the big-army size the game is tuned for, 400 the biggest it is measured at (crowds that overflow
    // the physics grid's buckets, many sounds at once); 16 keeps the small case.
    [Theory]
    [InlineData(16)]
    [InlineData(200)]
    [InlineData(400)]
    public void WarmBattleWithDeathsAndShotsAllocatesNothingPerStep(int unitsPerSide)
    {
        var templates = BattleTemplates.FromDefaultBalance(fogOfWar: false);
        SandboxReinforcements? reinforcements = null;
        string scene = $"{SceneName}{unitsPerSide}";
        Scenes.Register(scene, _ =>
        {
            var setup = SandboxSetup.ForArmies(unitsPerSide);
            var director = SandboxScene.Populate(templates, setup);
            reinforcements = SandboxReinforcements.Add(templates, director, setup);
        });
        SandboxScene.QuitWhenDecided = false;
        var host = new HeadlessHost();
        Rng.Seed(3);
        host.Start(scene);

        // Long enough for every pool, call list and table to have grown to what this battle needs.
        host.Run(3000);
        var sides = World.FindAll<Fraction>();
        int lossesBefore = sides.Sum(f => f.GetLossesByType(TargetType.Unit));
        int sentBefore = reinforcements!.sent;

        const int steps = 500;
        long emittedBefore = EffectsLibrary.emitted;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int lit = 0;
        for (int i = 0; i < steps; i++)
        {
            host.Frame();
            lit += reinforcements.LasersLit();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(World.Find<SandboxDirector>()!.result);
        Assert.True(sides.Sum(f => f.GetLossesByType(TargetType.Unit)) - lossesBefore > 5, "units died meanwhile");
        Assert.True(reinforcements.sent > sentBefore, "fallen units came back from the pool");
        Assert.True(lit > 0, "lasers fired");
        Assert.True(EffectsLibrary.emitted > emittedBefore, "effects played");
        Assert.Equal(0, allocated);
    }
}
