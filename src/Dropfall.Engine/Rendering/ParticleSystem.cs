/*
 * Runs a pooled particle effect from ParticleSettings, with live particles packed at the front of
 * one array. Each frame with positive dt first ages and moves what is alive, then advances the
 * emission cycle, so a new particle is first seen at its spawn point with age 0. Emission by rate,
 * burst or count goes through EmitFromShape, while the explicit Emit fills a slot itself; both get
 * that slot from Allocate and finish with Shade. Positions and velocities are local to the node
 * unless worldSpace is set, and WorldPosition converts them for readers.
 */
using System.Numerics;

namespace Dropfall.Engine;

/// <summary>Emits, moves and ages camera-facing particles in scaled frame time. Particle storage is pooled.</summary>
public sealed class ParticleSystem : Component, IRegistered
{
    public ParticleSettings main = new();

    /// <summary>One live particle, as the renderer draws it.</summary>
    public struct Particle
    {
        public Vector3 position;      // simulation space
        public Vector3 velocity;
        public float age, lifetime, startSize, size;
        public Rgba startColor, color;
    }

    int IRegistered.RegistryIndex { get; set; } = -1;

    /// <summary>
    /// Only the first alive entries are live; slots past them keep old values until Allocate hands
    /// them out again.
    /// </summary>
    Particle[] particles = Array.Empty<Particle>();
    int alive;
    bool playing, emitting;
    /// <summary>
    /// emitDebt is the fraction of a particle owed by the rate and carried between frames.
    /// </summary>
    float cycleTime, emitDebt;
    uint rng = NextSeed();

    internal sealed class State
    {
        internal uint seedCounter = 0x2545F491;
        internal readonly List<ParticleSystem> scratch = new();
    }

    /// <summary>
    /// The final "| 1u" applies to the whole sum, so a seed is odd and never zero. Zero would stay
    /// zero in the xorshift in Next, and each draw would return 0.
    /// </summary>
    static uint NextSeed()
    {
        var s = EngineInstance.Current.particles;
        return s.seedCounter = s.seedCounter * 1664525u + 1013904223u | 1u;
    }

    static List<ParticleSystem> scratch => EngineInstance.Current.particles.scratch;

    internal override int SystemPhase => 2;

    public bool isPlaying => playing;
    public bool isEmitting => emitting;
    public int particleCount => alive;

