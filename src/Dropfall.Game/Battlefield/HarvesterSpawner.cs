using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Battlefield;

/// <summary>A spawner kind of its own for levels whose harvesters are credited by a mineral updater.</summary>
public class HarvesterSpawner : UnitSpawner
{
    /// <summary>The side the harvesters join.</summary>
    public Fraction? fraction;
    /// <summary>Template of the harvester.</summary>
    public Unit? unitTemplate;
}
