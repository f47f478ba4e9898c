using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield;

/// <summary>Tells where, and facing which way, the next unit is placed.</summary>
public class SpawnArea : AObject
{
    public virtual Node GetSpawnLocation() => goTransform;
}
