using Dropfall.Engine;

namespace Dropfall.Game.Core;

/// <summary>Destroys a pooled target a fixed time after each activation.</summary>
public class TargetLifeTime : AObject
{
    /// <summary>The pooled target removed when the time is up.</summary>
    public Target? target;
    /// <summary>Life after each activation, in seconds of game time.</summary>
    public float time = 1f;
    [Runtime] public float timer;

    protected override void OnEnabled() => timer = 0;

    protected override void OnFixedStep()
    {
        if (timer >= time) return;
        timer += Clock.FixedStep;
        if (timer >= time) target?.Destroy();
    }
}
