using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield;

/// <summary>Makes the units of a delay spawner.</summary>
public class UnitSpawnerDelegate : AObject
{
    public virtual Target? SpawnUnit() => null;
}
