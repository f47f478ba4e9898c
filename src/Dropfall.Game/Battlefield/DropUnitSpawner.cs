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

    public override Target? SpawnUnit()
    {
        if (unitTemplate == null) return null;
        var l = spawnArea != null ? spawnArea.GetSpawnLocation() : goTransform;
        var unit = unitTemplate.Instantiate(l.Position, l.Rotation);
        UnitSpawned(unit);
        return unit;
    }

    public void OrderUnit()
    {
        if (containerTemplate == null) return;
        var l = spawnArea != null ? spawnArea.GetSpawnLocation() : goTransform;
        var container = containerTemplate.Instantiate(l.Position, l.Rotation);
        container.onLanded += OnContainerLanded;
    }

    void OnContainerLanded(Container container)
    {
        container.onLanded -= OnContainerLanded;
        if (unitTemplate == null) return;
        var unit = unitTemplate.Instantiate(container.position, container.rotation);
        UnitSpawned(unit);
    }
}
