namespace Dropfall.Engine;

/// <summary>Holds the mesh that the node's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    [Authored] Mesh? shared;
    bool ownInstance;   // shared is this filter's own clone

    /// <summary>The mesh as assigned, possibly shared with other filters; null shows nothing.</summary>
    public Mesh? sharedMesh
    {
        get => shared;
        set { shared = value; ownInstance = false; }
    }

    /// <summary>This filter's own mesh: the shared mesh is cloned on the first read (an empty mesh when none).</summary>
    public Mesh mesh
    {
        get
        {
            if (!ownInstance || shared == null)
            {
                shared = shared?.Clone() ?? new Mesh(Name);
                ownInstance = true;
            }
            return shared;
        }
        set { shared = value; ownInstance = value != null; }
    }
}
