using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>Shrinks an icon and grows it back on real time, swapping its picture at the smallest point; can drive a
/// progress bar animation alongside.</summary>
public class IconScaleAnimation : RealTimeClip
{
    public UIView? view;
    /// <summary>Smallest and largest scale.</summary>
    public Interval scaleRate = new(0.05f, 1f);
    /// <summary>Picture swapped in halfway; taken once.</summary>
    public Texture? iconTexture;
    public float progressValue;
    public float startProgress;
    public float endProgress;
    public ProgressBarAnimation? progressBarAnimation;

    public override void Play()
    {
        if (progressBarAnimation != null)
        {
            progressBarAnimation.startProgress = startProgress;
            progressBarAnimation.endProgress = endProgress;
            progressBarAnimation.Play();
        }
        base.Play();
    }

    protected override void Apply(float s)
    {
        if (s > 0.5f && iconTexture != null)
        {
            if (view != null) view.texture = iconTexture;
            iconTexture = null;
        }
        if (view == null) return;
        // Full size at the start and the end, smallest in the middle, where the picture changes.
        float k = scaleRate.Lerp(1f - Geo.PingPong(2 * s, 1f));
        view.scale = new Vector3(k, k, 1);
    }
}
