using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Battlefield;

/// <summary>Base of everything that brings units onto the battlefield; announces each new unit.</summary>
public class UnitSpawner : AObject
{
    public event Action<Target>? onUnitSpawned;

    public virtual void SetActive(bool value) { }

    public virtual Target? SpawnUnit() => null;

    public void UnitSpawned(Target unit)
    {
        onUnitSpawned?.Invoke(unit);
        Command.GameMessenger.UnitDelivered(unit);
    }

    /// <summary>The template from the pool at the area's next location (the spawner's own place without an
    /// area), announced.</summary>
    protected Target? SpawnAt(SpawnArea? area, Unit? template)
    {
        if (template == null) return null;
        var l = area != null ? area.GetSpawnLocation() : goTransform;
        var unit = template.Instantiate(l.Position, l.Rotation);
        UnitSpawned(unit);
        return unit;
    }

    /// <summary>Drops a container at the area's next location; when it lands, the template
    /// <paramref name="landing"/> names then appears where it touched down and is announced.</summary>
    protected void DropAt(SpawnArea? area, Container? containerTemplate, Func<Unit?> landing)
    {
        if (containerTemplate == null) return;
        var l = area != null ? area.GetSpawnLocation() : goTransform;
        var container = containerTemplate.Instantiate(l.Position, l.Rotation);
        void OnLanded(Container c)
        {
            c.onLanded -= OnLanded;
            var template = landing();
            if (template != null) UnitSpawned(template.Instantiate(c.position, c.rotation));
        }
        container.onLanded += OnLanded;
    }
}
