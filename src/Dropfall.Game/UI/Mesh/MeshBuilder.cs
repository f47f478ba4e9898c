using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI.Mesh;

/// <summary>Builds the interface's plane meshes: a plain quad and the 16-vertex nine-slice grid.</summary>
public static class MeshBuilder
{
    /// <summary>The nine cells of the nine-slice grid, each as its four vertex indices bottom-left, top-left,
    /// top-right, bottom-right. Cell 0 is bottom-left, 4 the centre, 8 top-right.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<int>> BLOCKS = Array.AsReadOnly(new IReadOnlyList<int>[]
    {
        Array.AsReadOnly(new[] { 8, 9, 10, 11 }),
        Array.AsReadOnly(new[] { 11, 10, 12, 13 }),
        Array.AsReadOnly(new[] { 13, 12, 14, 15 }),
        Array.AsReadOnly(new[] { 9, 0, 3, 10 }),
        Array.AsReadOnly(new[] { 10, 3, 5, 12 }),
        Array.AsReadOnly(new[] { 12, 5, 7, 14 }),
        Array.AsReadOnly(new[] { 0, 1, 2, 3 }),
        Array.AsReadOnly(new[] { 3, 2, 4, 5 }),
        Array.AsReadOnly(new[] { 5, 4, 6, 7 }),
    });

    /// <summary>Vertex indices of the grid by row (0 = bottom) and column (0 = left).</summary>
    internal static readonly int[,] GRID =
    {
        { 8, 11, 13, 15 },
        { 9, 10, 12, 14 },
        { 0, 3, 5, 7 },
        { 1, 2, 4, 6 },
    };

    // Top row of cells first.
    static readonly int[] BlockOrder = { 6, 7, 8, 3, 4, 5, 0, 1, 2 };

    /// <summary>A quad of the given size centred on the origin; <paramref name="uv"/> is (uMin, vMin, uMax, vMax).</summary>
    public static Engine.Mesh CreatePlane(Vector2 size, Vector4 uv)
    {
        float w = size.X * 0.5f, h = size.Y * 0.5f;
        var mesh = new Engine.Mesh("Plane");
        mesh.vertices = new[]
        {
            new Vector3(-w, -h, 0), new Vector3(-w, h, 0), new Vector3(w, h, 0), new Vector3(w, -h, 0),
        };
        mesh.colors = new[] { Rgba.White, Rgba.White, Rgba.White, Rgba.White };
        mesh.uv = new[]
        {
            new Vector2(uv.X, uv.Y), new Vector2(uv.X, uv.W), new Vector2(uv.Z, uv.W), new Vector2(uv.Z, uv.Y),
        };
        mesh.triangles = new[] { 0, 1, 2, 2, 3, 0 };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    public static Engine.Mesh CreatePlane() => CreatePlane(Vector2.One, new Vector4(0, 0, 1, 1));

    /// <summary>The nine-slice grid: 16 vertices, 54 triangle indices, no vertex colours. Positions and texture
    /// coordinates are an even unit grid until the nine-slice editor places them.</summary>
    public static Engine.Mesh CreatePlaneNine()
    {
        var vertices = new Vector3[16];
        var uv = new Vector2[16];
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
            {
                int i = GRID[row, col];
                vertices[i] = new Vector3(col / 3f - 0.5f, row / 3f - 0.5f, 0);
                uv[i] = new Vector2(col / 3f, row / 3f);
            }
        var triangles = new int[54];
        int t = 0;
        foreach (int b in BlockOrder)
        {
            var q = BLOCKS[b];
            triangles[t++] = q[0]; triangles[t++] = q[1]; triangles[t++] = q[2];
            triangles[t++] = q[2]; triangles[t++] = q[3]; triangles[t++] = q[0];
        }
        var mesh = new Engine.Mesh("PlaneNine") { vertices = vertices, uv = uv, triangles = triangles };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
