using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI.Text;

/// <summary>One glyph quad, centred on the origin until offsets move it. Vertex order: bottom-left, top-left,
/// top-right, bottom-right.</summary>
public struct MeshChar
{
    static readonly int[] QuadTriangles = { 0, 1, 2, 2, 3, 0 };

    /// <summary>Corners of the glyph quad, in text units.</summary>
    public Vector3[] vertices;
    /// <summary>Texture coordinates of the corners.</summary>
    public Vector2[] uv;
    /// <summary>0, 1, 2, 2, 3, 0; shared by every glyph, never written.</summary>
    public int[] triangles;
    /// <summary>Advance of the glyph, in text units.</summary>
    public float width;
    /// <summary>Height of the glyph, in text units.</summary>
    public float height;

    /// <param name="cell">The glyph's cell in texture space: x of its left edge, y of its top edge.</param>
    public MeshChar(float size, float kerning, RectF cell) : this(size, kerning, cell, new Vector3[4], new Vector2[4]) { }

    /// <summary>The same quad written into arrays of four the caller lends (a parser reuses them between
    /// layouts, so a changing counter makes no garbage).</summary>
    public MeshChar(float size, float kerning, RectF cell, Vector3[] corners, Vector2[] cornerUv)
    {
        width = size * kerning;
        height = size;
        float w = width * 0.5f, h = size * 0.5f;
        corners[0] = new Vector3(-w, -h, 0);
        corners[1] = new Vector3(-w, h, 0);
        corners[2] = new Vector3(w, h, 0);
        corners[3] = new Vector3(w, -h, 0);
        vertices = corners;
        // The central kerning share of the cell's width.
        float uLeft = cell.X + cell.Width * (1 - kerning) / 2;
        float uRight = uLeft + cell.Width * kerning;
        float vTop = cell.Y, vBottom = cell.Y - cell.Height;
        cornerUv[0] = new Vector2(uLeft, vBottom);
        cornerUv[1] = new Vector2(uLeft, vTop);
        cornerUv[2] = new Vector2(uRight, vTop);
        cornerUv[3] = new Vector2(uRight, vBottom);
        uv = cornerUv;
        triangles = QuadTriangles;
    }

    /// <summary>Moves the quad; successive writes add up.</summary>
    public readonly Vector3 offset
    {
        set
        {
            var v = vertices;
            for (int i = 0; i < v.Length; i++) v[i] += value;
        }
    }
}
