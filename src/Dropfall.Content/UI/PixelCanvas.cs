using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Content.UI;

/// <summary>A small software painter for the interface pictures: shapes given as signed distances
/// (negative inside), antialiased over one pixel and blended over what is already there.
/// Coordinates are pixels with y growing downwards from the top edge.</summary>
internal sealed class PixelCanvas
{
    public readonly int width, height;
    readonly Rgba[] px;

    /// <param name="clear">Starting colour of every pixel, normally with alpha 0. Its colour stays on the
    /// transparent pixels, so bilinear filtering at shape edges does not blend towards black.</param>
    public PixelCanvas(int width, int height, Rgba? clear = null)
    {
        this.width = width;
        this.height = height;
        px = new Rgba[width * height];
        Array.Fill(px, clear ?? new Rgba(1, 1, 1, 0));
    }

    /// <summary>Paints a shape with a colour per pixel; the distance is measured at the pixel centre.</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Rgba> color)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (coverage <= 0) continue;
                var c = color(p);
                Blend(ref px[y * width + x], c with { A = c.A * coverage });
            }
    }

    public void Fill(Func<Vector2, float> distance, Rgba color) => Fill(distance, _ => color);

    /// <summary>Removes alpha where the shape is (a cut-out through everything painted so far).</summary>
    public void Erase(Func<Vector2, float> distance)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                ref var d = ref px[y * width + x];
                d = d with { A = d.A * (1 - coverage) };
            }
    }

    static void Blend(ref Rgba dst, Rgba src)
    {
        float a = src.A + dst.A * (1 - src.A);
        if (a <= 0) return;
        dst = new Rgba(
            (src.R * src.A + dst.R * dst.A * (1 - src.A)) / a,
            (src.G * src.A + dst.G * dst.A * (1 - src.A)) / a,
            (src.B * src.A + dst.B * dst.A * (1 - src.A)) / a,
            a);
    }

    public Texture ToTexture(string name)
    {
        var pixels = new Rgba8[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                pixels[(height - 1 - y) * width + x] = px[y * width + x].ToBytes();
            }
        var texture = Texture.FromPixels(width, height, pixels, name);
        texture.filter = TextureFilter.Bilinear;
        return texture;
    }

    /// <summary>Stamps a glyph cell of a font atlas, scaled into a box, in one colour.</summary>
    public void Glyph(Texture atlas, int cellsPerRow, int code, float x, float y, float size, Rgba color)
    {
        int cell = atlas.width / cellsPerRow;
        int cx = code % cellsPerRow * cell, cyTop = code / cellsPerRow * cell;
        for (int py = 0; py < height; py++)
            for (int px0 = 0; px0 < width; px0++)
            {
                float u = (px0 + 0.5f - x) / size, v = (py + 0.5f - y) / size;
                if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                float sx = cx + u * cell - 0.5f, sy = cyTop + v * cell - 0.5f;   // atlas pixels, y down
                float a = SampleAlpha(atlas, sx, sy);
                if (a <= 0) continue;
                Blend(ref px[py * width + px0], color with { A = color.A * a });
            }
    }

    static float SampleAlpha(Texture t, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float A(int ix, int iy)
        {
            ix = Math.Clamp(ix, 0, t.width - 1);
            iy = Math.Clamp(iy, 0, t.height - 1);
            return t.pixels[(t.height - 1 - iy) * t.width + ix].A / 255f;   // texture rows run bottom up
        }
        return (A(x0, y0) * (1 - fx) + A(x0 + 1, y0) * fx) * (1 - fy) + (A(x0, y0 + 1) * (1 - fx) + A(x0 + 1, y0 + 1) * fx) * fy;
    }

    // ---- signed distances ----

    public static Func<Vector2, float> RoundRect(float x, float y, float w, float h, float radius)
    {
        var centre = new Vector2(x + w / 2, y + h / 2);
        var half = new Vector2(w / 2 - radius, h / 2 - radius);
        return p =>
        {
            var q = Vector2.Abs(p - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        };
    }

    public static Func<Vector2, float> Rect(float x, float y, float w, float h) => RoundRect(x, y, w, h, 0);

    public static Func<Vector2, float> Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    /// <summary>A line segment with round ends, <paramref name="thickness"/> across.</summary>
    public static Func<Vector2, float> Segment(float ax, float ay, float bx, float by, float thickness)
    {
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        return p =>
        {
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
            return Vector2.Distance(p, a + ab * t) - thickness / 2;
        };
    }

    /// <summary>A polyline of round-ended segments.</summary>
    public static Func<Vector2, float> Stroke(float thickness, params Vector2[] points)
    {
        var parts = new List<Func<Vector2, float>>();
        for (int i = 1; i < points.Length; i++)
            parts.Add(Segment(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, thickness));
        return Union(parts.ToArray());
    }

    /// <summary>A closed polygon (any winding), exact distance.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] v)
    {
        return p =>
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            bool inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0, 1);
                d = MathF.Min(d, b.LengthSquared());
                if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                    inside = !inside;
            }
            return (inside ? -1 : 1) * MathF.Sqrt(d);
        };
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));

    /// <summary>The band of <paramref name="thickness"/> just inside the shape's edge.</summary>
    public static Func<Vector2, float> Outline(Func<Vector2, float> shape, float thickness) =>
        p => MathF.Max(shape(p), -shape(p) - thickness);

    public static Func<Vector2, float> Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(v);
    }
}
