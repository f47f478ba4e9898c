using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI.Mesh;

/// <summary>A nine-slice panel: the borders keep their size while the centre stretches.</summary>
public class PlaneNineEditor : MeshEditor
{
    /// <summary>Size of the plane, in interface units.</summary>
    public Vector2 sizeSource = new(64, 64);
    /// <summary>Width of the left and right borders and height of the top and bottom ones, in mesh units.</summary>
    public Vector2 borderSource = new(16, 16);
    /// <summary>Part of the texture shown, in texture coordinates.</summary>
    public RectF uvSource = new(0, 0, 1, 1);

    public override RectF uv { get => uvSource; set => UpdateUV(value); }
    public override Vector2 size { get => sizeSource; set => UpdateSize(value); }
    public Vector2 border { get => borderSource; set => UpdateBorder(value); }

    public IReadOnlyList<IReadOnlyList<int>> BLOCKS => MeshBuilder.BLOCKS;

    public override void RebuildMesh()
    {
        var filter = meshFilter;
        if (filter == null || filter.sharedMesh != null) return;
        filter.sharedMesh = MeshBuilder.CreatePlaneNine();
        UpdateSize(sizeSource);
        UpdateBorder(borderSource);
        UpdateUV(uvSource);
    }

    /// <summary>Places the four rows and columns; the outer size is at least the two borders.</summary>
    public void UpdateSize(Vector2 value)
    {
        sizeSource = value;
        var mesh = CurrentMesh;
        if (mesh == null || mesh.vertexCount != 16) return;
        var b = borderSource;
        float ix = MathF.Max((value.X - 2 * b.X) * 0.5f, 0);
        float iy = MathF.Max((value.Y - 2 * b.Y) * 0.5f, 0);
        Span<float> xs = stackalloc float[] { -ix - b.X, -ix, ix, ix + b.X };
        Span<float> ys = stackalloc float[] { -iy - b.Y, -iy, iy, iy + b.Y };
        var v = mesh.vertices;
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
            {
                int i = MeshBuilder.GRID[row, col];
                v[i] = new Vector3(xs[col], ys[row], v[i].Z);
            }
        mesh.vertices = v;
    }

    /// <summary>Moves the inner lines in from the outer ones by the border, limited to half the size.</summary>
    public void UpdateBorder(Vector2 value)
    {
        borderSource = value;
        var mesh = CurrentMesh;
        if (mesh == null || mesh.vertexCount != 16) return;
        float bx = Math.Clamp(value.X, 0, MathF.Max(sizeSource.X * 0.5f, 0));
        float by = Math.Clamp(value.Y, 0, MathF.Max(sizeSource.Y * 0.5f, 0));
        var v = mesh.vertices;
        float left = v[MeshBuilder.GRID[0, 0]].X, right = v[MeshBuilder.GRID[0, 3]].X;
        float bottom = v[MeshBuilder.GRID[0, 0]].Y, top = v[MeshBuilder.GRID[3, 0]].Y;
        for (int k = 0; k < 4; k++)
        {
            int a = MeshBuilder.GRID[1, k], c = MeshBuilder.GRID[2, k];   // third and second rows
            v[a] = v[a] with { Y = bottom + by };
            v[c] = v[c] with { Y = top - by };
            int d = MeshBuilder.GRID[k, 1], e = MeshBuilder.GRID[k, 2];   // second and third columns
            v[d] = v[d] with { X = left + bx };
            v[e] = v[e] with { X = right - bx };
        }
        mesh.vertices = v;
    }

    /// <summary>Splits the region into equal thirds whatever the border size.</summary>
    public void UpdateUV(RectF region)
    {
        uvSource = region;
        var mesh = CurrentMesh;
        if (mesh == null || mesh.uv.Length != 16) return;
        Span<float> us = stackalloc float[]
        {
            region.X, region.X + region.Width / 3, region.X + 2 * region.Width / 3, region.X + region.Width,
        };
        Span<float> vs = stackalloc float[]   // bottom row first
        {
            1 - (region.Y + region.Height), 1 - (region.Y + 2 * region.Height / 3), 1 - (region.Y + region.Height / 3),
            1 - region.Y,
        };
        var uv = mesh.uv;
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
                uv[MeshBuilder.GRID[row, col]] = new Vector2(us[col], vs[row]);
        mesh.uv = uv;
    }
}
