using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Battlefield;

/// <summary>Delivers bare unit bodies by drop container: each order drops a container at the spawn area, and the
/// body appears where it touched down.</summary>
public class DropUnitSpawner : UnitSpawner
{
    /// <summary>Where the containers land.</summary>
    public SpawnArea? spawnArea;
    /// <summary>Template of the unit dropped when no order says otherwise.</summary>
    public Unit? unitTemplate;
    /// <summary>Template of the drop container.</summary>
    public Container? containerTemplate;

    public override Target? SpawnUnit() => SpawnAt(spawnArea, unitTemplate);

    public void OrderUnit() => DropAt(spawnArea, containerTemplate, () => unitTemplate);
}
