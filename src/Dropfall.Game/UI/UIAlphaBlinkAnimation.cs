using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.UI;

/// <summary>Swings a text's alpha between alpha.min and alpha.min + alpha.max on real time, so it runs while paused.</summary>
public class UIAlphaBlinkAnimation : UIAnimationClip
{
    /// <summary>The text that blinks.</summary>
    public UIText? text;
    /// <summary>Lowest and highest opacity.</summary>
    public Interval alpha = new(0, 1);
    /// <summary>Rate of the blink, in opacity per real second.</summary>
    public float speed = 1f;
    /// <summary>Start blinking when enabled.</summary>
    public bool playAtStart = true;

    protected override void OnFirstUpdate()
    {
        if (playAtStart) Play();
    }

    public override void Play() => isPlaying = true;

    public override void Stop()
    {
        isPlaying = false;
        if (text != null) text.alpha = 1f;
    }

    protected override void OnFrame()
    {
        if (!isPlaying || text == null || !text.show) return;
        text.alpha = alpha.min + Geo.PingPong(Clock.RealTime * speed, alpha.max);
    }
}
