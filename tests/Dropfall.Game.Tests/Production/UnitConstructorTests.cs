/*
 * Checks how an ordered unit comes into play. The constructor queues the order and reserves its
 * limit, the spawner drops a container with a bare body, and on landing the constructor fits that
 * body with the chassis and weapon of the oldest order. Start wires these parts together, and Land
 * ends a fall by hand, so each test decides when and in which sequence containers arrive. A fixed
 * step is needed between an order or a landing and the container that results from it.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.FX;
using Dropfall.Game.Structures;
using Dropfall.Game.Tests.Behaviours;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.Production;

public class UnitConstructorTests
{
    /// <summary>A landing that ends when the test says so.</summary>
    sealed class ManualLanding : UnitAnimationClip { }

    sealed class Line
    {
        public FractionResources resources = null!;
        public UnitConstructor factory = null!;
        public DropUnitSpawner spawner = null!;
        /// <summary>
        /// Falling searches the whole world for containers, so those that have landed are
        /// remembered here to be left out.
        /// </summary>
        public readonly List<Container> landed = new();

        /// <summary>Containers still falling, oldest first.</summary>
        public List<Container> Falling() => World.FindAll<Container>().Where(c => !landed.Contains(c)).ToList();

        public void Land(Container c)
        {
            // Recorded before Finish, because the landing delivers its unit inside that call.
            landed.Add(c);
            c.animationClip!.Finish();
        }

        /// <summary>
        /// Reads the side's own list, so a body that never joined the side does not appear.
        /// </summary>
        public List<Unit> Units() => resources.fraction!.units.OfType<Unit>().ToList();
    }

    /// <summary>Chassis priced 30 and 90, weapons 30 and 90: limits 1 (0, 0), 2 (0, 1) and 3 (1, 1).</summary>
    static Line Start()
    {
        BattleFixture.Start();
        var line = new Line();
        line.resources = HarvestFixture.Side();
        // The limit on the resources is what remains of this 20 after units in play and orders.
        line.resources.maxUnitLimit = 20;

        var body = Node.CreateTemplate("MechBodyA");
        body.Tag = BattleFixture.A;
        var unit = body.Add<Unit>();
        // Records the moves it is told to make, which lets a test read where a landed unit was
        // sent.
        unit.movement = body.Add<ScriptedMover>();

        var pod = Node.CreateTemplate("DropPod");
        var container = pod.Add<Container>();
        container.animationClip = pod.Add<ManualLanding>();

        line.spawner = new Node("Drop") { Position = new Vector3(4, 0, 4) }.Add<DropUnitSpawner>();
        line.spawner.unitTemplate = unit;
        line.spawner.containerTemplate = container;

        line.factory = new Node("Factory") { Tag = BattleFixture.A }.Add<UnitConstructor>();
        line.factory.fraction = line.resources.fraction;
        line.factory.unitSpawner = line.spawner;
        // An order names its parts by their place in these arrays: Build(1, 1) gives Chassis90
        // with Cannon90.
        line.factory.chassis = new[] { BattleFixture.ChassisTemplate(30), BattleFixture.ChassisTemplate(90) };
        line.factory.weapons = new Weapon[] { BattleFixture.CannonTemplate(30), BattleFixture.CannonTemplate(90) };
        // This link lets the resources subtract what is on order as well as what is in play.
        line.resources.unitConstructor = line.factory;
        Runtime.FixedSteps(1);
        return line;
    }

    [Fact]
    public void QueuedOrdersAreDeliveredOneAfterAnotherAndReserveTheirLimitAtOnce()
    {
        var line = Start();
        line.factory.Build(1, 1, true);
        Assert.Equal(17, line.resources.limit);         // reserved when ordered, not when landed
        line.factory.Build(new UnitConfiguration(0, 0), true);
        // The two orders take 3 and 1, which leaves 20 - 4 = 16.
        Assert.Equal(4, line.factory.orderUnitLimit);
        Assert.Equal(16, line.resources.limit);
        Runtime.FixedSteps(1);
        var pod = line.Falling().Single();

        line.Land(pod);
        var first = line.Units().Single();
        Assert.Equal("Chassis90", first.chassis!.Name);
        Assert.Equal("Cannon90", first.weapon!.Name);
        Assert.Equal(new Vector3(4, 0, 6), first.Mover().moves.Single());   // walks out of the container
        Assert.Equal(1, line.factory.orderUnitLimit);
        Assert.Equal(3, line.resources.fraction!.limit);
        // The landing moves 3 from ordered to in play, so the remainder is still 20 - 3 - 1 = 16.
        Assert.Equal(16, line.resources.limit);

        Runtime.FixedSteps(1);
        line.Land(line.Falling().Single());             // the next delivery started on the landing
        Assert.Equal(0, line.factory.orderUnitLimit);
        Assert.Equal(new[] { "Chassis30" }, line.Units().Skip(1).Select(u => u.chassis!.Name));
        Runtime.FixedSteps(1);
        Assert.Empty(line.Falling());
    }

    [Fact]
    public void AnOrderThatDoesNotWaitStartsAtOnceAndTheFirstLandingDeliversTheOldestOrder()
    {
        var line = Start();
        line.factory.Build(1, 1, true);
        // With false the order does not wait for the one before it, so two containers fall
        // together.
        line.factory.Build(0, 1, false);
        Runtime.FixedSteps(1);
        var pods = line.Falling();
        Assert.Equal(2, pods.Count);

        line.Land(pods[1]);
        // The younger container lands first and still delivers the older order: a container is not
        // tied to the order that sent it.
        Assert.Equal("Chassis90", line.Units().Single().chassis!.Name);
        Runtime.FixedSteps(1);
        Assert.Equal(2, line.Falling().Count);          // the delivered order queued: it starts the next one
        line.Land(pods[0]);
        Assert.Equal(new[] { 3, 2 }, line.Units().Select(u => u.limit));
        // Both orders are served by now, although the extra container is still in the air.
        Assert.Empty(line.factory.orders);
    }

    [Fact]
    public void ABodyLandingWithNothingOnOrderIsLeftBare()
    {
        var line = Start();
        // Ordered from the spawner directly, so the constructor has nothing queued for this body.
        line.spawner.OrderUnit();
        Runtime.FixedSteps(1);
        int spawned = 0;
        line.spawner.onUnitSpawned += _ => spawned++;
        line.Land(line.Falling().Single());
        Assert.Equal(1, spawned);
        // Without an order the body is neither fitted out nor added to the side.
        Assert.Empty(line.resources.fraction!.units);
        Assert.Null(World.Find<Unit>()!.chassis);
    }

    [Fact]
    public void AnImmediateSpawnIsAssembledAndCountedAtOnceOutsideTheQueue()
    {
        var line = Start();
        // No container is involved: the unit is complete on return and never passes through the
        // reserved limit.
        var unit = line.factory.SpawnUnit(0, 1, new Vector3(1, 0, 2), Quaternion.Identity)!;
        Assert.Equal(new Vector3(1, 0, 2), unit.position);
        Assert.Equal(2, unit.limit);
        Assert.Equal(2, line.resources.fraction!.limit);
        Assert.Equal(0, line.factory.orderUnitLimit);
        Assert.Empty(line.Falling());
        // The price is the sum of both parts, 30 + 90.
        Assert.Equal(120, line.factory.GetPrice(new UnitConfiguration(0, 1)));
        Assert.Same(line.factory, UnitConstructor.Find(BattleFixture.A));
        Assert.Null(UnitConstructor.Find(BattleFixture.B));
    }

    [Fact]
    public void TheStartUpUnitIsOrderedWithoutPaymentWhenTheMatchStarts()
    {
        var line = Start();
        // An empty store shows that the order goes through without payment.
        line.resources.minerals = 0;
        var starter = new Node("StartUp") { Tag = BattleFixture.A }.Add<StartUpUnitConstructor>();
        starter.unitTemplate = new UnitTemplate(ChassisType.Antigrav, WeaponType.Cannon);
        starter.OnScenarioStarted(null!);
        // Antigrav and Cannon resolve to index 1 in both arrays, which gives the limit of 3; the
        // final true makes it a waiting order.
        Assert.Equal(new UnitConstructor.Order(1, 1, 3, true), line.factory.orders.Single());
        Runtime.FixedSteps(1);
        Assert.Single(line.Falling());
        Assert.Equal(0, line.resources.minerals);
    }
}
