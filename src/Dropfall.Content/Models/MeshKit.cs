using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Content.Models;

/// <summary>Collects flat-shaded convex pieces into one vertex-coloured mesh. Each piece is built around its own
/// centre, so every face can be turned to face outwards (clockwise seen from outside) without bookkeeping.</summary>
internal sealed class MeshKit
{
    readonly List<Vector3> vertices = new();
    readonly List<Rgba> colors = new();
    readonly List<int> triangles = new();

    // Placement of the pieces added next: rotation then translation, row-vector convention.
    Matrix4x4 place = Matrix4x4.Identity;

    public int TriangleCount => triangles.Count / 3;

    /// <summary>Pieces added inside <paramref name="build"/> are turned by <paramref name="euler"/> degrees and
    /// moved to <paramref name="at"/>, on top of the current placement.</summary>
    public MeshKit At(Vector3 at, Vector3 euler, Action build)
    {
        var saved = place;
        place = Matrix4x4.CreateFromQuaternion(Geo.Euler(euler)) * Matrix4x4.CreateTranslation(at) * saved;
        build();
        place = saved;
        return this;
    }

    public MeshKit At(Vector3 at, Action build) => At(at, Vector3.Zero, build);

    /// <summary>A triangle whose front looks away from <paramref name="inside"/>.</summary>
    void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Rgba color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3 - inside) < 0) (b, c) = (c, b);
        int i = vertices.Count;
        vertices.Add(Vector3.Transform(a, place));
        vertices.Add(Vector3.Transform(b, place));
        vertices.Add(Vector3.Transform(c, place));
        colors.Add(color); colors.Add(color); colors.Add(color);
        triangles.Add(i); triangles.Add(i + 1); triangles.Add(i + 2);
    }

    /// <summary>A flat quad (its corners in order round it) whose front looks away from <paramref name="inside"/>.</summary>
    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Rgba color)
    {
        Span<Vector3> corners = stackalloc[] { a, b, c, d };
        Polygon(corners, inside, color);
    }

    /// <summary>A flat convex polygon (its corners in order round it) whose front looks away from
    /// <paramref name="inside"/>. Its corners are shared by its triangles: the software rasteriser shades each vertex
    /// it is given, and a polygon of n corners needs only n - 2 triangles.</summary>
    void Polygon(ReadOnlySpan<Vector3> corners, Vector3 inside, Rgba color)
    {
        var centre = Vector3.Zero;
        foreach (var p in corners) centre += p;
        centre /= corners.Length;
        var n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        bool flip = Vector3.Dot(n, centre - inside) < 0;
        int first = vertices.Count;
        foreach (var p in corners)
        {
            vertices.Add(Vector3.Transform(p, place));
            colors.Add(color);
        }
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            triangles.Add(first);
            triangles.Add(first + (flip ? i + 1 : i));
            triangles.Add(first + (flip ? i : i + 1));
        }
    }

    /// <summary>A box, or a frustum when the top is smaller: <paramref name="bottom"/> and <paramref name="top"/> are
    /// x/z sizes, the base sits at <paramref name="center"/> minus half the height.</summary>
    public MeshKit Block(Vector3 center, Vector2 bottom, Vector2 top, float height, Rgba color, Rgba? topColor = null,
        Vector2 topShift = default)
    {
        float h = height / 2;
        Vector3 B(float sx, float sz) => center + new Vector3(sx * bottom.X / 2, -h, sz * bottom.Y / 2);
        Vector3 T(float sx, float sz) => center + new Vector3(sx * top.X / 2 + topShift.X, h, sz * top.Y / 2 + topShift.Y);
        var inside = center + new Vector3(topShift.X / 2, 0, topShift.Y / 2);
        Quad(B(-1, -1), B(1, -1), B(1, 1), B(-1, 1), inside, color);
        if (top.X > 0 && top.Y > 0) Quad(T(-1, -1), T(1, -1), T(1, 1), T(-1, 1), inside, topColor ?? color);
        Quad(B(-1, -1), B(1, -1), T(1, -1), T(-1, -1), inside, color);
        Quad(B(1, -1), B(1, 1), T(1, 1), T(1, -1), inside, color);
        Quad(B(1, 1), B(-1, 1), T(-1, 1), T(1, 1), inside, color);
        Quad(B(-1, 1), B(-1, -1), T(-1, -1), T(-1, 1), inside, color);
        return this;
    }

    public MeshKit Box(Vector3 center, Vector3 size, Rgba color, Rgba? topColor = null) =>
        Block(center, new Vector2(size.X, size.Z), new Vector2(size.X, size.Z), size.Y, color, topColor);

    /// <summary>An upright prism of <paramref name="sides"/> faces (a cylinder, low-poly); a top radius of 0 makes a
    /// cone. <paramref name="axis"/> turns it: (90, 0, 0) lays it along +z.</summary>
    public MeshKit Column(Vector3 center, float radius, float height, int sides, Rgba color, Rgba? capColor = null,
        float topRadius = -1, Vector3 axis = default, float startAngle = 0)
    {
        At(center, axis, () =>
        {
            float rt = topRadius < 0 ? radius : topRadius;
            float h = height / 2;
            var bottomC = new Vector3(0, -h, 0);
            var topC = new Vector3(0, h, 0);
            Span<Vector3> bottom = stackalloc Vector3[sides], top = stackalloc Vector3[sides];
            for (int i = 0; i < sides; i++)
            {
                float a = startAngle * MathF.PI / 180 + MathF.Tau * i / sides;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                bottom[i] = bottomC + d * radius;
                top[i] = topC + d * rt;
            }
            for (int i = 0; i < sides; i++)
            {
                int j = (i + 1) % sides;
                if (rt > 0) Quad(bottom[i], bottom[j], top[j], top[i], Vector3.Zero, color);
                else Tri(bottom[i], bottom[j], topC, Vector3.Zero, color);
            }
            Polygon(bottom, Vector3.Zero, capColor ?? color);
            if (rt > 0) Polygon(top, Vector3.Zero, capColor ?? color);
        });
        return this;
    }

    /// <summary>A flat ring lying at <paramref name="center"/>, seen from above.</summary>
    public MeshKit Ring(Vector3 center, float inner, float outer, int sides, Rgba color)
    {
        var below = center - Vector3.UnitY;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            Quad(center + d0 * inner, center + d0 * outer, center + d1 * outer, center + d1 * inner, below, color);
        }
        return this;
    }

    /// <summary>A flat rectangle lying at <paramref name="center"/>, seen from above.</summary>
    public MeshKit Flat(Vector3 center, float sizeX, float sizeZ, Rgba color)
    {
        float x = sizeX / 2, z = sizeZ / 2;
        Quad(center + new Vector3(-x, 0, -z), center + new Vector3(x, 0, -z), center + new Vector3(x, 0, z),
            center + new Vector3(-x, 0, z), center - Vector3.UnitY, color);
        return this;
    }

    /// <summary>A flat square frame lying at <paramref name="center"/>, seen from above.</summary>
    public MeshKit Frame(Vector3 center, float outer, float width, Rgba color)
    {
        float o = outer / 2, i = o - width;
        var below = center - Vector3.UnitY;
        Vector3 P(float x, float z) => center + new Vector3(x, 0, z);
        Quad(P(-o, -o), P(o, -o), P(o, -i), P(-o, -i), below, color);
        Quad(P(-o, i), P(o, i), P(o, o), P(-o, o), below, color);
        Quad(P(-o, -i), P(-i, -i), P(-i, i), P(-o, i), below, color);
        Quad(P(i, -i), P(o, -i), P(o, i), P(i, i), below, color);
        return this;
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name) { vertices = vertices.ToArray() };
        m.colors = colors.ToArray();
        m.triangles = triangles.ToArray();
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }
}
