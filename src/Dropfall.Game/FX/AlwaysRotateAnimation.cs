using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.FX;

/// <summary>A part that turns in real time, so it keeps turning while the game is paused; time spent in the
/// background makes no jump.</summary>
public class AlwaysRotateAnimation : AObject
{
    /// <summary>Turn, Euler degrees per second.</summary>
    public Vector3 rotate;
    [Runtime] public float lastTime;
    [Runtime] public float timer;

    protected override void OnFirstUpdate() => lastTime = Clock.RealTime;

    protected override void OnSuspend(bool suspended)
    {
        if (!suspended) lastTime = Clock.RealTime;
    }

    protected override void OnFrame()
    {
        float now = Clock.RealTime;
        timer = now - lastTime;
        lastTime = now;
        Rotate(rotate * timer);
    }
}
