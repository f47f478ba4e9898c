using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.FX;

/// <summary>A part that jumps back by <see cref="force"/> when played and slides home over <see cref="time"/>.</summary>
public class RecoilAnimation : AObject
{
    /// <summary>Recoil offset, local world units.</summary>
    public Vector3 force;
    /// <summary>Seconds to slide home.</summary>
    public float time = 0.25f;
    [Runtime] public Vector3 defaultPosition;
    [Runtime] public float timer;

    bool started;

    protected override void OnFirstUpdate()
    {
        if (!started) defaultPosition = localPosition;
        started = true;
        timer = time;
    }

    public void Play()
    {
        if (!started)
        {
            defaultPosition = localPosition;
            started = true;
        }
        localPosition = defaultPosition + force;
        timer = 0;
    }

    protected override void OnFixedStep()
    {
        if (timer >= time) return;
        timer += Clock.FixedStep;
        localPosition = Vector3.Lerp(defaultPosition + force, defaultPosition, time > 0 ? Geo.Clamp01(timer / time) : 1f);
    }
}
