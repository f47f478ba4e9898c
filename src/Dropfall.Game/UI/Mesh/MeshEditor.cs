using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI.Mesh;

/// <summary>Base of the picture editors: owns the node's mesh, builds it on enabling and edits it in place.</summary>
public abstract class MeshEditor : Script
{
    /// <summary>Opacity of the mesh, 0 to 1.</summary>
    public float alphaSource = 1f;
    MeshFilter? meshFilterPointer;
    RectF uvValue;
    Vector2 sizeValue;

    public MeshFilter? meshFilter
    {
        get
        {
            if (meshFilterPointer == null || meshFilterPointer.IsGone) meshFilterPointer = Node.Get<MeshFilter>();
            return meshFilterPointer;
        }
    }

    /// <summary>The node's mesh, built first when the filter holds none.</summary>
    public Engine.Mesh? sharedMesh
    {
        get
        {
            var filter = meshFilter;
            if (filter == null) return null;
            if (filter.sharedMesh == null) RebuildMesh();
            return filter.sharedMesh;
        }
        set
        {
            var filter = meshFilter;
            if (filter != null) filter.sharedMesh = value;
        }
    }

    /// <summary>The node's current mesh without building one.</summary>
    protected Engine.Mesh? CurrentMesh => meshFilter?.sharedMesh;

    /// <summary>Texture region (x, y, width, height), y measured down from the top of the texture.</summary>
    public virtual RectF uv { get => uvValue; set => uvValue = value; }

    public virtual Vector2 size { get => sizeValue; set => sizeValue = value; }

    public virtual float alpha
    {
        get => alphaSource;
        set { if (value != alphaSource) UpdateAlpha(value); }
    }

    /// <summary>Stores the alpha and writes it into every vertex colour of the mesh, keeping red, green and blue.</summary>
    public virtual void UpdateAlpha(float a)
    {
        alphaSource = a;
        var mesh = CurrentMesh;
        if (mesh == null) return;
        var colors = mesh.colors;
        if (colors.Length == 0) return;
        for (int i = 0; i < colors.Length; i++) colors[i].A = a;
        mesh.colors = colors;
    }

    public abstract void RebuildMesh();

    // Every enabled picture gets a freshly built mesh of its own.
    protected override void OnEnabled()
    {
        var filter = meshFilter;
        if (filter == null) return;
        filter.sharedMesh = null;
        RebuildMesh();
    }

    /// <summary>Writes a region into the texture coordinates of the current quad (vertex order bottom-left, top-left,
    /// top-right, bottom-right); nothing when the mesh is not a quad.</summary>
    protected void WriteQuadUV(RectF region)
    {
        var mesh = CurrentMesh;
        if (mesh == null || mesh.uv.Length != 4) return;
        var uv = mesh.uv;
        float top = 1 - region.Y, bottom = 1 - (region.Y + region.Height);
        uv[0] = new Vector2(region.X, bottom);
        uv[1] = new Vector2(region.X, top);
        uv[2] = new Vector2(region.X + region.Width, top);
        uv[3] = new Vector2(region.X + region.Width, bottom);
        mesh.uv = uv;
    }
}
