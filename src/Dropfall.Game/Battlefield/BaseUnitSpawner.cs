using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Battlefield;

/// <summary>Places its unit template at the spawn area at once.</summary>
public class BaseUnitSpawner : UnitSpawner
{
    public SpawnArea? spawnArea;
    public Unit? unitTemplate;

    public override Target? SpawnUnit() => SpawnAt(spawnArea, unitTemplate);
}