    /// <summary>The live particles (the renderer draws these).</summary>
    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, alive);

    protected internal override void OnEnabled()
    {
        RenderRegistry.Particles.Add(this);
        if (main.playOnEnable) Restart();
    }

    protected internal override void OnDisabled() => RenderRegistry.Particles.Remove(this);

    // ---------------------------------------------------------------- control

    /// <summary>Starts emitting from the start of a cycle; a system already emitting goes on as it is.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren)) if (!ps.emitting) ps.Restart();
    }

    /// <summary>Stops emitting; particles in flight live out their lifetime.</summary>
    public void Stop(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren)) { ps.playing = false; ps.emitting = false; }
    }

    /// <summary>Removes every particle; a playing system also starts its cycle again (bursts fire anew).</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren))
        {
            ps.alive = 0;
            if (ps.emitting) { ps.cycleTime = 0; ps.emitDebt = 0; }
        }
    }

    /// <summary>
    /// The list returned is shared by the particle systems of the engine instance and is refilled
    /// by the next call, so loop over it at once and don't keep it. This system is in it even
    /// without a node or children.
    /// </summary>
    List<ParticleSystem> Targets(bool withChildren)
    {
        scratch.Clear();
        if (withChildren && node != null) node.AllBelow(scratch, includeInactive: true);
        if (!scratch.Contains(this)) scratch.Insert(0, this);
        return scratch;
    }

    void Restart()
    {
        playing = emitting = true;
        cycleTime = 0; emitDebt = 0;
    }

    /// <summary>Emits one particle with exactly these values; position and velocity are in world space, whichever
    /// space the system simulates in.</summary>
    public void Emit(ParticleEmitParams p)
    {
        ref var q = ref Allocate();
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref q)) return;
        bool local = !main.worldSpace && node != null;
        q.position = local ? node!.PointToLocal(p.position) : p.position;
        q.velocity = local ? Vector3.Transform(p.velocity, Quaternion.Inverse(node!.Rotation)) : p.velocity;
        q.age = 0;
        q.lifetime = p.lifetime;
        q.startSize = q.size = p.size;
        q.startColor = q.color = p.color.ToFloat();
        Shade(ref q);
    }

    /// <summary>Emits <paramref name="count"/> particles from the shape with the start values.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) EmitFromShape();
    }

    /// <summary>
    /// Returns a null ref when there is no room, so callers must test it before writing. The slot
    /// still holds a former particle's data, so they must set each field. Use the ref before the
    /// next Allocate, which may move the array.
    /// </summary>
    ref Particle Allocate()
    {
        // A run that draws nothing keeps the emitters' timing but no particles: nothing reads them but the renderer.
        if (Runtime.DrawsNothing) return ref System.Runtime.CompilerServices.Unsafe.NullRef<Particle>();
        int max = Math.Max(0, main.maxParticles);
        if (alive >= max) return ref System.Runtime.CompilerServices.Unsafe.NullRef<Particle>();
        // Growth doubles from 16 and stops at the limit: with maxParticles 1000 it goes 16, 32, up
        // to 512, then 1000.
        if (alive == particles.Length)
            Array.Resize(ref particles, Math.Min(max, Math.Max(16, particles.Length * 2)));
        return ref particles[alive++];
    }

    // ---------------------------------------------------------------- simulation

    internal override void OnSystemFrame(float dt, float unscaledStep)
    {
        if (dt <= 0) return;
        Simulate(dt);
        if (emitting) Advance(dt);
        // A cycle that ran out keeps playing true until its last particle dies; Stop clears it at
        // once.
        if (playing && !emitting && alive == 0) playing = false;
    }

    void Advance(float dt)
    {
        var s = main;
        float duration = MathF.Max(s.duration, 0.0001f);
        // At 25 per second and dt 0.02 the debt grows by 0.5 a frame, so a particle appears every
        // second frame.
        emitDebt += MathF.Max(s.rateOverTime, 0) * dt;
        int n = (int)emitDebt;
        emitDebt -= n;
        for (int i = 0; i < n; i++) EmitFromShape();
        // Bursts fire when their time falls in [t0, t1); half-open spans never fire one twice.
        float t0 = cycleTime, t1 = cycleTime + dt;
        // Each pass covers one stretch of a cycle. With duration 5, cycleTime 4.9 and dt 0.2, the
        // first pass fires bursts in [4.9, 5), the second those in [0, 0.1), and cycleTime ends at
        // 0.1. The floor on duration makes each pass shorten t1, so the loop ends.
        while (true)
        {
            float end = MathF.Min(t1, duration);
            foreach (var b in s.bursts) if (b.time >= t0 && b.time < end) Emit(b.count);
            if (t1 < duration) { cycleTime = t1; return; }
            if (!s.looping) { emitting = false; cycleTime = duration; return; }
            t1 -= duration;
            t0 = 0;
        }
    }

    void Simulate(float dt)
    {
        var g = main.gravity;
        // Gravity is given in world space, so it is turned into the node's frame when particles
        // are stored there.
        if (!main.worldSpace && g != Vector3.Zero && node != null) g = Vector3.Transform(g, Quaternion.Inverse(node.Rotation));
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // The last live particle fills the gap, so order is not kept; i steps back so that
                // the moved one is also aged this frame.
                particles[i] = particles[--alive];
                i--;
                continue;
            }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            Shade(ref p);
        }
    }

    /// <summary>
    /// Works from the start values, not the current ones, so multipliers don't pile up from frame
    /// to frame.
    /// </summary>
    void Shade(ref Particle p)
    {
        float t = p.lifetime > 0 ? Geo.Clamp01(p.age / p.lifetime) : 1;
        var c = main.colorOverLifetime;
        p.color = c.Length == 0 ? p.startColor : p.startColor * SampleColor(c, t);
        var sz = main.sizeOverLifetime;
        p.size = sz.Length == 0 ? p.startSize : p.startSize * SampleFloat(sz, t);
    }

    static Rgba SampleColor(Rgba[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        float f = t * (keys.Length - 1);
        // With 3 keys, t 0.75 gives f 1.5: halfway between keys 1 and 2. At t 1, f is 2 and the
        // cap keeps i at 1, so i + 1 stays inside the array and the blend reaches the last key.
        int i = Math.Min((int)f, keys.Length - 2);
        return Rgba.Lerp(keys[i], keys[i + 1], f - i);
    }

    static float SampleFloat(float[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        float f = t * (keys.Length - 1);
        int i = Math.Min((int)f, keys.Length - 2);
        return keys[i] + (keys[i + 1] - keys[i]) * (f - i);
    }

    void EmitFromShape()
    {
        if (Runtime.DrawsNothing) return;
        var s = main;
        Vector3 pos, dir;
        switch (s.shape)
        {
            case ParticleShape.Sphere:
                dir = RandomDirection();
                // The cube root spreads points evenly through the volume: a draw of 0.125 lands at
                // half the radius.
                pos = dir * s.shapeRadius * MathF.Cbrt(Next());
                break;
            case ParticleShape.Cone:
            {
                // The square root does the same for the disc's area: a draw of 0.25 lands at half
                // the radius.
                float a = Next() * MathF.Tau, r = MathF.Sqrt(Next());
                var disc = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
                pos = disc * s.shapeRadius;
                // Directions fan out with distance from the axis: the centre goes straight along
                // local Z and the rim tilts by coneAngle. The clamp stays below 90 degrees, where
                // the tangent has no finite value.
                float spread = MathF.Tan(Math.Clamp(s.coneAngle, 0, 89.9f) * Geo.Deg2Rad);
                dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1));
                break;
            }
            default:
                pos = Vector3.Zero;
                dir = RandomDirection();
                break;
        }
        if (s.worldSpace && node != null)
        {
            pos = node.PointToWorld(pos);
            dir = node.DirToWorld(dir);
        }
        ref var q = ref Allocate();
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref q)) return;
        q.position = pos;
        q.velocity = dir * Draw(s.startSpeed);
        q.age = 0;
        q.lifetime = Draw(s.startLifetime);
        q.startSize = Draw(s.startSize);
        q.startColor = Rgba.Lerp(s.startColor.min, s.startColor.max, Next());
        Shade(ref q);
    }

    /// <summary>World position of a live particle.</summary>
    /// <summary>Where a particle is in world space.</summary>
    public Vector3 WorldPosition(in Particle p) => main.worldSpace || node == null ? p.position : node.PointToWorld(p.position);

    float Draw(FloatRange r) => r.min + (r.max - r.min) * Next();

    Vector3 RandomDirection()
    {
        // A uniform z with a uniform angle covers the sphere evenly. The Max keeps rounding from
        // putting a negative number under the root.
        float z = Next() * 2 - 1, a = Next() * MathF.Tau, r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
    }

    // Own generator: effects must not move the game's random sequence.
    float Next()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        // The top 24 bits over 2^24 fit a float exactly, so the result lies in [0, 1) and never
        // rounds up to 1.
        return (rng >> 8) / 16777216f;
    }
}
