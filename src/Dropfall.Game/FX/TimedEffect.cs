using Dropfall.Engine;

namespace Dropfall.Game.FX;

/// <summary>An effect that goes back to the pool once its timer, restarted on every enabling, passes a limit.</summary>
public abstract class TimedEffect : Effect
{
    /// <summary>Seconds of game time since the effect was last enabled.</summary>
    [Runtime] public float timer;

    /// <summary>Seconds after which the effect removes itself (strictly greater).</summary>
    protected abstract float removeTime { get; }

    protected override void OnEnabled() => timer = 0;

    protected override void OnFixedStep()
    {
        timer += Clock.FixedStep;
        if (timer > removeTime) Remove();
    }
}
