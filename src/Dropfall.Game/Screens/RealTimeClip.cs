using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>An interface clip timed on real time, so it runs while the game is paused; a clip of no length jumps
/// straight to its end.</summary>
public abstract class RealTimeClip : UIAnimationClip
{
    /// <summary>Length, seconds of real time.</summary>
    public float time = 0.5f;
    [Runtime] public float lastTime;
    [Runtime] public float timer;

    public override void Play()
    {
        timer = time;
        lastTime = Clock.RealTime;
        isPlaying = true;
        if (time <= 0) Step(0);
    }

    public override void Stop() => isPlaying = false;

    public override void Pause(bool value) => isPlaying = !value && timer > 0;

    protected override void OnFrame()
    {
        float now = Clock.RealTime;
        float dt = now - lastTime;
        lastTime = now;
        if (isPlaying && timer > 0) Step(dt);
    }

    void Step(float dt)
    {
        timer -= dt;
        Apply(time > 0 ? Geo.Clamp01(1f - timer / time) : 1f);
        if (timer > 0) return;
        isPlaying = false;
        Finish();
    }

    /// <summary>Shows the clip at its share s (0 … 1) of the way through.</summary>
    protected abstract void Apply(float s);
}
