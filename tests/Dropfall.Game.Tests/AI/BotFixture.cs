/*
 * Sets up a one-area battlefield on which a test can drive the bot's modules by hand. The
 * constructor starts the battle fixture first, builds the bot's economy, structures and task
 * manager on top of it, then runs one frame so the new nodes are live. A test then adds modules,
 * units, areas or buildings through the helpers, calls UpdateModule with a chosen tick, and calls
 * Drain to let the queued tasks finish.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.AI;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Tests.Structures;
using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Tests.AI;

/// <summary>A target with a settable power, standing in for a combat unit.</summary>
public sealed class Mech : Target
{
    public float power = 1;
    /// <summary>
    /// Share of the side's unit limit this mech takes up: size 10 against the default limit of 20
    /// makes the army half full.
    /// </summary>
    public int size = 1;
    public override float powerRate => power;
    public override int limit => size;
}

/// <summary>The bot's side in miniature: resources, a catalogue of all eleven structure kinds (a refinery, the
/// eight labs, an upgrade lab and a turret), one own area with four platforms beside a mineral point, a platform
/// provider, and a scheduler that only runs the tasks: the test hands the module its ticks.</summary>
internal sealed class BotFixture
{
    public const string Bot = BattleFixture.B;
    public readonly HeadlessHost host = new();
    public readonly Fraction bot, player;
    public readonly FractionResources resources;
    public readonly StructureConstructor constructor;
    public readonly TechnologyTree tree;
    public readonly ControlArea home;
    public readonly MineralPoint mineral;
    public readonly PlatformProvider provider;
    public readonly AITaskManager manager;

    public BotFixture(int minerals = 300, int maxUnitLimit = 20)
    {
        BattleFixture.Start();
        (player, bot) = BattleFixture.Sides();
        resources = new Node("BotEconomy") { Tag = Bot }.Add<FractionResources>();
        resources.fraction = bot;
        resources.minerals = minerals;
        resources.maxUnitLimit = maxUnitLimit;
        tree = BattleFixture.Tree(Bot);
        // A slot number doubles as a StructureType value, because Build casts the enum to int and
        // tests compare componentIndex with it. Reordering the slots would build the wrong kind.
        var catalogue = new Structure[11];
        catalogue[0] = StructureFixture.Template<RefineryFactory>("RefineryB", Bot, 1, 100, 0);
        for (int i = 1; i <= 8; i++)
        {
            var lab = StructureFixture.Template<TechLab>("Lab" + i + "B", Bot, 1, 75, i);
            // Odd slots become chassis labs and even slots weapon labs, four of each.
            lab.techType = i % 2 == 0 ? TechLab.TechType.Weapon : TechLab.TechType.Chassis;
            catalogue[i] = lab;
        }
        catalogue[9] = StructureFixture.Template<UpgradeLab>("ArmoryB", Bot, 1, 150, 9);
        catalogue[10] = StructureFixture.Template<Structure>("TurretB", Bot, 1, 120, 10);
        constructor = StructureFixture.Constructor(Bot, catalogue);
        // Offset order fixes the platform indices that tests rely on: platforms[0] at (4, 0, 0)
        // lies 3 from the mineral at (7, 0, 0), while the others are at least 8 away.
        home = StructureFixture.Area(Vector3.Zero, 10, new Vector3(4, 0, 0), new Vector3(-4, 0, 0), new Vector3(0, 0, 4), new Vector3(0, 0, -4));
        home.owner = bot;
        mineral = new Node("Mineral") { Position = new Vector3(7, 0, 0) }.Add<MineralPoint>();
        provider = new Node("Provider") { Tag = Bot }.Add<PlatformProvider>();
        manager = new Node("BotRoot") { Tag = Bot }.Add<AITaskManager>();
        // No scenario starts here to switch the manager on, and a deactivated manager leaves its
        // tasks waiting, so Drain would never see an empty queue.
        manager.deactivated = false;
        host.Run(1);
    }

    public T Module<T>() where T : AIModule, new()
    {
        var m = new Node(typeof(T).Name) { Tag = Bot }.Add<T>();
        host.Run(1);
        return m;
    }

    public Platform[] platforms => home.platforms;

    public ControlArea Area(Vector3 at, Fraction? owner, int platformCount = 2)
    {
        // Two platforms land at (-1, 0, 3) and (2, 0, 3) relative to the centre.
        var offsets = Enumerable.Range(0, platformCount).Select(i => new Vector3(3 * i - 1, 0, 3)).ToArray();
        var area = StructureFixture.Area(at, 10, offsets);
        area.owner = owner;
        host.Run(1);
        return area;
    }

    public Mech Unit(Fraction side, Vector3 at, float power = 1, int size = 1)
    {
        var m = new Node("Mech") { Tag = side.Tag, Position = at }.Add<Mech>();
        m.targetType = TargetType.Unit;
        m.power = power;
        m.size = size;
        side.AddUnit(m);
        return m;
    }

    /// <summary>
    /// The structure stands as soon as this returns, without a task or a Drain, so tests can read
    /// platform.structure straight away.
    /// </summary>
    public void Build(StructureType type, Platform platform)
    {
        constructor.Construct((int)type, platform, true);
    }

    /// <summary>Runs the scheduler until no task is queued or running.</summary>
    public void Drain(int maxFrames = 1000) => host.RunUntil(() => manager.tasks.Count == 0 && manager.activeTask == null, maxFrames);
}
