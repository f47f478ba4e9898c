using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>Runs a bar from one progress to another on real time, so it also plays while the game is paused.</summary>
public class ProgressBarAnimation : UIAnimationClip
{
    public UIProgressBar? progressBar;
    /// <summary>Length of the run, in seconds.</summary>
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
        if (time <= 0) End();
    }

    public override void Stop() => isPlaying = false;

    protected override void OnFrame()
    {
        float now = Clock.RealTime;
        float dt = now - lastTime;
        lastTime = now;
        if (!isPlaying || timer <= 0) return;
        timer -= dt;
        if (timer <= 0) End();
        else if (progressBar != null)
            progressBar.progress = startProgress + (endProgress - startProgress) * Geo.Clamp01(1f - timer / time);
    }

    void End()
    {
        if (progressBar != null) progressBar.progress = endProgress;
        isPlaying = false;
        Finish();
    }
}
