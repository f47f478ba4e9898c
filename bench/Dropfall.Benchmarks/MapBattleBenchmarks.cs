using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Dropfall.Content.MapScenes;
using Dropfall.Engine;
using Dropfall.Game.AI;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Structures;

namespace Dropfall.Benchmarks;

/// <summary>The bots' battle on "Map01" with 40 combat units and 4 harvesters per side: the cost of one fixed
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
        SettingsStore.UseMemory();
        var host = new HeadlessHost();
        Rng.Seed(7);
        host.Start("Map01");
        if (!host.RunUntil(() => Scenario.Find()?.playing == true, 60))
            throw new InvalidOperationException("The bots' match did not start.");
        host.Run(10);
        foreach (var side in Fraction.FindAll())
        {
            var structures = StructureConstructor.Find(side.Tag)!;
            var units = UnitConstructor.Find(side.Tag)!;
            var battle = World.FindAll<UniversalBattleModule>().First(m => m.Tag == side.Tag);
            for (int i = CountOf(side, TargetType.Structure); i < Refineries; i++)
            {
                var platform = FreePlatform(side);
                if (platform == null) break;
                structures.Construct((int)StructureType.RefineryFactory, platform, true);
            }
            // Past the unit limit, so the bots order no more: the army stays at this size.
            var drop = units.unitSpawner!;
            for (int i = CountOf(side, TargetType.Unit); i < Army; i++)
            {
                var l = drop.spawnArea != null ? drop.spawnArea.GetSpawnLocation() : drop.goTransform;
                var unit = units.SpawnUnit(0, 0, l.Position, l.Rotation);
                var soldier = unit?.Node.Below<Soldier>();
                if (soldier != null) battle.AddSoldier(soldier);
            }
        }
        host.Run(100);
        int harvesters = CountOf(Fraction.Find("FractionA")!, TargetType.Harvester);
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
