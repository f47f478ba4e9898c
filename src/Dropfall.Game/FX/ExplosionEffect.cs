using Dropfall.Engine;

namespace Dropfall.Game.FX;

/// <summary>An effect with its own particle burst, cleared and restarted on every enabling.</summary>
public class ExplosionEffect : TimedEffect
{
    /// <summary>The burst (with its child systems) restarted on enabling.</summary>
    public ParticleSystem? explosionEffect;
    /// <summary>Lifetime, seconds.</summary>
    public float autoRemoveTime = 1f;

    protected override float removeTime => autoRemoveTime;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (explosionEffect == null) return;
        explosionEffect.Stop();
        explosionEffect.Clear();
        explosionEffect.Play();
    }
}
