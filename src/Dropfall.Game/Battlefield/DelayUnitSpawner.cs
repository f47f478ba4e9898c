using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield;

/// <summary>Spawns a unit every <see cref="spawnDelay"/> seconds while fewer than <see cref="maxUnitLimit"/> of its
/// units live, up to <see cref="maxUnitCount"/> over its life; <see cref="onFinished"/> once all of those died.</summary>
public class DelayUnitSpawner : UnitSpawner
{
    public event Action<DelayUnitSpawner>? onFinished;

    public UnitSpawnerDelegate? spawnerDelegate;
    public float spawnDelay = 1f;
    public int maxUnitLimit = 3;
    public int maxUnitCount = 50;
    public int prespawnCount;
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
