using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>Authoring helper for the level editor: duplicates an element with meshes of its own.</summary>
public class UIElementEditor : Script
{
    /// <summary>Keep the built mesh with the element.</summary>
    public bool saveMesh = true;

    public UIElementEditor? Dublecate()
    {
        var source = Node;
        var copy = World.Copy(source, source.Parent);
        copy.Position = source.Position;
        foreach (var f in copy.AllBelow<MeshFilter>(includeInactive: true))
            if (f.sharedMesh != null) f.sharedMesh = f.sharedMesh.Clone();
        return copy.Get<UIElementEditor>();
    }
}
