using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield;

/// <summary>Credits a fixed income for every load brought back by the harvesters of the spawner it watches, which
/// no refinery made.</summary>
public class MineralUpdater : AObject
{
    /// <summary>The store credited.</summary>
    public MineralStorage? mineralStorage;
    /// <summary>The harvesters whose count sets the income.</summary>
    public UnitSpawner? harvesterSpawner;
    /// <summary>Minerals credited per load the harvesters bring.</summary>
    public int income = 10;

    readonly Dictionary<Target, HarvestBehaviour> watched = new(ReferenceEqualityComparer.Instance);
    UnitSpawner? subscribed;

    protected override void OnFirstUpdate()
    {
        if (harvesterSpawner == null) return;
        harvesterSpawner.onUnitSpawned += OnUnitSpawned;
        subscribed = harvesterSpawner;
    }

    protected override void OnDestroyed()
    {
        if (subscribed != null) subscribed.onUnitSpawned -= OnUnitSpawned;
        subscribed = null;
        foreach (var (harvester, behaviour) in watched)
        {
            behaviour.onMineralDelivered -= OnMineralDelivered;
            harvester.onDestroyed -= OnHarvesterDestroyed;
        }
        watched.Clear();
    }

    void OnUnitSpawned(Target unit)
    {
        var behaviour = unit.goTransform.Below<HarvestBehaviour>(true);
        if (behaviour == null || watched.ContainsKey(unit)) return;
        behaviour.onMineralDelivered += OnMineralDelivered;
        unit.onDestroyed += OnHarvesterDestroyed;
        watched[unit] = behaviour;
    }

    void OnMineralDelivered(HarvestBehaviour behaviour) => mineralStorage?.Income(income);

    void OnHarvesterDestroyed(Target harvester)
    {
        harvester.onDestroyed -= OnHarvesterDestroyed;
        if (watched.Remove(harvester, out var behaviour)) behaviour.onMineralDelivered -= OnMineralDelivered;
    }
}
