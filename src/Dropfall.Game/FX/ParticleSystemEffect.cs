using Dropfall.Engine;

namespace Dropfall.Game.FX;

/// <summary>An effect made of its own particle systems, all started on enabling.</summary>
public class ParticleSystemEffect : TimedEffect
{
    /// <summary>Systems started when the effect is enabled.</summary>
    public ParticleSystem[] particleSystems = Array.Empty<ParticleSystem>();
    /// <summary>Lifetime, seconds.</summary>
    public float autoRemoveTime = 2f;

    protected override float removeTime => autoRemoveTime;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        foreach (var ps in particleSystems) ps?.Play();
    }
}
