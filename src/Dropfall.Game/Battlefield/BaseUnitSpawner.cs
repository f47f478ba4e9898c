using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Battlefield;

/// <summary>Places its unit template at the spawn area at once.</summary>
public class BaseUnitSpawner : UnitSpawner
{
    public SpawnArea? spawnArea;
    public Unit? unitTemplate;

    public override Target? SpawnUnit() => SpawnAt(spawnArea, unitTemplate);

    internal Target? SpawnAt(SpawnArea? area, Unit? template)
    {
        if (template == null) return null;
        var l = area != null ? area.GetSpawnLocation() : goTransform;
        var unit = template.Instantiate(l.Position, l.Rotation);
        UnitSpawned(unit);
        return unit;
    }
}
