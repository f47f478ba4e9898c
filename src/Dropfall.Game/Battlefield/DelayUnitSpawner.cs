using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield;

/// <summary>Spawns a unit every <see cref="spawnDelay"/> seconds while fewer than <see cref="maxUnitLimit"/> of its
/// units live, up to <see cref="maxUnitCount"/> over its life; <see cref="onFinished"/> once all of those died.</summary>
public class DelayUnitSpawner : UnitSpawner
{
    public event Action<DelayUnitSpawner>? onFinished;

    /// <summary>What makes each unit.</summary>
    public UnitSpawnerDelegate? spawnerDelegate;
    /// <summary>Time between spawns, in seconds.</summary>
    public float spawnDelay = 1f;
    /// <summary>Most units of this spawner alive at once.</summary>
    public int maxUnitLimit = 3;
    /// <summary>Most units spawned over its life.</summary>
    public int maxUnitCount = 50;
    /// <summary>Units spawned at once on start.</summary>
    public int prespawnCount;
    /// <summary>When true the spawner makes nothing.</summary>
    public bool deactivate;

    [Runtime] public float timer;

    int alive;
    int spawned;

    public int unitLimit { get => alive; set => alive = value; }
    public int unitCount { get => spawned; set => spawned = value; }
    public int losses => unitCount - unitLimit;

    protected override void OnFirstUpdate()
    {
        if (!deactivate) Prespawn();
    }

    protected override void OnFixedStep()
    {
        if (deactivate || unitCount >= maxUnitCount || unitLimit >= maxUnitLimit) return;
        timer += Clock.FixedStep;
        if (timer > spawnDelay)
        {
            timer = 0;
            SpawnUnit();
        }
    }

    public override void SetActive(bool value)
    {
        deactivate = !value;
        if (value) Prespawn();
    }

    public void Prespawn()
    {
        for (int i = 0; i < prespawnCount; i++) SpawnUnit();
    }

    public override Target? SpawnUnit()
    {
        var unit = spawnerDelegate?.SpawnUnit();
        if (unit == null) return null;
        unit.onDestroyed += OnUnitDestroyed;
        unitLimit++;
        unitCount++;
        UnitSpawned(unit);
        return unit;
    }

    void OnUnitDestroyed(Target unit)
    {
        unit.onDestroyed -= OnUnitDestroyed;
        unitLimit--;
        if (unitLimit <= 0 && unitCount >= maxUnitCount) onFinished?.Invoke(this);
    }
}
