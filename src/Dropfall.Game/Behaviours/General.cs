using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;

namespace Dropfall.Game.Behaviours;

/// <summary>Registers every unit its spawners bring with its side.</summary>
public class General : AObject
{
    /// <summary>The side this general commands.</summary>
    public Fraction? fraction;
    /// <summary>The spawners that bring the side's reinforcements.</summary>
    public UnitSpawner[] unitSpawners = Array.Empty<UnitSpawner>();

    UnitSpawner[] subscribed = Array.Empty<UnitSpawner>();

    protected override void OnFirstUpdate()
    {
        subscribed = (UnitSpawner[])unitSpawners.Clone();
        foreach (var s in subscribed)
            if (s != null) s.onUnitSpawned += OnUnitSpawned;
    }

    protected override void OnDestroyed()
    {
        foreach (var s in subscribed)
            if (s != null) s.onUnitSpawned -= OnUnitSpawned;
        subscribed = Array.Empty<UnitSpawner>();
    }

    void OnUnitSpawned(Target unit) => fraction?.AddUnit(unit);
}
