using Dropfall.Engine;

namespace Dropfall.Game.Core;

/// <summary>A value range for random and interpolated settings.</summary>
[Serializable]
public class Interval
{
    /// <summary>Lower end of the range.</summary>
    public float min;
    /// <summary>Upper end of the range.</summary>
    public float max;
    /// <summary>Time counted towards the next pick, in seconds.</summary>
    public float timer;

    public Interval() { }

    public Interval(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>Uniform in [min, max], both ends included; new on every read.</summary>
    public float random => Rng.Range(min, max);

    public float Lerp(float t) => Utils.Lerp(min, max, t);

    public float Clamp(float value) => value < min ? min : value > max ? max : value;
}
