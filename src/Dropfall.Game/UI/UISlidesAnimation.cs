using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>Steps an indicator through its states at a fixed 1/30 s per frame, whatever the real frame rate.</summary>
public class UISlidesAnimation : UIAnimationClip
{
    /// <summary>The indicator stepped through its states.</summary>
    public UIIndicator? indicator;
    /// <summary>Time per state, in seconds.</summary>
    public float animationDelay = 0.25f;
    /// <summary>States stepped through.</summary>
    public int stateCount = 4;
    /// <summary>Start when enabled.</summary>
    public bool playAtStart;
    [Runtime] public float timer;
    [Runtime] public int state;
    /// <summary>Time added per frame, in seconds.</summary>
    public float deltaTime = 1f / 30f;

    protected override void OnFirstUpdate() => isPlaying = playAtStart;

    public override void Play() => isPlaying = true;

    public override void Stop() => isPlaying = false;

    protected override void OnFrame()
    {
        if (!isPlaying || indicator == null || !indicator.show || stateCount <= 0) return;
        timer += deltaTime;
        if (timer > animationDelay)
        {
            timer = 0;
            indicator.SetState(state % stateCount);
            state++;
        }
    }
}
