using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Tests.Structures;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.Production;

/// <summary>Open ground, a side with a mineral store, harvesters that walk on it and refineries that make them.</summary>
internal static class HarvestFixture
{
    /// <summary>40 × 40 units of land around the origin.</summary>
    public static void Ground()
    {
        var d = new NavMeshDescription(40, 40, 1f, -20, -20, fill: 4);
        NavMesh.Current = NavMesh.Build(d);
    }

    public static FractionResources Side(string tag = BattleFixture.A)
    {
        var f = BattleFixture.Side(tag);
        var r = f.goTransform.Add<FractionResources>();
        r.fraction = f;
        BattleFixture.Tree(tag);
        return r;
    }

    /// <summary>A harvester body: a walking agent, a bot host and the harvest cycle with a carried crystal.</summary>
    public static Unit Harvester(string name = "HarvesterA", string tag = BattleFixture.A, float loadTime = 1)
    {
        var n = Node.CreateTemplate(name);
        n.Tag = tag;
        var unit = n.Add<Unit>();
        unit.targetType = TargetType.Harvester;
        unit.priority = Target.Priority.Low;
        unit.armor.SetHealth(150);
        var agent = n.Add<NavAgent>();
        agent.speed = 10;
        agent.acceleration = 100;
        agent.stoppingDistance = 0.1f;
        var mover = n.Add<NavMeshMovement>();
        mover.navMeshAgent = agent;
        unit.movement = mover;
        var harvest = n.Add<HarvestBehaviour>();
        harvest.unit = unit;
        harvest.loadTime = loadTime;
        var crystal = new Node("Load", n).Add<CrystalView>();
        crystal.renderers = new[] { crystal.Node.Add<MeshRenderer>() };
        harvest.crystalView = crystal;
        var bot = n.Add<Bot>();
        bot.unit = unit;
        bot.defaultBehaviour = harvest;
        return unit;
    }

    public static RefineryFactory Refinery(Vector3 at, Unit? harvester, int count = 1, string name = "RefineryA")
    {
        var t = StructureFixture.Template<RefineryFactory>(name, BattleFixture.A, 12);
        t.harvesterTemplate = harvester;
        t.harvesterCount = count;
        var r = (RefineryFactory)t.Instantiate(at, Quaternion.Identity);
        r.Construct(true);
        return r;
    }

    /// <summary>A deposit with one load position half a unit in front of it (towards −X).</summary>
    public static MineralPoint Deposit(Vector3 at, int maxCount = 1000, bool loadPoints = true)
    {
        var n = new Node("Minerals") { Position = at };
        var p = n.Add<MineralPoint>();
        p.maxCount = maxCount;
        p.hideInFogOfWar = false;
        p.points = loadPoints ? new[] { new Node("Load", n) { Position = at - new Vector3(1, 0, 0) } } : Array.Empty<Node>();
        return p;
    }

    public static HarvestBehaviour Cycle(this Target harvester) => harvester.goTransform.Get<HarvestBehaviour>()!;
}
