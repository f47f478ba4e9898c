using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.FX;

/// <summary>Emitter on the effects library: works out where, how fast, how big, how long-lived and what colour
/// each particle is. The fog of war switches it with its enabled flag.</summary>
public class ParticleEffect : Effect
{
    public enum EmitType
    {
        Once = 0,
        Distance = 1,
        Loop = 2,
    }

    /// <summary>A float drawn between two ends, or the start value.</summary>
    [Serializable]
    public class ParticleFloat
    {
        public float start;
        public float end;
        public bool random;

        public ParticleFloat() { }
        public ParticleFloat(float start, float end = 0, bool random = false) { this.start = start; this.end = end; this.random = random; }

        public float value => random ? FxRandom.Range(start, end) : start;
    }

    /// <summary>A colour blended between two ends at a uniform draw, or the start colour.</summary>
    [Serializable]
    public class ParticleColor
    {
        public Rgba start = Rgba.White;
        public Rgba end = Rgba.White;
        public bool random;

        public Rgba value => random ? Rgba.Lerp(start, end, FxRandom.Value) : start;
    }

    /// <summary>Where a particle starts relative to the emitter.</summary>
    [Serializable]
    public class ParticleVector
    {
        public enum Type
        {
            None = 0,
            Horizontal = 1,
            World = 2,
        }

        public Type type;
        /// <summary>Radius of the spread, world units.</summary>
        public float range;
        /// <summary>Offset added to the spread point (not for <see cref="Type.None"/>), world units.</summary>
        public Vector3 offset;

        public Vector3 GetPoint(Vector3 position)
        {
            switch (type)
            {
                case Type.Horizontal:
                    var c = FxRandom.InsideUnitCircle * range;
                    return position + new Vector3(c.X, 0, c.Y) + offset;
                case Type.World:
                    return position + FxRandom.InsideUnitSphere * range + offset;
                default:
                    return position;
            }
        }
    }

    /// <summary>Library system the particles go to.</summary>
    public EffectType particlesType;
    public EmitType emitType;
    /// <summary>Emit <see cref="count"/> particles when enabled.</summary>
    public bool emitAtStart;
    /// <summary>Remove the effect once its timer passes the particle lifetime.</summary>
    public bool autoRemove;
    /// <summary>Add a random velocity of up to <see cref="force"/>.</summary>
    public bool randomDirection;
    /// <summary>Largest random speed, world units per second.</summary>
    public float force;
    /// <summary>Velocity every particle gets, world units per second.</summary>
    public Vector3 velocity;
    public ParticleVector location = new();
    /// <summary>Start size, world units.</summary>
    public ParticleFloat size = new(1f);
    /// <summary>Particle lifetime, seconds.</summary>
    public ParticleFloat lifeTime = new(1f);
    public ParticleColor color = new();
    /// <summary>Distance emitters: travel along x or z between two particles, world units.</summary>
    public float distance = 0.5f;
    /// <summary>Particles at start; for loops, particles per second.</summary>
    public int count = 1;
    [Runtime] public EffectsLibrary? effectsLibrary;
    [Runtime] public Vector3 previousPosition;
    [Runtime] public float timer;
    [Runtime] public float emitTimer;

    protected override void OnFirstUpdate()
    {
        effectsLibrary = EffectsLibrary.Find();
        if (emitAtStart) EmitCount();
    }

    protected override void OnEnabled()
    {
        if (emitType == EmitType.Distance) previousPosition = position;
        if (emitAtStart && effectsLibrary != null) EmitCount();
        timer = 0;
        emitTimer = 0;
    }

    void EmitCount()
    {
        for (int i = 0; i < count; i++) Emit();
    }

    public void Emit()
    {
        if (effectsLibrary == null) return;
        var v = randomDirection ? FxRandom.InsideUnitSphere * force : Vector3.Zero;
        effectsLibrary.Emit(particlesType, location.GetPoint(position), v + velocity, size.value, lifeTime.value, color.value);
    }

    protected override void OnFixedStep()
    {
        float dt = Clock.FixedStep;
        switch (emitType)
        {
            case EmitType.Loop:
                // No count, no particles: 1/count would be infinite.
                if (count <= 0) break;
                emitTimer += dt;
                if (emitTimer > 1f / count)
                {
                    emitTimer = 0;
                    Emit();
                }
                break;
            case EmitType.Distance:
                var p = position;
                if (Utils.IsDistanceHighQuadXZ(p, previousPosition, distance))
                {
                    Emit();
                    previousPosition = p;
                }
                break;
        }
        if (!autoRemove) return;
        timer += dt;
        if (timer > lifeTime.value) Remove();
    }
}
