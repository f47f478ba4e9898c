/*
 * Tests weapons, their projectiles and the turrets that aim them. Instant weapons (cannon, laser)
 * resolve a hit inside Attack, while launchers spread a salvo of pooled rockets over later fixed
 * steps, so those tests call Attack once and then step the runtime. LiveCannon, Launcher and
 * RocketTemplate build the inputs; weapons and rockets are made from templates, so that pooling
 * works as in play. A new weapon starts with its cooldown running, and tests that want to fire at
 * once set its timer to zero.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.Units;

public class WeaponTests
{
    /// <summary>A live cannon at the origin facing +Z, ready to fire.</summary>
    static Cannon LiveCannon(float damage = 20, float range = 10, float cooldown = 1)
    {
        var template = BattleFixture.CannonTemplate(damage: damage, range: range, cooldown: cooldown);
        var cannon = template.Instantiate<Cannon>(Vector3.Zero, Quaternion.Identity);
        // Enabling loads a full cooldown into the timer; clearing it saves the tests that wait.
        cannon.timer = 0;
        return cannon;
    }

    /// <summary>
    /// The timer counts down by 0.02 per step and the rate is the part already elapsed: 50 steps of
    /// a 2-second cooldown give 0.5. Rounding leaves a remainder after 100 steps, so the weapon is
    /// ready one step later than plain arithmetic says.
    /// </summary>
    [Fact]
    public void CooldownRunsInFixedSteps()
    {
        BattleFixture.Start();
        var cannon = BattleFixture.CannonTemplate(cooldown: 2).Instantiate<Cannon>(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(2f, cannon.timer);          // reloaded on enable: a fresh unit waits one cooldown
        Assert.Equal(0f, cannon.rate);
        Runtime.FixedSteps(50);
        Assert.Equal(0.5f, cannon.rate, 4);
        Runtime.FixedSteps(50);
        Assert.False(cannon.ready);              // 100 × 0.02f leaves a little over
        Runtime.FixedSteps(1);
        Assert.True(cannon.ready);
    }

    /// <summary>
    /// Three levels raise 20 to 26, which leaves 0.74 of 100 health. The hit carries the weapon's
    /// id, which tells the target who shot. One shot raises one fire and one reload event and moves
    /// on to the next barrel.
    /// </summary>
    [Fact]
    public void RayHitDealsResearchedDamageWithTheUnitIdAndReloads()
    {
        BattleFixture.Start();
        var cannon = LiveCannon(damage: 20);
        cannon.damageUpgrade = 3;
        cannon.id = 42;
        var target = BattleFixture.Dummy(new Vector3(0, 1, 6), health: 100);
        var hits = new List<int>();
        target.onHit += (_, w) => hits.Add(w);
        int fired = 0, reloaded = 0;
        cannon.onFire += _ => fired++;
        cannon.onReload += _ => reloaded++;

        cannon.Attack(target);
        Assert.Equal(0.74f, target.armorRate, 4);
        Assert.Equal(new[] { 42 }, hits);
        Assert.Equal((1, 1), (fired, reloaded));
        Assert.Equal(1, cannon.pointIndex);

        cannon.Attack(target);                   // not ready: nothing
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// The ray follows the weapon's facing, not the direction to the target given to Attack. A miss
    /// costs nothing: no event is raised and no reload starts, so the cannon may try again in the
    /// next step.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 12f)]     // beyond range
    [InlineData(6f, 1f, 0f)]      // beside the weapon, which does not face it
    [InlineData(0f, 1f, -6f)]     // behind
    public void RayMissDoesNothing(float x, float y, float z)
    {
        BattleFixture.Start();
        var cannon = LiveCannon(range: 10);
        var target = BattleFixture.Dummy(new Vector3(x, y, z));
        int fired = 0;
        cannon.onFire += _ => fired++;
        cannon.Attack(target);
        Assert.Equal(1f, target.armorRate);
        Assert.Equal(0, fired);
        Assert.True(cannon.ready);
    }

    /// <summary>
    /// 20 damage over 2 seconds is 10 per second, whatever the research level.
    /// </summary>
    [Fact]
    public void DpsIgnoresResearchAndAZeroCooldownIsAlwaysReady()
    {
        BattleFixture.Start();
        var cannon = LiveCannon(damage: 20, cooldown: 2);
        cannon.damageUpgrade = 4;
        Assert.Equal(10f, cannon.dps);
        // With a cooldown of zero both the rate and the damage per second would divide by zero;
        // the rate must read as full and the other must stay finite.
        cannon.cooldown = 0;
        cannon.Reload();
        Assert.True(cannon.ready);
        Assert.Equal(1f, cannon.rate);
        Assert.True(float.IsFinite(cannon.dps));
    }

    /// <summary>
    /// Builds a launcher template whose barrels stand at x = 0, 1, 2 and so on, so a rocket's X
    /// later tells which barrel it left.
    /// </summary>
    static T Launcher<T>(int points, out List<Node> barrels) where T : Weapon, new()
    {
        var n = Node.CreateTemplate("Launcher" + typeof(T).Name);
        var w = n.Add<T>();
        w.damage = 20;
        barrels = new List<Node>();
        for (int i = 0; i < points; i++) barrels.Add(new Node("Point" + i, n) { LocalPosition = new Vector3(i, 2, 0) });
        // Each launcher type has its own points field, so the barrels are assigned by type.
        if (w is RocketLauncher r) r.points = barrels.ToArray();
        if (w is AimRocketLauncher a) a.points = barrels.ToArray();
        return w;
    }

    static Node RocketTemplate<T>(float range = 30) where T : Mount, new()
    {
        var n = Node.CreateTemplate("Rocket" + typeof(T).Name);
        var r = n.Add<T>();
        r.speed = 10;
        // Without gravity and with the ground lowered to -1, a rocket launched at y = 0 flies
        // level and ends only by range or contact.
        if (r is Rocket rocket) { rocket.range = range; rocket.gravity = Vector3.Zero; rocket.groundHeight = -1; }
        if (r is AimRocket aim) { aim.range = range; aim.groundHeight = -1; }
        n.Add<SphereCollider>().isTrigger = true;
        return n;
    }

    [Fact]
    public void SalvoFiresOneRocketPerPointFiveStepsApartTakingBarrelsInTurn()
    {
        BattleFixture.Start();
        // A fixed seed keeps the launcher's random choices the same from run to run.
        Rng.Seed(11);
        var template = Launcher<RocketLauncher>(3, out _);
        template.rocket = RocketTemplate<Rocket>().Get<Rocket>();
        template.cooldown = 5;
        var launcher = template.Instantiate<RocketLauncher>(Vector3.Zero, Quaternion.Identity);
        launcher.timer = 0;
        launcher.damageUpgrade = 2;
        var shots = new List<(long step, int barrel)>();
        launcher.onFire += l => shots.Add((Clock.FixedStepCount, ((RocketLauncher)l).pointIndex));
        // The target is 50 away and the rockets cover at most 6 units in 30 steps at speed 10, so
        // the whole salvo is still flying when it is counted.
        launcher.Attack(BattleFixture.Dummy(new Vector3(0, 0, 50)));
        int start = launcher.pointIndex;
        Runtime.FixedSteps(30);

        Assert.Equal(3, shots.Count);
        Assert.Equal(new long[] { 5, 5 }, new[] { shots[1].step - shots[0].step, shots[2].step - shots[1].step });
        // The index is compared as a plain running count, with no wrap at the number of barrels.
        // The X positions below show that each barrel fired once. Unlike the guided rockets, these
        // carry researched damage: 20 × 1.2 = 24.
        Assert.Equal(new[] { start, start + 1, start + 2 }, shots.Select(s => s.barrel));
        var rockets = World.FindAll<Rocket>();
        Assert.Equal(3, rockets.Count);
        Assert.All(rockets, r => Assert.Equal(24f, r.damage, 4));
        Assert.Equal(new[] { 0f, 1f, 2f }.Select(x => x).OrderBy(x => x),
            rockets.Select(r => r.position.X).Order());
    }

    /// <summary>
    /// Despite three levels of research, the guided rockets carry the plain 20. Attack is called
    /// once, so the second rocket, five steps later, must take its target from what the launcher
    /// stored.
    /// </summary>
    [Fact]
    public void GuidedSalvoCarriesBaseDamageAndTheStoredTarget()
    {
        BattleFixture.Start();
        var template = Launcher<AimRocketLauncher>(2, out _);
        template.rocket = RocketTemplate<AimRocket>().Get<AimRocket>();
        var launcher = template.Instantiate<AimRocketLauncher>(Vector3.Zero, Quaternion.Identity);
        launcher.timer = 0;
        launcher.damageUpgrade = 3;
        var target = BattleFixture.Dummy(new Vector3(0, 0, 50));
        launcher.Attack(target);
        Runtime.FixedSteps(10);
        var rockets = World.FindAll<AimRocket>();
        Assert.Equal(2, rockets.Count);
        Assert.All(rockets, r => Assert.Equal((20f, target), (r.damage, r.target)));
    }

    /// <summary>
    /// At speed 10 a rocket covers 0.2 units per step, so a range of 1 lasts five steps: the far
    /// one is alive after the first and gone after the sixth. The low one starts at -5, under the
    /// ground height of -1, and ends in its first step.
    /// </summary>
    [Fact]
    public void RocketPastItsRangeOrBelowGroundExplodesHarmlessly()
    {
        BattleFixture.Start();
        var template = RocketTemplate<Rocket>(range: 1).Get<Rocket>()!;
        var far = template.Instantiate(Vector3.Zero, Quaternion.Identity, 10, 1);
        var low = template.Instantiate(new Vector3(0, -5, 20), Quaternion.Identity, 10, 1);
        Runtime.FixedSteps(1);
        Assert.True(far.goTransform.ActiveSelf);
        Assert.False(low.goTransform.ActiveSelf);
        Runtime.FixedSteps(5);
        Assert.False(far.goTransform.ActiveSelf);
        // Both went back to the pool once.
        Assert.Single(SceneResources.current!.resources[template.Name], far.goTransform);
    }

    /// <summary>
    /// Both dummies overlap the rocket's path at z = 2, so two contacts can arrive in the same
    /// step. Only the first may count: exactly one target is damaged, and the pool lists the rocket
    /// once. A second entry would let the pool hand out one rocket twice.
    /// </summary>
    [Fact]
    public void RocketTouchingTwoTargetsInOneStepHitsAndExplodesOnce()
    {
        BattleFixture.Start();
        var template = RocketTemplate<Rocket>().Get<Rocket>()!;
        var a = BattleFixture.Dummy(new Vector3(0, 0, 2));
        var b = BattleFixture.Dummy(new Vector3(0.5f, 0, 2));
        var rocket = template.Instantiate(new Vector3(0, 0, 0), Quaternion.Identity, 30, 5);
        Runtime.FixedSteps(10);
        Assert.Equal(1, (a.armorRate < 1 ? 1 : 0) + (b.armorRate < 1 ? 1 : 0));
        Assert.False(rocket.goTransform.ActiveSelf);
        Assert.Single(SceneResources.current!.resources[template.Name]);
    }

    [Fact]
    public void GuidedRocketTurnsTowardsItsTargetAndFliesStraightOnceItDies()
    {
        BattleFixture.Start();
        var template = RocketTemplate<AimRocket>(range: 100).Get<AimRocket>()!;
        // Both colliders are off so that no contact ends the flight before the heading is
        // measured.
        template.goTransform.Get<SphereCollider>()!.Enabled = false;
        var target = BattleFixture.Dummy(new Vector3(30, 0, 0));
        target.goTransform.Get<SphereCollider>()!.Enabled = false;
        var rocket = template.Instantiate(Vector3.Zero, Quaternion.Identity, 10, 1, target);
        Runtime.FixedSteps(20);
        Assert.True(rocket.forward.X > 0.5f);
        // With its target gone the rocket must keep its last heading. It has flown only about 6 of
        // its 100 units by the end, so range does not interfere.
        target.Destroy();
        var heading = rocket.forward;
        Runtime.FixedSteps(10);
        Assert.True(Vector3.Distance(heading, rocket.forward) < 1e-5f);
    }

    /// <summary>
    /// At 360 degrees per second a step turns 7.2 degrees. After 6 steps 43.2 of the 90 are done,
    /// so the turret is not aimed; after 14 it has arrived. Reset makes rest the goal again.
    /// </summary>
    [Fact]
    public void SmoothAimReportsAimedWithinFiveDegrees()
    {
        var host = new HeadlessHost();
        var n = new Node("Turret");
        var aim = n.Add<SmoothWeaponAim>();
        host.Frame();
        Assert.True(aim.aim);                    // no target: at rest is aimed
        aim.Aim(new Vector3(1, 5, 0));           // height is ignored: turn 90° at 360°/s
        Assert.False(aim.aim);
        host.Run(6);
        Assert.False(aim.aim);
        host.Run(8);
        Assert.True(aim.aim);
        Assert.True(Geo.Angle(Geo.Look(new Vector3(1, 0, 0)), n.Rotation) < 0.01f);
        aim.Reset();
        Assert.False(aim.aim);                   // 90° away from rest
        // No frame runs between this and the check, so the answer comes from the current rotation:
        // 4 degrees off rest is within the tolerance of 5.
        n.Rotation = Geo.Euler(0, 4, 0);
        Assert.True(aim.aim);
    }

    /// <summary>
    /// A heading equal to the identity rotation must still count as a target. The turret starts 90
    /// degrees away, so it passes only if it really turns.
    /// </summary>
    [Fact]
    public void SmoothAimTurnsToATargetStraightAlongPlusZ()
    {
        var host = new HeadlessHost();
        var n = new Node("Turret") { Rotation = Geo.Euler(0, 90, 0) };
        var aim = n.Add<SmoothWeaponAim>();
        host.Frame();
        aim.Aim(new Vector3(0, 0, 5));           // its heading is the identity rotation
        host.Run(30);
        Assert.True(aim.aim);
        Assert.True(Geo.Angle(Quaternion.Identity, n.Rotation) < 0.01f);
    }

    /// <summary>
    /// Aim is never called here; this variant goes back to rest by itself, to within one degree
    /// after 60 steps.
    /// </summary>
    [Fact]
    public void AimWithResetDriftsBackToRestWithoutATarget()
    {
        var host = new HeadlessHost();
        var n = new Node("Turret") { Rotation = Geo.Euler(0, 90, 0) };
        var aim = n.Add<SmoothWeaponAimWithReset>();
        host.Run(60);
        Assert.True(Geo.Angle(Quaternion.Identity, n.LocalRotation) < 1f);
        Assert.True(aim.aim);
    }

    [Fact]
    public void LaserLightsItsRaysAndDimsThemAfterTheFadeTime()
    {
        BattleFixture.Start();
        var n = Node.CreateTemplate("Laser");
        var laser = n.Add<LaserGun>();
        laser.range = 10;
        laser.damage = 10;
        var rayNode = new Node("Ray", n);
        var ray = rayNode.Add<LaserRay>();
        ray.lineRenderer = rayNode.Add<LineRenderer>();
        laser.laserRays = new[] { ray };
        var live = laser.Instantiate<LaserGun>(Vector3.Zero, Quaternion.Identity);
        // The ray is taken from the instance, since Attack lights the copy's line and not the
        // template's.
        var liveRay = live.laserRays[0];
        Assert.False(liveRay.lineRenderer!.Enabled);
        live.Attack(BattleFixture.Dummy(new Vector3(0, 1, 5)));
        Assert.True(liveRay.lineRenderer.Enabled);
        // The line ends at z = 4, one unit short of the dummy's centre at 5, and not at the full
        // range of 10. Six steps, or 0.12 s, are enough for it to go dark again.
        Assert.Equal(4f, liveRay.lineRenderer.positions[1].Z, 3);
        Runtime.FixedSteps(6);
        Assert.False(liveRay.lineRenderer.Enabled);
    }
}
