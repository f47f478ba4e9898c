using Dropfall.Engine;

namespace Dropfall.Game.Battlefield;

/// <summary>Units appear at this object's own placement.</summary>
public class SpawnPoint : SpawnArea
{
    public override Node GetSpawnLocation() => goTransform;
}
