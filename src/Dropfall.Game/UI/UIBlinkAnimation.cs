using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>Toggles a highlight every <see cref="blinkDelay"/> real seconds while its element is shown.</summary>
public class UIBlinkAnimation : UIAnimationClip
{
    /// <summary>The element that blinks.</summary>
    public UIElement? element;
    /// <summary>The element shown in the blink's bright phase.</summary>
    public UIElement? highlight;
    /// <summary>Time between blinks, in seconds.</summary>
    public float blinkDelay = 0.5f;
    /// <summary>Start blinking when enabled.</summary>
    public bool playAtStart = true;
    [Runtime] public float timer;
    [Runtime] public float lastTime;
    [Runtime] public bool pause;

    protected override void OnFirstUpdate()
    {
        if (playAtStart) Play();
    }

    public override void Play()
    {
        timer = 0;
        lastTime = Clock.RealTime;
        isPlaying = true;
    }

    public override void Stop()
    {
        isPlaying = false;
        if (highlight != null) highlight.show = false;
    }

    public override void Pause(bool value) => pause = value;

    protected override void OnFrame()
    {
        // While the element is hidden the clock is not followed, so its first frame back counts the hidden time.
        if (pause || !isPlaying || element == null || !element.show) return;
        float now = Clock.RealTime;
        timer += now - lastTime;
        lastTime = now;
        if (timer > blinkDelay)
        {
            timer = 0;
            if (highlight != null) highlight.show = !highlight.show;
        }
    }
}
