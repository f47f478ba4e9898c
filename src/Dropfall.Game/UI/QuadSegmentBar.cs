using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>A straight segment bar that looks like <see cref="DynamicLinearBar"/> (the empty columns from the left
/// in the second colour, the rest in the first, one segment blending between them) but is drawn from three quads
/// whose meshes every bar shares: the empty part, the blend segment and the filled part, each placed and scaled
/// over its segments. Hundreds of bars then draw in three instanced calls instead of one call each.</summary>
public class QuadSegmentBar : ProgressBar
{
    /// <summary>Size of the bar, in local units.</summary>
    public Vector2 barSize = new(1f, 0.5f);
    /// <summary>Segments the bar is built of.</summary>
    public int segments = 8;
    /// <summary>Quad of the empty part (a unit square in the second colour).</summary>
    public MeshRenderer? emptyPart;
    /// <summary>Quad of the segment that blends from the second colour into the first.</summary>
    public MeshRenderer? blendPart;
    /// <summary>Quad of the filled part (a unit square in the first colour).</summary>
    public MeshRenderer? filledPart;

    /// <summary>The three shared unit quads: the empty one, the blend one (second colour on the left, first on the
    /// right) and the filled one, wound and coloured as the columns of <see cref="DynamicLinearBar"/>.</summary>
    public static (Engine.Mesh empty, Engine.Mesh blend, Engine.Mesh filled) BuildQuads(Rgba firstColor, Rgba secondColor) =>
        (Quad("BarEmpty", secondColor, secondColor), Quad("BarBlend", secondColor, firstColor), Quad("BarFilled", firstColor, firstColor));

    static Engine.Mesh Quad(string name, Rgba left, Rgba right)
    {
        var mesh = new Engine.Mesh(name)
        {
            vertices = new[] { new Vector3(-0.5f, 0.5f, 0), new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) },
            uv = new[] { new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0) },
            colors = new[] { left, left, right, right },
            triangles = new[] { 0, 1, 2, 1, 3, 2 },
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The same columns as <see cref="DynamicLinearBar.SetProgress"/>.</summary>
    public override void SetProgress(float progress)
    {
        int n = Math.Max(segments, 1);
        int c = DynamicLinearBar.EmptyColumns(progress, segments);
        // Segment j joins columns j and j + 1: it is empty when both are, filled when both are, and blends when
        // only its left column is empty.
        int empty = Math.Clamp(c - 1, 0, n);
        int blend = c >= 1 && c <= n ? 1 : 0;
        Place(emptyPart, 0, empty, n);
        Place(blendPart, empty, blend, n);
        Place(filledPart, empty + blend, n - empty - blend, n);
    }

    void Place(MeshRenderer? part, int first, int count, int n)
    {
        if (part == null) return;
        part.Enabled = count > 0;
        if (count == 0) return;
        float w = barSize.X / n;
        part.Node.LocalPosition = new Vector3(-barSize.X / 2 + w * (first + count / 2f), 0, 0);
        part.Node.LocalScale = new Vector3(w * count, barSize.Y, 1);
    }
}
