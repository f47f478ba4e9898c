using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>Steps an indicator through its states at a fixed 1/30 s per frame, whatever the real frame rate.</summary>
public class UISlidesAnimation : UIAnimationClip
{
    public UIIndicator? indicator;
    public float animationDelay = 0.25f;
    public int stateCount = 4;
    public bool playAtStart;
    [Runtime] public float timer;
    [Runtime] public int state;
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
