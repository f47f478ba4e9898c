using Dropfall.Engine;

namespace Dropfall.Game.FX;

/// <summary>A baked keyframe effect played at a set speed, removed after <see cref="autoRemoveTime"/>.</summary>
public class AnimationEffect : TimedEffect
{
    /// <summary>Name of the keyframe clip whose speed is set.</summary>
    public string clipName = "Take 001";
    /// <summary>Playback speed of that clip, 1 = as authored.</summary>
    public float animationSpeed = 1f;
    /// <summary>Lifetime, seconds.</summary>
    public float autoRemoveTime = 2f;

    protected override float removeTime => autoRemoveTime;

    protected override void OnFirstUpdate() => goTransform.Get<KeyframePlayer>()?.SetSpeed(clipName, animationSpeed);
}
