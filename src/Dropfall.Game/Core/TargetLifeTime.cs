using Dropfall.Engine;

namespace Dropfall.Game.Core;

/// <summary>Destroys a pooled target a fixed time after each activation.</summary>
public class TargetLifeTime : AObject
{
    public Target? target;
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
