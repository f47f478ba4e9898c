using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.FX;

/// <summary>One burst of library particles, <see cref="delay"/> seconds after each enabling; it never removes
/// itself (pair it with an <see cref="AutoRemoveEffect"/>).</summary>
public class ComboParticleEffect : Effect
{
    /// <summary>One particle of the burst.</summary>
    [Serializable]
    public class ParticleElement
    {
        /// <summary>Library system the particle goes to.</summary>
        public EffectType particlesType;
        /// <summary>Seconds the particle lives.</summary>
        public float lifeTime = 1f;
        /// <summary>Start velocity, world units per second.</summary>
        public Vector3 velocity;
        /// <summary>Start size, world units.</summary>
        public float size = 1f;
        /// <summary>Offset from the effect's position, world units.</summary>
        public Vector3 offset;
        /// <summary>Start colour.</summary>
        public Rgba color = Rgba.White;
        [NonSerialized] public EffectsLibrary? effectsLibrary;

        public void Emit(Vector3 position) =>
            effectsLibrary?.Emit(particlesType, position + offset, velocity, size, lifeTime, color);
    }

    /// <summary>Seconds from enabling to the burst.</summary>
    public float delay;
    /// <summary>The particles of the burst.</summary>
    public ParticleElement[] elements = Array.Empty<ParticleElement>();
    [Runtime] public float timer;
    [Runtime] public EffectsLibrary? effectsLibrary;

    protected override void OnFirstUpdate()
    {
        effectsLibrary = EffectsLibrary.Find();
        foreach (var e in elements)
            if (e != null) e.effectsLibrary = effectsLibrary;
    }

    protected override void OnEnabled() => timer = 0;

    protected override void OnFixedStep()
    {
        if (timer > delay) return;
        timer += Clock.FixedStep;
        if (timer <= delay) return;
        var p = position;
        foreach (var e in elements) e?.Emit(p);
    }
}
