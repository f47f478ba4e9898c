using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.FX;

/// <summary>A cannon's shot: muzzle flash, a barrel that jumps back by <see cref="force"/> and slides home, and
/// the shot's sound.</summary>
public class CannonFireAnimation : GunFireAnimation
{
    /// <summary>Recoil offset, local world units.</summary>
    public Vector3 force;
    /// <summary>Seconds a barrel takes to slide home.</summary>
    public float time = 0.25f;
    [Runtime] public Vector3[] gunsDefaultPosition = Array.Empty<Vector3>();
    [Runtime] public float[] timers = Array.Empty<float>();
    [Runtime] public int gunIndex;

    protected override void OnFirstUpdate()
    {
        gunsDefaultPosition = new Vector3[guns.Length];
        for (int i = 0; i < guns.Length; i++) gunsDefaultPosition[i] = guns[i]?.LocalPosition ?? Vector3.Zero;
        timers = new float[guns.Length];
        base.OnFirstUpdate();
    }

    protected override void Fired(bool seen)
    {
        if (timers.Length > 0) timers[Cannon.Mod(gunIndex, timers.Length)] = time;
        gunIndex++;
        if (seen) audioSource?.Play();
    }

    protected override void OnFixedStep()
    {
        float dt = Clock.FixedStep;
        for (int i = 0; i < timers.Length; i++)
        {
            float t = timers[i];
            if (t <= 0) continue;
            timers[i] = t - dt;
            var rest = gunsDefaultPosition[i];
            if (guns[i] != null) guns[i].LocalPosition = Vector3.Lerp(rest, rest + force, time > 0 ? Geo.Clamp01(t / time) : 0f);
        }
    }
}
