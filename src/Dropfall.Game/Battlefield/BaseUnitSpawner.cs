using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Battlefield;

/// <summary>Places its unit template at the spawn area at once.</summary>
public class BaseUnitSpawner : UnitSpawner
{
    /// <summary>Where units appear.</summary>
    public SpawnArea? spawnArea;
    /// <summary>Template of the units spawned.</summary>
    public Unit? unitTemplate;

    public override Target? SpawnUnit() => SpawnAt(spawnArea, unitTemplate);
}
