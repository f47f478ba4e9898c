/*
 * Checks the life of particles and of the emission cycle in ParticleSystem, counted in host frames
 * of 0.02 s. The System helper gives a stopped system with no steady rate, so what appears comes
 * from the bursts, rates or Emit calls a test sets up. Settings are written to main before Play,
 * then frames are run and the counts and states compared. Emitting, playing and having live
 * particles are separate states, and several tests depend on the difference.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    // Added to a live node, a system has already started by its default play-on-enable; stop it for the test.
    static ParticleSystem System(Node n)
    {
        var ps = n.Add<ParticleSystem>();
        ps.Stop(false);
        ps.main.rateOverTime = 0;
        return ps;
    }

    /// <summary>
    /// Moves at one unit per second along world z, so the distance covered equals the seconds run.
    /// </summary>
    static ParticleEmitParams One(float lifetime) =>
        new(new Vector3(1, 2, 3), new Vector3(0, 0, 1), 0.5f, lifetime, new Rgba8(255, 0, 0, 255));

    [Fact]
    public void An_emitted_particle_moves_and_lives_exactly_its_lifetime()
    {
        var host = new HeadlessHost();
        // A local-space system still takes the particle's world position and velocity.
        var fx = new Node("FX") { Position = new Vector3(5, 0, 0), Rotation = Geo.Euler(0, 90, 0) };
        var ps = System(fx);
        ps.Emit(One(0.5f));
        Assert.Equal(1, ps.particleCount);
        Assert.False(ps.isPlaying);       // emitting one does not start the system
        host.Run(10);                     // 0.2 s
        var p = ps.Live[0];
        // 0.2 s at speed 1 takes z from 3 to 3.2. The node is shifted and turned, so a position or
        // velocity wrongly taken as local would end up elsewhere.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3.2f), ps.WorldPosition(p)) < 1e-4f);
        Assert.Equal(new Rgba(1, 0, 0, 1), p.color);
        // The two counts lie either side of the 0.5 s lifetime, at frames 24 and 26, and not on
        // the boundary itself.
        host.Run(14);                     // 0.48 s
        Assert.Equal(1, ps.particleCount);
        host.Run(2);                      // 0.52 s
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void A_run_that_draws_nothing_keeps_the_cycle_but_stores_no_particles()
    {
        var host = new HeadlessHost { DrawsNothing = true };
        var ps = System(new Node("FX"));
        ps.main.bursts = new[] { new ParticleBurst(0, 5) };
        ps.main.rateOverTime = 50;
        ps.main.startLifetime = new FloatRange(10);
        ps.main.duration = 0.5f;
        ps.main.looping = false;
        ps.Play();
        ps.Emit(One(1));
        host.Run(10);                     // 0.2 s
        // The burst, the rate and the explicit Emit would each have left particles with lifetimes
        // of 1 s or more, so zero means none were stored.
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isEmitting);
        // 30 frames make 0.6 s, beyond the 0.5 s duration, and looping is off, so emission has to
        // end even with nothing stored.
        host.Run(20);                     // past the cycle's end
        Assert.False(ps.isEmitting);

        host.DrawsNothing = false;        // drawing again: the next cycle emits
        ps.Play();
        host.Frame();
        // 5 from the burst plus 50 per second times 0.02 s, which is 1.
        Assert.Equal(6, ps.particleCount);   // the burst and one frame's rate
    }

    [Fact]
    public void Play_stop_and_clear_reach_the_children_unless_told_not_to()
    {
        var host = new HeadlessHost();
        var root = new Node("Root");
        var parent = System(root);
        var child = System(new Node("Child", root));
        foreach (var ps in new[] { parent, child })
        {
            ps.main.bursts = new[] { new ParticleBurst(0, 5) };
            ps.main.startLifetime = new FloatRange(10);
            ps.main.duration = 1;
        }
        parent.Play(withChildren: false);
        host.Frame();
        Assert.Equal(5, parent.particleCount);
        Assert.Equal(0, child.particleCount);

        // The parent is already playing and keeps its cycle; the call still reaches the child,
        // which starts and fires its first burst.
        parent.Play();
        host.Frame();
        Assert.Equal(5, parent.particleCount);   // already playing: goes on, no second burst
        Assert.Equal(5, child.particleCount);

        parent.Clear();                          // restarts the playing cycle: the burst fires again
        Assert.Equal(0, parent.particleCount + child.particleCount);
        host.Frame();
        Assert.Equal(5, parent.particleCount);
        Assert.Equal(5, child.particleCount);

        parent.Stop();
        Assert.False(parent.isPlaying || child.isPlaying);
        parent.Clear(withChildren: false);
        // 1.2 s is longer than the 1 s cycle but shorter than the 10 s lifetime. The child staying
        // at 5 shows both that its particles live on and that no further burst fires.
        host.Run(60);
        Assert.Equal(0, parent.particleCount);
        Assert.Equal(5, child.particleCount);    // stopped particles live on
    }

    [Fact]
    public void Bursts_repeat_each_cycle_and_a_one_shot_ends_when_its_particles_are_gone()
    {
        var host = new HeadlessHost();
        var looping = System(new Node("Loop"));
        looping.main.duration = 0.5f;
        looping.main.bursts = new[] { new ParticleBurst(0, 3), new ParticleBurst(0.25f, 2) };
        looping.main.startLifetime = new FloatRange(100);
        looping.Play();
        host.Run(25);                            // 0.5 s: the first cycle and the next start
        // 3 at 0 s, 2 at 0.25 s and 3 more as the second cycle begins at 0.5 s make 8; the
        // lifetime of 100 s keeps them all alive.
        Assert.Equal(8, looping.particleCount);

        var once = System(new Node("Once"));
        once.main.looping = false;
        once.main.duration = 0.1f;
        once.main.bursts = new[] { new ParticleBurst(0, 4) };
        once.main.startLifetime = new FloatRange(0.3f);
        once.Play();
        host.Run(10);
        // At 0.2 s the 0.1 s cycle is over but the particles have 0.1 s left, so the system still
        // counts as playing. At 0.4 s they are gone and it stops by itself.
        Assert.False(once.isEmitting);
        Assert.True(once.isPlaying);
        host.Run(10);
        Assert.Equal(0, once.particleCount);
        Assert.False(once.isPlaying);
    }

    [Fact]
    public void Rate_size_colour_over_lifetime_and_the_particle_cap()
    {
        var host = new HeadlessHost();
        var ps = System(new Node("Rate"));
        ps.main.rateOverTime = 50;
        ps.main.maxParticles = 30;
        ps.main.startLifetime = new FloatRange(1);
        ps.main.startSize = new FloatRange(2);
        ps.main.sizeOverLifetime = new[] { 1f, 0f };
        ps.main.colorOverLifetime = new[] { Rgba.White, Rgba.White.WithAlpha(0) };
        ps.Play();
        host.Run(25);                            // 0.5 s at 50 per second
        Assert.Equal(25, ps.particleCount);
        host.Run(25);
        // One second at this rate would make 50 without the cap.
        Assert.Equal(30, ps.particleCount);      // capped
        foreach (var p in ps.Live)
        {
            float t = p.age / p.lifetime;
            // Both curves run evenly from 1 to 0 over the lifetime and the size curve multiplies
            // the start size of 2: at half life the size is 1 and the alpha 0.5.
            Assert.Equal(2 * (1 - t), p.size, 1e-4f);
            Assert.Equal(1 - t, p.color.A, 1e-4f);
        }
    }

    [Fact]
    public void Play_on_enable_and_copies_get_their_own_settings()
    {
        var host = new HeadlessHost();
        var template = Node.CreateTemplate("FX");
        var src = template.Add<ParticleSystem>();
        src.main.playOnEnable = true;
        src.main.rateOverTime = 0;
        src.main.bursts = new[] { new ParticleBurst(0, 2) };
        var copy = World.Copy(template, Vector3.Zero, Quaternion.Identity);
        copy.SetActive(true);
        var ps = copy.Get<ParticleSystem>()!;
        Assert.True(ps.isPlaying);
        // The copy needs its own settings object, or changing one system would change the
        // template; the values, such as the burst of 2, are carried over.
        Assert.NotSame(src.main, ps.main);
        Assert.Equal(2, ps.main.bursts[0].count);
        host.Frame();
        Assert.Equal(2, ps.particleCount);
    }
}
