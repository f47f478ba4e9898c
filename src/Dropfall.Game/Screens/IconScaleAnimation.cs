using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>Shrinks an icon and grows it back on real time, swapping its picture at the smallest point; can drive a
/// progress bar animation alongside.</summary>
public class IconScaleAnimation : UIAnimationClip
{
    public UIView? view;
    /// <summary>Smallest and largest scale.</summary>
    public Interval scaleRate = new(0.05f, 1f);
    /// <summary>Length, seconds of real time.</summary>
    public float time = 0.5f;
    /// <summary>Picture swapped in halfway; taken once.</summary>
    public Texture? iconTexture;
    public float progressValue;
    public float startProgress;
    public float endProgress;
    public ProgressBarAnimation? progressBarAnimation;
    [Runtime] public float lastTime;
    [Runtime] public float timer;

    public override void Play()
    {
        timer = time;
        lastTime = Clock.RealTime;
        isPlaying = true;
        if (progressBarAnimation != null)
        {
            progressBarAnimation.startProgress = startProgress;
            progressBarAnimation.endProgress = endProgress;
            progressBarAnimation.Play();
        }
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
        if (s > 0.5f && iconTexture != null)
        {
            if (view != null) view.texture = iconTexture;
            iconTexture = null;
        }
        if (view != null)
        {
            float k = scaleRate.Lerp(1f - Geo.PingPong(2 * s, 1f));
            view.scale = new Vector3(k, k, 1);
        }
        if (timer <= 0)
        {
            isPlaying = false;
            Finish();
        }
    }
}
