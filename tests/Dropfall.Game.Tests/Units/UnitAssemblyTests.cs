/*
 * Covers how a unit is put together from a body, a chassis and a weapon, how its side's research
 * reaches it, how its parts return to the pool, and how its status bar behaves. BattleFixture
 * supplies the templates and the side's tree; Soldier and Construct mount copies of the templates
 * on a body. BattleFixture.Start comes first in the pool and research tests, while bar tests that
 * depend on time or drawing use a HeadlessHost instead.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.Units;

public class UnitAssemblyTests
{
    /// <summary>
    /// The limit is the sum of both prices over 60. 150 / 60 = 2.5 gives 2, where rounding halves
    /// upwards would give 3; 29 / 60 = 0.48 gives 0 and 89 / 60 = 1.48 gives 1.
    /// </summary>
    [Theory]
    [InlineData(40, 50, 2)]     // 1.5 rounds to even, 2
    [InlineData(70, 80, 2)]     // 2.5 rounds to even, 2
    [InlineData(100, 110, 4)]   // 3.5 rounds to 4
    [InlineData(10, 19, 0)]
    [InlineData(45, 44, 1)]
    public void LimitIsThePriceOverSixtyRoundedHalfToEven(int chassisPrice, int weaponPrice, int limit)
    {
        BattleFixture.Start();
        var chassis = BattleFixture.ChassisTemplate(chassisPrice);
        var gun = BattleFixture.CannonTemplate(weaponPrice);
        var unit = BattleFixture.Soldier(BattleFixture.BodyTemplate("Body", BattleFixture.A), chassis, gun, Vector3.Zero);
        Assert.Equal(limit, unit.limit);
        var factory = new Node("Factory").Add<UnitConstructor>();
        factory.chassis = new[] { chassis };
        // The factory works from templates without building a unit and must agree with the
        // finished one. The same gun fills both slots, so either gives the same price.
        factory.weapons = new[] { gun, gun };
        Assert.Equal(limit, factory.GetUnitLimit(ChassisType.Wheels, WeaponType.Cannon));
    }

    /// <summary>
    /// A chassis of 100 alone would round to 2, so the zero shows that a missing weapon voids the
    /// whole sum instead of counting as free.
    /// </summary>
    [Fact]
    public void ABodyWithoutBothComponentsHasNoLimitOrPower()
    {
        BattleFixture.Start();
        var unit = BattleFixture.BodyTemplate("Body", BattleFixture.A).Instantiate(Vector3.Zero, Quaternion.Identity);
        unit.chassis = BattleFixture.ChassisTemplate(100).Instantiate<Chassis>(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(0, unit.limit);
        Assert.Equal(0f, unit.powerRate);
    }

    /// <summary>
    /// Health is the sum of both parts, 120 + 30 = 150, and power is their mean, (3 + 5) / 2 = 4.
    /// Speed gains 5 percent per level, so 10 becomes 11.5 at level 3. The levels are set before
    /// Construct, which must read them from the tree, as no later upgrade event reaches the unit.
    /// </summary>
    [Fact]
    public void AssemblyMountsCopiesAndTakesHealthSpeedAndResearchFromTheSide()
    {
        BattleFixture.Start();
        var tree = BattleFixture.Tree(BattleFixture.A);
        tree.damageUpgrade = 1;
        tree.armorUpgrade = 2;
        tree.speedUpgrade = 3;
        var chassisTemplate = BattleFixture.ChassisTemplate(40, health: 120, speed: 10, power: 3);
        var gunTemplate = BattleFixture.CannonTemplate(50, health: 30);
        gunTemplate.powerRate = 5;
        var unit = BattleFixture.BodyTemplate("Body", BattleFixture.A).Instantiate(new Vector3(3, 0, 4), Quaternion.Identity);
        var inits = 0;
        unit.onInit += _ => inits++;
        unit.Construct(chassisTemplate, gunTemplate);

        // The unit must own a copy: mounting the template itself would share one chassis between
        // units.
        Assert.NotSame(chassisTemplate, unit.chassis);
        Assert.Same(unit.goTransform, unit.chassis!.parent);
        Assert.Same(unit.goTransform, unit.weapon!.parent);
        Assert.Equal(new Vector3(3, 0, 4), unit.weapon.position);
        Assert.Equal(150f, unit.armor.health);
        Assert.Equal(2, unit.armor.armorUpgrade);
        Assert.Equal(1, unit.weapon.damageUpgrade);
        Assert.Equal(11.5f, unit.chassis.GetSpeed(), 4);
        Assert.Equal(4f, unit.powerRate);
        Assert.Equal(1, inits);
    }

    /// <summary>
    /// Damage grows by 10 percent per level, 20 to 26 at level 3, and speed 10 becomes 11 at level
    /// 2. The upgrades reach a living unit through the tree, without a new Construct.
    /// </summary>
    [Fact]
    public void ResearchWhileAliveChangesDamageArmourAndSpeedButNotHealth()
    {
        BattleFixture.Start();
        var tree = BattleFixture.Tree(BattleFixture.A);
        var unit = BattleFixture.Soldier(BattleFixture.BodyTemplate("Body", BattleFixture.A),
            BattleFixture.ChassisTemplate(speed: 10), BattleFixture.CannonTemplate(damage: 20), Vector3.Zero);
        var mover = unit.goTransform.Add<RecordingMover>();
        unit.movement = mover;
        // Hit before any research, so the full 50 counts. The later armour level must not change
        // the damage already taken or the maximum of 150.
        unit.Hit(50, Vector3.Zero, 0);
        tree.UpgradeDamage(3);
        tree.UpgradeArmor(1);
        tree.UpgradeSpeed(2);
        Assert.Equal(26f, unit.weapon!.totalDamage, 4);
        Assert.Equal(1, unit.armor.armorUpgrade);
        Assert.Equal(11f, mover.maxSpeed, 4);
        Assert.Equal(150f, unit.armor.health);
        Assert.Equal(1f - 50f / 150f, unit.armorRate, 5);

        // Back in the pool it no longer follows the tree.
        unit.Destroy();
        tree.UpgradeDamage(5);
        Assert.Equal(3, unit.weapon.damageUpgrade);
    }

    /// <summary>
    /// Stores the speed it is given, so the test can read what the unit passes on without a
    /// navigation agent.
    /// </summary>
    sealed class RecordingMover : Movement
    {
        float speed;
        public override float maxSpeed { get => speed; set => speed = value; }
    }

    /// <summary>
    /// Destroy detaches the parts from the body and switches them off. The next unit built from the
    /// same templates must get the very same three objects back, with the earlier damage of 20
    /// cleared.
    /// </summary>
    [Fact]
    public void RemovalReturnsBodyAndComponentsToThePoolForReuse()
    {
        BattleFixture.Start();
        var body = BattleFixture.BodyTemplate("Body", BattleFixture.A);
        var chassis = BattleFixture.ChassisTemplate();
        var gun = BattleFixture.CannonTemplate();
        var first = BattleFixture.Soldier(body, chassis, gun, Vector3.Zero);
        // Both references are taken before Destroy, as the later checks compare against these
        // exact objects.
        var (oldChassis, oldGun) = (first.chassis!, first.weapon!);
        first.Hit(20, Vector3.Zero, 0);
        first.Destroy();
        Assert.False(first.alive);
        Assert.Null(oldChassis.parent);
        Assert.False(oldChassis.goTransform.ActiveSelf);

        var second = BattleFixture.Soldier(body, chassis, gun, Vector3.One);
        Assert.Same(first, second);
        Assert.Same(oldChassis, second.chassis);
        Assert.Same(oldGun, second.weapon);
        Assert.Equal(1f, second.armorRate);
    }

    /// <summary>
    /// Level n shows mesh n - 1. Levels of zero or less show none, and levels beyond the array stay
    /// on the last mesh, so 9 gives index 2.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(-2, -1)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(9, 2)]
    public void UpgradeBadgeShowsMeshOfLevelMinusOne(int level, int mesh)
    {
        BattleFixture.Start();
        var n = new Node("Bar");
        var bar = n.Add<StatusBar>();
        bar.upgradeIndicator = n.Add<MeshFilter>();
        bar.indicatorMeshs = new[] { new Mesh(), new Mesh(), new Mesh() };
        // Puts a mesh in place first; otherwise the null expected for levels 0 and -2 would hold
        // even if SetUpgrade did nothing.
        bar.SetUpgrade(5);
        bar.SetUpgrade(level);
        Assert.Same(mesh < 0 ? null : bar.indicatorMeshs[mesh], bar.upgradeIndicator.sharedMesh);
    }

    [Fact]
    public void HighlightHidesTheMarkOneSecondAfterEachCall()
    {
        var host = new HeadlessHost();
        var t = Node.CreateTemplate("Bar");
        t.Add<StatusBar>().selection = t.Add<MeshRenderer>();
        var n = World.Copy(t, Vector3.Zero, Quaternion.Identity);
        n.SetActive(true);
        var bar = n.Get<StatusBar>()!;
        host.Frame();
        Assert.False(bar.selection!.Enabled);
        bar.Highlight();
        // 25 steps are half a second. After the second call 26 more make 1.02 s since the first
        // call but only 0.52 s since the second, so the mark goes out early: a new call does not
        // extend the time.
        host.Run(25);
        bar.Highlight();
        host.Run(26);
        Assert.False(bar.selection.Enabled);     // the first call's hide still runs
        bar.Highlight();
        Assert.True(bar.selection.Enabled);
    }

    [Fact]
    public void ALockedBarKeepsItsWorldRotationInEveryDrawnFrame()
    {
        var host = new HeadlessHost();
        var owner = new Node("Unit");
        var n = new Node("Bar", owner);
        var bar = n.Add<StatusBar>();
        bar.lockRotation = true;
        bar.rotate = new Vector3(45, 0, 0);
        host.Frame();
        // Turning the parent would carry the bar along. The lock sets the world rotation again
        // when a frame is drawn, so the bar still stands at 45 degrees about X.
        owner.Rotate(new Vector3(0, 90, 0), Space.World);
        host.Frame();
        Assert.True(Geo.Same(Geo.Euler(45, 0, 0), n.Rotation));

        host.DrawsNothing = true;               // nothing reads the turn: it waits for the next drawn frame
        owner.Rotate(new Vector3(0, 90, 0), Space.World);
        host.Frame();
        Assert.False(Geo.Same(Geo.Euler(45, 0, 0), n.Rotation));
        host.DrawsNothing = false;
        host.Frame();
        Assert.True(Geo.Same(Geo.Euler(45, 0, 0), n.Rotation));
    }
}
