using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>Flips an indicator through its states, about <see cref="speed"/> frames per second of game time.</summary>
public class UIFrameAnimation : UIAnimationClip
{
    /// <summary>The indicator stepped through its states.</summary>
    public UIIndicator? indicator;
    /// <summary>Frames shown per second of game time.</summary>
    public float speed = 1f;
    /// <summary>Start when enabled.</summary>
    public bool playAtStart;
    [Runtime] public int frameIndex;
    [Runtime] public int frameCount;
    [Runtime] public float timer;

    protected override void OnFirstUpdate()
    {
        frameCount = indicator?.states.Count ?? 0;
        if (playAtStart) Play();
    }

    public override void Play()
    {
        frameIndex = 0;
        isPlaying = true;
    }

    public override void Stop()
    {
        isPlaying = false;
        indicator?.SetState(0);
    }

    protected override void OnFixedStep()
    {
        if (!isPlaying || indicator == null || !indicator.show || frameCount <= 0) return;
        timer += Clock.DeltaTime * speed;
        if (timer > 1f)
        {
            timer = 0;
            indicator.SetState(frameIndex % frameCount);
            frameIndex++;
        }
    }
}
