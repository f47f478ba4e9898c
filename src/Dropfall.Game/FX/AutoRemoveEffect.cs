namespace Dropfall.Game.FX;

/// <summary>Returns its object to the pool <see cref="delay"/> seconds after it was enabled.</summary>
public class AutoRemoveEffect : TimedEffect
{
    /// <summary>Lifetime of the effect, seconds.</summary>
    public float delay = 1f;

    protected override float removeTime => delay;
}
