using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.FX;

/// <summary>A machine gun's burst: muzzle flash, barrels that keep spinning for <see cref="gunRotateTime"/>
/// after the last shot, and a looping sound for as long as they spin.</summary>
public class MachineGunFireAnimation : AObject
{
    public Cannon? cannon;
    /// <summary>Muzzle flash spawned at the firing barrel.</summary>
    public Effect? fireEffect;
    /// <summary>The spinning barrels.</summary>
    public Node[] guns = Array.Empty<Node>();
    /// <summary>Spin of each barrel, Euler degrees per second.</summary>
    public Vector3 rotateVector;
    /// <summary>Seconds the barrels keep spinning after a shot.</summary>
    public float gunRotateTime = 0.4f;
    public AudioSource? audioSource;
    [Runtime] public float timer;

    Action<Weapon>? fireListener;

    protected override void OnEnabled()
    {
        timer = 0;
        audioSource?.Stop();
    }

    protected override void OnFirstUpdate()
    {
        if (cannon != null) cannon.onFire += fireListener ??= OnFire;
    }

    protected override void OnDestroyed()
    {
        if (cannon != null && fireListener != null) cannon.onFire -= fireListener;
    }

    void OnFire(Weapon _)
    {
        var barrel = cannon?.point;
        bool seen = FogGate.Visible(position);
        if (seen && fireEffect != null && barrel != null) fireEffect.Instantiate(barrel.Position, barrel.Rotation);
        timer = gunRotateTime;
        if (seen && audioSource != null && !audioSource.isPlaying) audioSource.Play();
    }

    protected override void OnFixedStep()
    {
        if (timer <= 0) return;
        float dt = Clock.FixedStep;
        timer -= dt;
        var spin = rotateVector * dt;
        foreach (var g in guns) g?.Rotate(spin, Space.Local);
        if (timer <= 0 && audioSource != null && audioSource.isPlaying) audioSource.Stop();
    }
}
