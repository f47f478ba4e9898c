using Dropfall.Engine;
using Dropfall.Game.Units;

namespace Dropfall.Game.Battlefield;

/// <summary>Drops a random unit of its list per order.</summary>
public class DemoDropSpawner : UnitSpawner
{
    /// <summary>Where the containers land.</summary>
    public SpawnArea? spawnArea;
    /// <summary>Template of the drop container.</summary>
    public Container? containerTemplate;
    /// <summary>Units picked from for each drop.</summary>
    public Unit[] unitTemplates = Array.Empty<Unit>();

    public Unit? randomUnit => unitTemplates.Length > 0 ? unitTemplates[Rng.Range(0, unitTemplates.Length)] : null;

    public void OrderUnit() => DropAt(spawnArea, containerTemplate, () => randomUnit);
}
