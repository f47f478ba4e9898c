using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield;

/// <summary>Switches a spawner off for good once its target is destroyed.</summary>
public class SpawnerDisabler : AObject
{
    /// <summary>The spawner stopped.</summary>
    public UnitSpawner? unitSpawner;
    /// <summary>The target whose destruction stops it.</summary>
    public Target? target;

    protected override void OnFirstUpdate()
    {
        if (target != null) target.onDestroyed += OnTargetDestroyed;
    }

    protected override void OnDestroyed()
    {
        if (target != null) target.onDestroyed -= OnTargetDestroyed;
    }

    void OnTargetDestroyed(Target t)
    {
        t.onDestroyed -= OnTargetDestroyed;
        unitSpawner?.SetActive(false);
    }
}
