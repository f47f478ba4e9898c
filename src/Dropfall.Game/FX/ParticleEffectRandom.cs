using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.FX;

/// <summary>A simpler library emitter: particles scattered round its position with sizes and lifetimes drawn
/// from ranges. It never removes itself.</summary>
public class ParticleEffectRandom : Effect
{
    public enum EmitType
    {
        Once = 0,
        Distance = 1,
    }

    /// <summary>Library system the particles go to.</summary>
    public EffectType particlesType;
    public EmitType emitType;
    /// <summary>Emit one particle when enabled.</summary>
    public bool emitAtStart;
    /// <summary>Radius of the scatter, world units.</summary>
    public float randomRange = 0.5f;
    /// <summary>Start velocity, world units per second.</summary>
    public Vector3 velocity;
    /// <summary>Start size, world units.</summary>
    public Interval size = new(0.6f, 1f);
    /// <summary>Particle lifetime, seconds.</summary>
    public Interval lifeTime = new(0.8f, 1f);
    public Rgba color = Rgba.White;
    /// <summary>Travel along x or z between two particles, world units.</summary>
    public float distance = 0.5f;
    [Runtime] public EffectsLibrary? effectsLibrary;
    [Runtime] public Vector3 previousPosition;

    protected override void OnFirstUpdate()
    {
        effectsLibrary = EffectsLibrary.Find();
        if (emitAtStart) Emit();
    }

    protected override void OnEnabled()
    {
        if (emitType == EmitType.Distance) previousPosition = position;
        if (emitAtStart && effectsLibrary != null) Emit();
    }

    public void Emit() =>
        effectsLibrary?.Emit(particlesType, position + FxRandom.InsideUnitSphere * randomRange, velocity,
            FxRandom.Range(size.min, size.max), FxRandom.Range(lifeTime.min, lifeTime.max), color);

    protected override void OnFixedStep()
    {
        if (emitType != EmitType.Distance) return;
        var p = position;
        if (!Utils.IsDistanceHighQuadXZ(p, previousPosition, distance)) return;
        Emit();
        previousPosition = p;
    }
}
