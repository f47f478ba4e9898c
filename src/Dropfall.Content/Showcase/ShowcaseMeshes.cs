using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Content.Showcase;

/// <summary>The few plain shapes the showcase is made of. Front faces wind clockwise as seen from outside.</summary>
internal static class ShowcaseMeshes
{
    /// <summary>A flat rectangle on the ground (normal up), centred on the origin.</summary>
    public static Mesh Ground(float sizeX, float sizeZ, Rgba color)
    {
        float x = sizeX / 2, z = sizeZ / 2;
        var m = new Mesh("Ground")
        {
            vertices = new[] { new Vector3(-x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, -z) },
        };
        m.uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        m.colors = new[] { color, color, color, color };
        m.triangles = new[] { 0, 1, 2, 2, 3, 0 };
        m.RecalculateNormals();
        return m;
    }

    /// <summary>A box of 24 vertices (hard edges), centred on the origin; each face may have its own colour.</summary>
    public static Mesh Box(Vector3 size, Rgba color, Rgba? top = null)
    {
        var h = size / 2;
        var v = new List<Vector3>();
        var c = new List<Rgba>();
        var t = new List<int>();
        void Face(Vector3 normal, Vector3 u, Rgba col)
        {
            // With v = u × n the corners (c-u-v, c-u+v, c+u+v) turn clockwise seen from outside.
            var w = Vector3.Cross(u, normal);
            var centre = normal * Vector3.Dot(h, Vector3.Abs(normal));
            var du = u * Vector3.Dot(h, Vector3.Abs(u));
            var dw = w * Vector3.Dot(h, Vector3.Abs(w));
            int b = v.Count;
            v.Add(centre - du - dw); v.Add(centre - du + dw); v.Add(centre + du + dw); v.Add(centre + du - dw);
            for (int i = 0; i < 4; i++) c.Add(col);
            t.AddRange(new[] { b, b + 1, b + 2, b + 2, b + 3, b });
        }
        Face(Vector3.UnitY, Vector3.UnitX, top ?? color);
        Face(-Vector3.UnitY, Vector3.UnitX, color);
        Face(Vector3.UnitX, Vector3.UnitZ, color);
        Face(-Vector3.UnitX, Vector3.UnitZ, color);
        Face(Vector3.UnitZ, Vector3.UnitX, color);
        Face(-Vector3.UnitZ, Vector3.UnitX, color);
        var m = new Mesh("Box") { vertices = v.ToArray() };
        m.colors = c.ToArray();
        m.triangles = t.ToArray();
        m.RecalculateNormals();
        return m;
    }

    /// <summary>An upright quad facing -z (towards a camera that looks along +z), texture the right way up.</summary>
    public static Mesh Quad(float width, float height)
    {
        float x = width / 2, y = height / 2;
        var m = new Mesh("Quad")
        {
            vertices = new[] { new Vector3(-x, -y, 0), new Vector3(-x, y, 0), new Vector3(x, y, 0), new Vector3(x, -y, 0) },
        };
        m.uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        m.colors = new[] { Rgba.White, Rgba.White, Rgba.White, Rgba.White };
        m.triangles = new[] { 0, 1, 2, 2, 3, 0 };
        m.RecalculateNormals();
        return m;
    }
}
