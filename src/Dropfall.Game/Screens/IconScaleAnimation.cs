using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>Shrinks an icon, swaps its picture at the smallest point and grows it back, on real time; it can start
/// a bar run of its own at the same time.</summary>
public class IconScaleAnimation : UIAnimationClip
{
    public UIView? view;
    /// <summary>Smallest and largest scale.</summary>
    public Interval scaleRate = new(0.05f, 1f);
    /// <summary>Length of the run, in seconds.</summary>
    public float time = 0.5f;
    /// <summary>Picture swapped in halfway; used once.</summary>
    [Runtime] public Texture? iconTexture;
    [Runtime] public float progressValue;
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
        if (timer <= 0)
        {
            End();
            return;
        }
        float s = 1f - timer / time;
        progressValue = s;
        if (s > 0.5f && iconTexture != null) SwapIcon();
        if (view != null) view.scale = new Vector3(scaleRate.Lerp(1f - Geo.PingPong(2f * s, 1f)));
    }

    void SwapIcon()
    {
        if (view != null) view.texture = iconTexture;
        iconTexture = null;
    }

    void End()
    {
        if (iconTexture != null) SwapIcon();
        if (view != null) view.scale = new Vector3(scaleRate.max);
        isPlaying = false;
        Finish();
    }
}
