using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.FX;

/// <summary>A machine gun's burst: muzzle flash, barrels that keep spinning for <see cref="gunRotateTime"/>
/// after the last shot, and a looping sound for as long as they spin.</summary>
public class MachineGunFireAnimation : GunFireAnimation
{
    /// <summary>Spin of each barrel, Euler degrees per second.</summary>
    public Vector3 rotateVector;
    /// <summary>Seconds the barrels keep spinning after a shot.</summary>
    public float gunRotateTime = 0.4f;
    [Runtime] public float timer;

    protected override void OnEnabled()
    {
        timer = 0;
        audioSource?.Stop();
    }

    protected override void Fired(bool seen)
    {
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
