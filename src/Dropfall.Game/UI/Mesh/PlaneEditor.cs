using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI.Mesh;

/// <summary>A plain textured quad centred on the node.</summary>
public class PlaneEditor : MeshEditor
{
    /// <summary>Size of the plane, in interface units.</summary>
    public Vector2 sizeSource = new(64, 64);
    /// <summary>Part of the texture shown, in texture coordinates.</summary>
    public RectF uvSource = new(0, 0, 1, 1);

    /// <summary>Adds a plane editor with these sources; the mesh is built when it is enabled.</summary>
    public static PlaneEditor Init(Node node, Vector2 size, RectF uv)
    {
        var editor = new PlaneEditor { sizeSource = size, uvSource = uv };
        node.Add(editor);
        return editor;
    }

    public override RectF uv { get => uvSource; set => UpdateUV(value); }
    public override Vector2 size { get => sizeSource; set => UpdateSize(value); }

    public override void RebuildMesh()
    {
        var filter = meshFilter;
        if (filter == null || filter.sharedMesh != null) return;
        filter.sharedMesh = MeshBuilder.CreatePlane();
        UpdateUV(uvSource);
        UpdateSize(sizeSource);
        UpdateAlpha(alphaSource);
    }

    public void UpdateUV(RectF region)
    {
        uvSource = region;
        WriteQuadUV(region);
    }

    public void UpdateSize(Vector2 value)
    {
        sizeSource = value;
        var mesh = CurrentMesh;
        if (mesh == null || mesh.vertexCount != 4) return;
        float w = value.X * 0.5f, h = value.Y * 0.5f;
        var v = mesh.vertices;
        v[0] = new Vector3(-w, -h, v[0].Z);
        v[1] = new Vector3(-w, h, v[1].Z);
        v[2] = new Vector3(w, h, v[2].Z);
        v[3] = new Vector3(w, -h, v[3].Z);
        mesh.vertices = v; // the setter refits the bounds
    }
}
