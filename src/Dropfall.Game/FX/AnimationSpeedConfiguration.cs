using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.FX;

/// <summary>Sets the playback speed of one keyframe clip of the object's player.</summary>
public class AnimationSpeedConfiguration : AObject
{
    public string clipName = "Take 001";
    /// <summary>Playback speed, 1 = as authored.</summary>
    public float speed = 1f;

    protected override void OnFirstUpdate() => goTransform.Get<KeyframePlayer>()?.SetSpeed(clipName, speed);
}
