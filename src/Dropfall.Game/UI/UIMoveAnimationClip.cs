using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.UI;

/// <summary>Moves its node out by <see cref="delta"/> and, after <see cref="delay"/> real seconds, back again.</summary>
public class UIMoveAnimationClip : UIAnimationClip
{
    /// <summary>How far the node moves out, in interface units.</summary>
    public Vector3 delta;
    /// <summary>Share of the remaining way covered per frame.</summary>
    public float smooth = 1f;
    /// <summary>Time out before moving back, in real seconds.</summary>
    public float delay = 2.5f;
    [Runtime] public Vector3 startPoint;
    [Runtime] public Vector3 endPoint;
    [Runtime] public float startTime;

    public override void Play()
    {
        startTime = Clock.RealTime;
        startPoint = position;
        endPoint = startPoint + delta;
        isPlaying = true;
    }

    public override void Stop()
    {
        position = startPoint;
        isPlaying = false;
    }

    protected override void OnFrame()
    {
        if (!isPlaying) return;
        var target = Clock.RealTime - startTime < delay ? endPoint : startPoint;
        position = Utils.Lerp(position, target, Geo.Clamp01(smooth));
    }
}
