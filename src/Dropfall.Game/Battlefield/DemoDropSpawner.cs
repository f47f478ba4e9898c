using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Battlefield;

/// <summary>Drops a random unit of its list per order.</summary>
public class DemoDropSpawner : UnitSpawner
{
    public SpawnArea? spawnArea;
    public Container? containerTemplate;
    public Unit[] unitTemplates = Array.Empty<Unit>();

    public Unit? randomUnit => unitTemplates.Length > 0 ? unitTemplates[Rng.Range(0, unitTemplates.Length)] : null;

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
        var template = randomUnit;
        if (template == null) return;
        UnitSpawned(template.Instantiate(container.position, container.rotation));
    }
}
