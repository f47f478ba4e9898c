using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Battlefield;

/// <summary>Delivers bare unit bodies by drop container: each order drops a container at the spawn area, and the
/// body appears where it touched down.</summary>
public class DropUnitSpawner : UnitSpawner
{
    public SpawnArea? spawnArea;
    public Unit? unitTemplate;
    public Container? containerTemplate;

    public override Target? SpawnUnit() => SpawnAt(spawnArea, unitTemplate);

    public void OrderUnit() => DropAt(spawnArea, containerTemplate, () => unitTemplate);
}
