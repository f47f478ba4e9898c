using Dropfall.Game.Structures;

namespace Dropfall.Game.AI;

/// <summary>Serves a build order: structure types in build priority order.</summary>
public interface BuildOrderProvider
{
    List<StructureType> GetBuildOrder();
}
