using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.FX;

/// <summary>The battle's shared particle systems, one per <see cref="EffectType"/>: small particles of every
/// effect go through these few systems instead of one system per effect.</summary>
public class EffectsLibrary : AObject
{
    public const int DEFAULT_COUNT = 1;

    /// <summary>Entry i draws the particles of <see cref="EffectType"/> i.</summary>
    public ParticleSystem[] particleSystems = Array.Empty<ParticleSystem>();

    /// <summary>Particles emitted since start-up (diagnostics and the benchmark).</summary>
    public static long emitted;

    // The looks of a battle follow its seed too, so a run and its replay show the same sparks.
    protected override void OnCreate() => FxRandom.Seed(Rng.CurrentSeed);

    /// <summary>The battle's library, from the scene's registry of running components.</summary>
    public static EffectsLibrary? Find() => World.Lookup<EffectsLibrary>();

    // Each system's storage is grown to its full size before the battle, not step by step in the middle of it:
    // particles that live no time fill it once and are gone by the next frame.
    protected override void OnFirstUpdate()
    {
        foreach (var ps in particleSystems)
        {
            if (ps == null) continue;
            var none = new ParticleEmitParams(position, Vector3.Zero, 0f, 0f, default);
            for (int i = 0; i < ps.main.maxParticles; i++) ps.Emit(none);
        }
    }

    /// <summary>One particle of the given type with exactly these start values.</summary>
    public void Emit(EffectType type, Vector3 position, Vector3 velocity, float size, float lifeTime, Rgba color)
    {
        int i = (int)type;
        if ((uint)i >= (uint)particleSystems.Length) return;
        var ps = particleSystems[i];
        if (ps == null) return;
        ps.Emit(new ParticleEmitParams(position, velocity, size, lifeTime, color.ToBytes()));
        emitted++;
    }
}
