using Dropfall.Engine;

namespace Dropfall.Game.Match;

/// <summary>Whether a component still belongs to the running world. Objects that listen to the profile's
/// process-wide events outlive an engine that is replaced without destroying them (a new headless host), and must
/// then fall silent instead of writing into the next world's settings.</summary>
public static class CurrentWorld
{
    public static bool Holds(Component c)
    {
        if (c.IsGone) return false;
        var node = c.Node;
        var scene = node.Scene;
        if (scene == null || (scene != World.ActiveScene && !node.IsPersistent)) return false;
        var root = node.Root;
        foreach (var r in scene.Roots)
            if (r == root) return true;
        return false;
    }
}
