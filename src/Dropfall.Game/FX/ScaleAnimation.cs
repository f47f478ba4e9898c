using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.FX;

/// <summary>A part that breathes between two uniform scales in game time.</summary>
public class ScaleAnimation : AObject
{
    /// <summary>Pulses per second, counting there and back as two.</summary>
    public float speed = 1f;
    /// <summary>Smallest and largest uniform scale.</summary>
    public Interval scale = new(1, 1);

    protected override void OnFixedStep()
    {
        float s = scale.Lerp(Geo.PingPong(Clock.GameTime * speed, 1f));
        localScale = new Vector3(s, s, s);
    }
}
