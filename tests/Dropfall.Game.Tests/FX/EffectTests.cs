/*
 * Exercises pooled effects, particle emitters, flying debris and explosion clips in small scenes
 * stepped by a headless host. Scene supplies the pool that removed effects return to and the
 * library whose particle systems receive the emitted particles; Count reads one of those systems
 * by its EffectType. Template puts an effect on a template node, from which the tests spawn with
 * Instantiate. Where a test needs the pool or library, it calls Scene before it spawns or steps
 * anything. Time is counted in steps of 0.02 s.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.FX;
using Dropfall.Game.Units;
using static Dropfall.Game.Tests.Battlefield.FieldFixture;

namespace Dropfall.Game.Tests.FX;

public class EffectTests
{
    /// <summary>A scene with a pool and an effects library of nine plain systems.</summary>
    static EffectsLibrary Scene()
    {
        new Node("Pool").Add<SceneResources>();
        var n = new Node("Library");
        var library = n.Add<EffectsLibrary>();
        library.particleSystems = new ParticleSystem[9];
        for (int i = 0; i < 9; i++)
        {
            // The index doubles as the EffectType value, so the system sits where Count looks for
            // it. Its own emission is off, which leaves only the particles asked for by the code
            // under test.
            var ps = new Node(((EffectType)i).ToString(), n).Add<ParticleSystem>();
            ps.main.playOnEnable = false;
            ps.main.rateOverTime = 0;
            ps.main.worldSpace = true;
            library.particleSystems[i] = ps;
        }
        return library;
    }

    static int Count(EffectsLibrary library, EffectType type) => library.particleSystems[(int)type].particleCount;

    static T Template<T>(string name) where T : Effect, new() => Node.CreateTemplate(name).Add<T>();

    [Fact]
    public void TimedEffectsGoBackToThePoolAfterTheirTimeAndAreReused()
    {
        var host = new HeadlessHost();
        Scene();
        // Only the first template needs its time set; the other three run on the times of their
        // own types, listed here as the expected values.
        var cases = new (Effect template, float time)[]
        {
            (Template<AutoRemoveEffect>("Auto"), 1f),
            (Template<ExplosionEffect>("Blast"), 1f),
            (Template<ParticleSystemEffect>("Burst"), 2f),
            (Template<UnitExplosionEffect>("Wreck"), 1f),
        };
        ((AutoRemoveEffect)cases[0].template).delay = 1f;
        foreach (var (template, time) in cases)
        {
            var first = template.Instantiate(Vector3.Zero, Quaternion.Identity);
            // 1 s is 50 steps and 2 s is 100. The effect must still show after exactly that many
            // and be gone two steps later, which leaves room for rounding in the summed timer.
            int steps = (int)MathF.Round(time / Clock.FixedStep);
            host.Run(steps);
            Assert.True(first.goTransform.ActiveSelf, $"{template.Name} still shown at its time");
            host.Run(2);
            Assert.False(first.goTransform.ActiveSelf, $"{template.Name} removed just after its time");
            var second = template.Instantiate(new Vector3(5, 0, 0), Quaternion.Identity);
            // Getting the same object back proves that removal returned it to the pool; the new
            // position must replace the old one.
            Assert.Same(first, second);
            Assert.Equal(new Vector3(5, 0, 0), second.position);
            // The timer starts again with the reuse.
            host.Run(steps - 5);
            Assert.True(second.goTransform.ActiveSelf);
        }
    }

    [Fact]
    public void AnExplosionEnabledTwiceRestartsItsBurstAndLeavesOneSecondAfterTheLastEnabling()
    {
        var host = new HeadlessHost();
        Scene();
        var template = Template<ExplosionEffect>("Blast");
        var ps = template.goTransform.Add<ParticleSystem>();
        ps.main.looping = false;
        ps.main.duration = 0.5f;
        ps.main.rateOverTime = 0;
        ps.main.bursts = new[] { new ParticleBurst(0, 10) };
        // The particles outlive the test, 5 s against about 1.2 s, so their count can fall only
        // when the system is cleared.
        ps.main.startLifetime = new FloatRange(5f);
        ps.main.playOnEnable = false;
        template.explosionEffect = ps;
        var blast = template.Instantiate(Vector3.Zero, Quaternion.Identity);
        var own = ((ExplosionEffect)blast).explosionEffect!;
        host.Run(10);
        Assert.Equal(10, own.particleCount);
        blast.goTransform.SetActive(false);
        blast.goTransform.SetActive(true);
        Assert.Equal(0, own.particleCount);   // cleared, then the burst fires anew
        host.Run(2);
        Assert.Equal(10, own.particleCount);
        // After this run 50 steps have passed since the second enabling but 60 since the first, so
        // a timer that had not restarted would already have removed the blast.
        host.Run(48);
        Assert.True(blast.goTransform.ActiveSelf);
        host.Run(2);
        Assert.False(blast.goTransform.ActiveSelf);
    }

    [Fact]
    public void LoopEmitterEmitsCountParticlesASecondAndNoneWithoutACount()
    {
        var host = new HeadlessHost();
        var library = Scene();
        var loop = new Node("Loop").Add<ParticleEffect>();
        loop.emitType = ParticleEffect.EmitType.Loop;
        loop.particlesType = EffectType.Smoke;
        loop.count = 10;
        // A lifetime of 10 s keeps the particles alive through the 2 s run, so the live count
        // equals the number emitted.
        loop.lifeTime = new ParticleEffect.ParticleFloat(10f);
        var none = new Node("None").Add<ParticleEffect>();
        none.emitType = ParticleEffect.EmitType.Loop;
        none.particlesType = EffectType.Dust;
        none.count = 0;
        host.Run(101);   // the first frame runs first updates, then 100 steps of 0.02 s
        // One particle each time the timer passes 0.1 s: every sixth step, so about 2 s × 10 / 1.2.
        Assert.InRange(Count(library, EffectType.Smoke), 15, 20);
        Assert.Equal(0, Count(library, EffectType.Dust));
    }

    /// <summary>
    /// The rows tell a per-axis test from a true distance: (0.4, 0.4) is 0.57 units away, beyond
    /// the 0.5 limit, yet emits nothing because neither axis passes 0.5. The last row moves
    /// backwards, so the sign must not matter.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f, 0)]
    [InlineData(0.6f, 0f, 1)]
    [InlineData(0f, -0.6f, 1)]
    public void DistanceEmitterUsesTheSquareTest(float dx, float dz, int expected)
    {
        var host = new HeadlessHost();
        var library = Scene();
        var e = new Node("Wheel").Add<ParticleEffect>();
        e.emitType = ParticleEffect.EmitType.Distance;
        e.particlesType = EffectType.Dust;
        e.distance = 0.5f;
        e.lifeTime = new ParticleEffect.ParticleFloat(10f);
        // The emitter first runs at the origin, so that the move below is measured from there.
        host.Run(2);
        e.position = new Vector3(dx, 0, dz);
        host.Run(1);
        Assert.Equal(expected, Count(library, EffectType.Dust));
    }

    [Fact]
    public void SpreadPointsFollowTheirType()
    {
        var offset = new Vector3(0, 5, 0);
        // Type None hands the point back untouched: both the range of 3 and the offset are
        // ignored.
        var none = new ParticleEffect.ParticleVector { type = ParticleEffect.ParticleVector.Type.None, range = 3, offset = offset };
        Assert.Equal(new Vector3(1, 2, 3), none.GetPoint(new Vector3(1, 2, 3)));
        var flat = new ParticleEffect.ParticleVector { type = ParticleEffect.ParticleVector.Type.Horizontal, range = 2, offset = offset };
        var ball = new ParticleEffect.ParticleVector { type = ParticleEffect.ParticleVector.Type.World, range = 2, offset = offset };
        for (int i = 0; i < 50; i++)
        {
            // Horizontal spreads in X and Z only, so Y is exactly the offset's 5. World spreads in
            // a ball of radius 2 around the offset.
            var p = flat.GetPoint(Vector3.Zero);
            Assert.Equal(5f, p.Y);
            Assert.True(new Vector2(p.X, p.Z).Length() <= 2.0001f);
            Assert.True((ball.GetPoint(Vector3.Zero) - offset).Length() <= 2.0001f);
        }
    }

    [Fact]
    public void DelayedBurstEmitsOnceOnTheStepItsTimerPassesTheDelay()
    {
        var host = new HeadlessHost();
        var library = Scene();
        var combo = new Node("Combo").Add<ComboParticleEffect>();
        combo.delay = 0.1f;
        combo.elements = new[]
        {
            new ComboParticleEffect.ParticleElement { particlesType = EffectType.FireExplosion, lifeTime = 10, size = 2 },
            new ComboParticleEffect.ParticleElement { particlesType = EffectType.FireExplosion, lifeTime = 10, size = 2 },
        };
        // Five steps bring the timer to 0.1 s at most, which does not yet pass the delay; two more
        // do. The last 50 steps show that the burst is not repeated, since nothing expires within
        // 10 s.
        host.Run(5);
        Assert.Equal(0, Count(library, EffectType.FireExplosion));
        host.Run(2);
        Assert.Equal(2, Count(library, EffectType.FireExplosion));
        host.Run(50);
        Assert.Equal(2, Count(library, EffectType.FireExplosion));
    }

    [Fact]
    public void DebrisFliesAwayFallsAndStopsOnTheGround()
    {
        var host = new HeadlessHost();
        // With the root at height 1, High starts at world height 2, Low exactly on the ground, and
        // Far 9 units from the centre. The particles follow the order in which the children were
        // made, so index 1 is Low and index 2 is Far.
        var n = new Node("Debris") { Position = new Vector3(0, 1, 0) };
        var high = new Node("High", n) { LocalPosition = new Vector3(1, 1, 0) };
        var low = new Node("Low", n) { LocalPosition = new Vector3(-1, -1, 0) };
        var far = new Node("Far", n) { LocalPosition = new Vector3(0, 9, 0) };
        var system = n.Add<ExplosionParticleSystem>();
        system.emitAtStart = true;
        system.groundHeight = 0;
        host.Run(2);
        // A part at or below the ground stops at its first step; one beyond the range is not thrown.
        Assert.Equal(new Vector3(-1, -1, 0), low.LocalPosition);
        Assert.False(system.particles[1].active);
        Assert.Equal(Vector3.Zero, system.particles[2].direction);
        Assert.NotEqual(new Vector3(1, 1, 0), high.LocalPosition);
        host.Run(300);
        Assert.All(system.particles, p => Assert.False(p.active));
        Assert.True(high.Position.Y <= 0.5f);
        // Emitting again puts every part back where it was made.
        system.Emit();
        Assert.Equal(new Vector3(1, 1, 0), high.LocalPosition);
    }

    [Fact]
    public void ATrailFadesOutBeforeItGoesBackToThePool()
    {
        var host = new HeadlessHost();
        Scene();
        var template = Template<Trail>("Trail");
        var tr = template.goTransform.Add<TrailRenderer>();
        tr.time = 0.5f;
        template.trailRenderer = tr;
        var rocket = new Node("Rocket");
        var trail = template.Instantiate(rocket);
        Assert.Same(rocket, trail.parent);
        // 2 s is four times the trail's own time, so an attached trail is not removed by that time
        // running out.
        host.Run(100);
        Assert.True(trail.goTransform.ActiveSelf);
        trail.RemoveEffect();
        // The trail lets go of the rocket at once but stays active for about 0.7 s, 35 steps, so
        // that what it has drawn can fade.
        Assert.Null(trail.parent);
        host.Run(34);   // 0.5 s of trail and 0.2 s more
        Assert.True(trail.goTransform.ActiveSelf);
        host.Run(3);
        Assert.False(trail.goTransform.ActiveSelf);
    }

    [Fact]
    public void ExplosionClipsSkipThemselvesInFogButAWreckIsAlwaysSpawned()
    {
        var host = new HeadlessHost();
        Scene();
        var fog = Fog();
        fog.AddDispeler(new Eye(Vector3.Zero, 5));
        var blastTemplate = Template<AutoRemoveEffect>("Blast");
        var wreckTemplate = Template<UnitExplosionEffect>("Wreck");
        var chassisWreck = Template<AutoRemoveEffect>("ChassisWreck");
        var weaponWreck = Template<AutoRemoveEffect>("WeaponWreck");
        // The slot is chosen by componentIndex. The chassis below has index 1, so a wrong pick of
        // slot 0 would hit the null.
        wreckTemplate.chassis = new Effect[] { null!, chassisWreck };
        wreckTemplate.weapons = new Effect[] { weaponWreck };

        int Live(string name) => World.FindAll<Effect>().Count(e => e.Name == name);

        // The eye sees 5 units around the origin: X = 1 is in view, X = 20 is in fog.
        foreach (var (at, seen) in new[] { (new Vector3(1, 0, 0), true), (new Vector3(20, 0, 0), false) })
        {
            var clip = new Node("Clip") { Position = at }.Add<DefaultExplosionAnimation>();
            clip.skipInFog = true;
            clip.explosionEffect = blastTemplate;
            int before = Live("Blast");
            clip.Play();
            Assert.Equal(seen ? before + 1 : before, Live("Blast"));
        }

        // The unit stands at the fogged spot and its clip has skipInFog set, yet the wreck and its
        // two parts must appear.
        var body = new Node("Body") { Position = new Vector3(20, 0, 0) };
        var unit = body.Add<Unit>();
        unit.chassis = new Node("Chassis", body).Add<Chassis>();
        unit.chassis.componentIndex = 1;
        unit.weapon = new Node("Weapon", body).Add<Weapon>();
        unit.weapon.goTransform.LocalRotation = Geo.Euler(0, 90, 0);
        var wreckClip = body.Add<UnitExplosionAnimation>();
        wreckClip.unit = unit;
        wreckClip.unitExplosionEffect = wreckTemplate;
        wreckClip.skipInFog = true;
        wreckClip.Play();
        Assert.Equal(1, Live("Wreck"));
        Assert.Equal(1, Live("ChassisWreck"));
        var weapon = World.FindAll<Effect>().Single(e => e.Name == "WeaponWreck");
        // The weapon's wreck takes over the weapon's own turn of 90 degrees, while the body is not
        // turned at all.
        Assert.True(Geo.Same(Geo.Euler(0, 90, 0), weapon.rotation));
        host.Run(1);
    }
}
