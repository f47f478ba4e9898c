using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI.Mesh;

/// <summary>A quad growing to the right of the node's origin that can be cut to a fraction of its width
/// (progress bars). The sources always hold the whole picture, so every cut starts from it.</summary>
public class MutablePlaneEditor : MeshEditor
{
    public enum UVAnchor { Left = 0, Right = 1 }

    /// <summary>Part of the texture shown, in texture coordinates.</summary>
    public RectF uvSource = new(0, 0, 1, 1);
    /// <summary>Size of the plane, in interface units.</summary>
    public Vector2 sizeSource = new(64, 64);
    [Runtime] public float ratio;
    /// <summary>Side the texture stays fixed to when the plane is resized.</summary>
    public UVAnchor uvAnchor = UVAnchor.Left;

    public override RectF uv
    {
        get => uvSource;
        set
        {
            uvSource = value;
            UpdateUV(value);
        }
    }

    public override Vector2 size
    {
        get => sizeSource;
        set
        {
            sizeSource = value;
            UpdateSize(value);
        }
    }

    // Alpha and the last cut are not re-applied: the owner sets them again.
    public override void RebuildMesh()
    {
        var filter = meshFilter;
        if (filter == null || filter.sharedMesh != null) return;
        filter.sharedMesh = MeshBuilder.CreatePlane();
        uv = uvSource;
        size = sizeSource;
    }

    /// <summary>Shows the part [0, ratio] of the picture (from the right edge of the texture with
    /// <see cref="UVAnchor.Right"/>).</summary>
    public void Cut(float ratio)
    {
        this.ratio = ratio;
        var region = uvSource;
        if (uvAnchor == UVAnchor.Right) region = region with { X = region.X + region.Width - region.Width * ratio };
        region = region with { Width = region.Width * ratio };
        UpdateUV(region);
        UpdateSize(new Vector2(sizeSource.X * ratio, sizeSource.Y));
    }

    public void UpdateUV(RectF region) => WriteQuadUV(region);

    public void UpdateSize(Vector2 value)
    {
        var mesh = CurrentMesh;
        if (mesh == null || mesh.vertexCount != 4) return;
        float w = value.X, h = value.Y * 0.5f;
        var v = mesh.vertices;
        v[0] = new Vector3(0, -h, v[0].Z);
        v[1] = new Vector3(0, h, v[1].Z);
        v[2] = new Vector3(w, h, v[2].Z);
        v[3] = new Vector3(w, -h, v[3].Z);
        mesh.vertices = v; // the setter refits the bounds, so culling sees the bar where it is
    }
}
