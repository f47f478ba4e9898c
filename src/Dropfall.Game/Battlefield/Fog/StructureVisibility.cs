using Dropfall.Game.Core;
using Dropfall.Game.Structures;

namespace Dropfall.Game.Battlefield.Fog;

/// <summary>Hides a structure's renderers and disables its collider while it stands in fog; hidden for good once
/// destroyed.</summary>
public class StructureVisibility : WatchedTargetVisibility
{
    /// <summary>The structure hidden while unseen.</summary>
    public Structure? structure;

    protected override Target? watchedTarget => structure;
}
