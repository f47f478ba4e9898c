using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>Fills a progress bar from one share to another on real time, so it runs while the game is paused.</summary>
public class ProgressBarAnimation : UIAnimationClip
{
    public ProgressBar? progressBar;
    /// <summary>Length, seconds of real time.</summary>
    public float time = 0.5f;
    public float startProgress;
    public float endProgress;
    [Runtime] public float lastTime;
    [Runtime] public float timer;

    public override void Play()
    {
        timer = time;
        lastTime = Clock.RealTime;
        isPlaying = true;
        // A clip of no length jumps straight to its end.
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
        float s = time > 0 ? Geo.Clamp01(1f - timer / time) : 1f;
        progressBar?.SetProgress(startProgress + (endProgress - startProgress) * s);
        if (timer <= 0)
        {
            isPlaying = false;
            Finish();
        }
    }
}
