using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.AI;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.Tests.Behaviours;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Tests.Structures;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.AI;

/// <summary>A small battlefield for the bot's battle layer: two sides on an open navigation mesh, areas with
/// platforms and beacons, fighters of a chosen power and unit limit, and the bot's scheduler.</summary>
internal sealed class BattleScene
{
    public readonly Fraction player, bot;
    public readonly FractionResources botResources;
    public readonly DropUnitSpawner botSpawner;
    readonly StructureConstructor playerBuilder, botBuilder;

    public BattleScene(int maxUnitLimit = 10)
    {
        BattleFixture.Start();
        (player, bot) = BattleFixture.Sides();
        // 200 × 200 open ground centred on the origin.
        NavMesh.Current = NavMesh.Build(new NavMeshDescription(200, 200, 1f, -100, -100, fill: 4));
        botResources = new Node("BotEconomy") { Tag = BattleFixture.B }.Add<FractionResources>();
        botResources.fraction = bot;
        botResources.maxUnitLimit = maxUnitLimit;
        var constructor = new Node("BotUnits") { Tag = BattleFixture.B }.Add<UnitConstructor>();
        constructor.fraction = bot;
        botSpawner = new Node("BotDrops") { Tag = BattleFixture.B }.Add<DropUnitSpawner>();
        constructor.unitSpawner = botSpawner;
        playerBuilder = StructureFixture.Constructor(BattleFixture.A,
            StructureFixture.Template<Structure>("LabA", BattleFixture.A));
        botBuilder = StructureFixture.Constructor(BattleFixture.B,
            StructureFixture.Template<Structure>("LabB", BattleFixture.B));
    }

    /// <summary>An area with <paramref name="platforms"/> platforms, <paramref name="built"/> of them built on by
    /// its owner, and <paramref name="beacons"/> beacons.</summary>
    public ControlArea Area(Vector3 at, Fraction? owner, int platforms = 1, int built = 0, int beacons = 1,
        float range = 10)
    {
        var offsets = new Vector3[platforms];
        for (int i = 0; i < platforms; i++) offsets[i] = new Vector3(i * 2 - platforms, 0, 2);
        var area = StructureFixture.Area(at, range, offsets);
        area.owner = owner;
        for (int i = 0; i < beacons; i++)
            new Node("Beacon" + i, area.goTransform) { Position = at + new Vector3(0, 0, -2 - i) }.Add<PharosSpawnPoint>();
        var builder = owner == player ? playerBuilder : botBuilder;
        for (int i = 0; i < built; i++) builder.Construct(0, area.platforms[i], true);
        return area;
    }

    public static void Connect(params ControlArea[] chain)
    {
        for (int i = 1; i < chain.Length; i++)
        {
            chain[i - 1].connections = chain[i - 1].connections.Append(chain[i]).ToArray();
            chain[i].connections = chain[i].connections.Append(chain[i - 1]).ToArray();
        }
    }

    /// <summary>A registered combat unit of the side with a soldier, of the given power and unit limit.</summary>
    public Unit Fighter(Fraction side, Vector3 at, float power = 1, int limit = 1)
    {
        var unit = BehaviourFixture.Fighter(at, tag: side.Tag);
        unit.weapon!.powerRate = power;
        unit.chassis!.powerRate = power;       // the unit's power is the average of the two
        unit.chassis.price = limit * 60;
        unit.weapon.price = 0;
        side.AddUnit(unit);
        return unit;
    }

    /// <summary>The bot's scheduler, running, with the given modules on its own node.</summary>
    public AITaskManager Scheduler(params AIModule[] modules)
    {
        var manager = new Node("Scheduler") { Tag = BattleFixture.B }.Add<AITaskManager>();
        manager.modules = modules;
        manager.deactivated = false;
        return manager;
    }

    public T Module<T>() where T : AIModule, new() => new Node(typeof(T).Name) { Tag = BattleFixture.B }.Add<T>();

    /// <summary>The scheduler steps up to and including the one of tick <paramref name="tick"/>.</summary>
    public static void RunTo(AITaskManager manager, int tick)
    {
        while (manager.tick <= tick) Runtime.FixedSteps(1);
    }
}
