using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Battlefield;

/// <summary>A spawner kind of its own for levels that feed battle groups.</summary>
public class GroupUnitSpawner : UnitSpawner
{
    public Fraction? fraction;
    public Unit? unitTemplate;
}
