using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.UI;

/// <summary>Swings its node back and forth along <see cref="vector"/> on game time while the element is shown.</summary>
public class UIPingPongAnimation : UIAnimationClip
{
    /// <summary>The element moved.</summary>
    public UIElement? element;
    /// <summary>Farthest offset of the swing, in interface units.</summary>
    public Vector3 vector;
    /// <summary>Rate of the swing, in half swings per second.</summary>
    public float speed = 1f;
    /// <summary>Start when enabled.</summary>
    public bool playAtStart;
    [Runtime] public Vector3 startPoint;
    [Runtime] public Vector3 endPoint;

    protected override void OnFirstUpdate()
    {
        if (playAtStart) Play();
    }

    public override void Play()
    {
        startPoint = localPosition;
        endPoint = startPoint + vector;
        isPlaying = true;
    }

    public override void Stop()
    {
        isPlaying = false;
        localPosition = startPoint;
    }

    protected override void OnFixedStep()
    {
        if (!isPlaying || element == null || !element.show) return;
        localPosition = Utils.Lerp(startPoint, endPoint, Geo.PingPong(Clock.GameTime * speed, 1f));
    }
}
