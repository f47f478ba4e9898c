using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Structures;

/// <summary>The production queue: orders reserve their unit limit at once and are delivered by drop container,
/// each landing delivering the oldest order. It never pays: the caller has.</summary>
public partial class UnitConstructor
{
    public readonly record struct Order(int chassis, int weapon, int limit, bool useQueue);

    /// <summary>The drop spawner that delivers the finished orders.</summary>
    public DropUnitSpawner? unitSpawner;

    [Runtime] public Queue<Order> orders = new();

    DropUnitSpawner? subscribedSpawner;

    protected override void OnFirstUpdate()
    {
        if (unitSpawner == null) return;
        subscribedSpawner = unitSpawner;
        unitSpawner.onUnitSpawned += OnUnitSpawned;
    }

    protected override void OnDestroyed()
    {
        if (subscribedSpawner != null) subscribedSpawner.onUnitSpawned -= OnUnitSpawned;
        subscribedSpawner = null;
    }

    /// <summary>Queues an order. With <paramref name="waitQueue"/> deliveries run one after another.</summary>
    public void Build(int chassisIndex, int weaponIndex, bool waitQueue)
    {
        int limit = GetUnitLimit(chassisIndex, weaponIndex);
        orderUnitLimit += limit;
        orders.Enqueue(new Order(chassisIndex, weaponIndex, limit, waitQueue));
        if (!waitQueue || orders.Count == 1) unitSpawner?.OrderUnit();
    }

    public void Build(UnitConfiguration unitConfiguration, bool waitQueue) =>
        Build(unitConfiguration.chassis, unitConfiguration.weapon, waitQueue);

    /// <summary>An assembled unit of the side at once, outside the queue.</summary>
    public Unit? SpawnUnit(int chassisIndex, int weaponIndex, Vector3 position, Quaternion rotation)
    {
        var body = unitSpawner?.unitTemplate;
        if (body == null) return null;
        var unit = body.Instantiate(position, rotation);
        unit.Construct(chassis[chassisIndex], weapons[weaponIndex]);
        fraction?.AddUnit(unit);
        return unit;
    }

    /// <summary>A landed body receives the oldest order; with nothing queued it is left as it arrived.</summary>
    public void OnUnitSpawned(Target target)
    {
        if (target is not Unit unit || orders.Count == 0) return;
        var order = orders.Dequeue();
        orderUnitLimit -= order.limit;
        unit.Construct(chassis[order.chassis], weapons[order.weapon]);
        unit.Move(unit.position + unit.forward * moveDistance);
        fraction?.AddUnit(unit);
        if (order.useQueue && orders.Count > 0) unitSpawner?.OrderUnit();
    }
}
