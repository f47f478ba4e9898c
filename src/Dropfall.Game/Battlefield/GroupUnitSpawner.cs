using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Battlefield;

/// <summary>A spawner kind of its own for levels that feed battle groups.</summary>
public class GroupUnitSpawner : UnitSpawner
{
    /// <summary>The side the units join.</summary>
    public Fraction? fraction;
    /// <summary>Template of the units spawned.</summary>
    public Unit? unitTemplate;
}
