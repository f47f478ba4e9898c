using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Dropfall.Content.MapScenes;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Structures;

namespace Dropfall.Benchmarks;

/// <summary>The scripted battle on "Map01" with 40 combat units and 4 harvesters per side: the cost of one fixed
/// step of the whole battle (frames of one step each, as the headless host runs them) and its allocations, and
/// the cost of one fog redraw with every sight of the player's side registered.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
public class MapBattleBenchmarks
{
    public const int Steps = 500;
    public const int Army = 40, Refineries = 4;

    HeadlessHost host = null!;

    /// <summary>Each iteration starts from the same moment of the same battle.</summary>
    [IterationSetup]
    public void Setup() => host = StartBattle();

    internal static HeadlessHost StartBattle()
    {
        MapSceneRegistry.Register();
        MatchMaker.opponent = null;
        var host = new HeadlessHost();
        Rng.Seed(7);
        host.Start("Map01");
        if (!host.RunUntil(() => World.Find<ScriptedBattle>()?.started == true, 60))
            throw new InvalidOperationException("The scripted battle did not start.");
        var battle = World.Find<ScriptedBattle>()!;
        for (int s = 0; s < 2; s++)
        {
            var side = battle.fractions[s];
            battle.resources[s].maxUnitLimit = 1000;
            for (int i = CountOf(side, TargetType.Structure); i < Refineries; i++)
            {
                var platform = FreePlatform(side);
                if (platform == null) break;
                battle.structureConstructors[s].Construct((int)StructureType.RefineryFactory, platform, true);
            }
            battle.Reinforce(s, Army - CountOf(side, TargetType.Unit));
        }
        battle.maxArmy = Army;
        host.Run(100);
        int harvesters = CountOf(battle.fractions[0], TargetType.Harvester);
        if (harvesters < Refineries) throw new InvalidOperationException($"Only {harvesters} harvesters came out.");
        return host;
    }

    static int CountOf(Fraction side, TargetType type) => side.units.Count(t => t.targetType == type);

    static Dropfall.Game.Structures.Platform? FreePlatform(Fraction side)
    {
        foreach (var a in ControlArea.FindAll())
            if (a.owner == side)
                foreach (var p in a.platforms)
                    if (p.structure == null) return p;
        return null;
    }

    [Benchmark(Description = "Map01 battle, one fixed step", OperationsPerInvoke = Steps)]
    public void BattleStep() => host.Run(Steps);
}

/// <summary>One fog redraw over the 49 × 49 grid with the player's 40 units, 4 harvesters and area sights.</summary>
[MemoryDiagnoser]
public class MapFogBenchmarks
{
    FogOfWar fog = null!;

    [GlobalSetup]
    public void Setup()
    {
        MapBattleBenchmarks.StartBattle();
        fog = FogOfWar.Find()!;
    }

    [Benchmark(Description = "Fog redraw")]
    public void Redraw() => fog.UpdateFog();

    [Benchmark(Description = "Fog visibility query")]
    public bool Query() => fog.GetVisibility(new System.Numerics.Vector3(0, 0, 0));
}
