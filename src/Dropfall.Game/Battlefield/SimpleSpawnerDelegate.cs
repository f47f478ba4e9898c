using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Battlefield;

/// <summary>Takes its unit template from the pool at the spawn area's location; raises nothing itself.</summary>
public class SimpleSpawnerDelegate : UnitSpawnerDelegate
{
    /// <summary>Template of the unit made.</summary>
    public Unit? unit;
    /// <summary>Where it appears.</summary>
    public SpawnArea? spawnArea;

    public override Target? SpawnUnit()
    {
        if (unit == null) return null;
        var l = spawnArea != null ? spawnArea.GetSpawnLocation() : goTransform;
        return unit.Instantiate(l.Position, l.Rotation);
    }
}
