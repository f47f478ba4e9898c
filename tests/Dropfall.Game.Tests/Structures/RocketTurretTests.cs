/*
 * Runs a turret through construction, idle sweeping and targeting on the fixed-step clock, then
 * reads its public state. Each test starts the battle and its two sides first, then gets a turret
 * of side A from the shared helper. Fifty fixed steps make one second, so step counts stand for
 * times.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.Structures;

public class RocketTurretTests
{
    /// <summary>
    /// Sets the values on the template before Instantiate, so the weapon and both priorities are in
    /// place when Construct runs. With force the turret works at once; without it the one-second
    /// build has to be stepped through.
    /// </summary>
    static RocketTurret Turret(bool force = true)
    {
        var template = StructureFixture.Template<RocketTurret>("Turret", BattleFixture.A, buildTime: 1, index: 10);
        template.range = 8;
        template.damage = 15;
        template.constructPriority = Target.Priority.Low;
        template.completePriority = Target.Priority.High;
        var gunNode = new Node("Gun", template.goTransform);
        var gun = gunNode.Add<Weapon>();
        template.weapon = gun;
        var turret = (RocketTurret)template.Instantiate(Vector3.Zero, Quaternion.Identity);
        turret.Construct(force);
        return turret;
    }

    /// <summary>
    /// Logs each attack call instead of firing, so a test can count calls and see their order.
    /// </summary>
    sealed class CountingGun : Weapon
    {
        public readonly List<Target> attacked = new();
        public override void Attack(Target target) => attacked.Add(target);
    }

    [Fact]
    public void PriorityAndPowerFollowConstructionAndTheWeaponTakesTheTurretsValues()
    {
        BattleFixture.Start();
        BattleFixture.Sides();
        var turret = Turret(force: false);
        Assert.Equal(Target.Priority.Low, turret.priority);
        Assert.Equal(0f, turret.powerRate);
        // A build time of 1 s is 50 steps; the extra step lets the finished state take effect
        // before it is read.
        Runtime.FixedSteps(51);
        Assert.Equal(Target.Priority.High, turret.priority);
        Assert.Equal(4f, turret.powerRate);
        Assert.Equal((8f, 15f), (turret.weapon!.range, turret.weapon.damage));
        turret.Destroy();
        Assert.Equal(0f, turret.powerRate);
    }

    [Fact]
    public void IdleTurretSweepsThirtyDegreesPerSecond()
    {
        BattleFixture.Start();
        BattleFixture.Sides();
        var turret = Turret();
        Runtime.FixedSteps(50);
        Assert.Equal(30f, Geo.Angle(Quaternion.Identity, turret.weapon!.rotation), 1);
        Assert.True(turret.weapon.forward.X > 0);
    }

    [Fact]
    public void KeepsTheFirstEnemyFoundUntilItDiesOrLeavesRange()
    {
        BattleFixture.Start();
        var (_, b) = BattleFixture.Sides();
        var turret = Turret();
        // Replaces the gun after construction, on the same node, so aiming still turns the same
        // transform.
        var gun = turret.weapon!.goTransform.Add<CountingGun>();
        turret.weapon = gun;
        var far = BattleFixture.Dummy(new Vector3(20, 0, 0));
        var first = BattleFixture.Dummy(new Vector3(7, 0, 0));
        var second = BattleFixture.Dummy(new Vector3(3, 0, 0));
        foreach (var e in new[] { far, first, second }) b.AddUnit(e);

        Runtime.FixedSteps(1);
        Assert.Same(first, turret.target);        // first in list order within range, not the nearest
        // The step that finds a target does not fire, so four steps in all give three attacks.
        Runtime.FixedSteps(3);
        Assert.Equal(new[] { first, first, first }, gun.attacked);

        first.position = new Vector3(9, 0, 0);    // leaves range
        // Losing a target and finding the next take separate steps: the first leaves null, the
        // second picks the enemy at distance 3.
        Runtime.FixedSteps(1);
        Assert.Null(turret.target);
        Runtime.FixedSteps(1);
        Assert.Same(second, turret.target);
        second.Destroy();
        Runtime.FixedSteps(1);
        Assert.Null(turret.target);
    }
}
