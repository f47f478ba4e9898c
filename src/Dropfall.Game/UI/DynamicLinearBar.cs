using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>A straight bar of segment columns, coloured from the left by the missing share.</summary>
public class DynamicLinearBar : ProgressBar
{
    /// <summary>Size of the bar, in interface units.</summary>
    public Vector2 barSize = new(1f, 0.5f);
    /// <summary>Segments the bar is built of.</summary>
    public int segments = 8;
    /// <summary>Colour of the filled part.</summary>
    public Rgba firstColor = Rgba.Green;
    /// <summary>Colour of the empty part.</summary>
    public Rgba secondColor = Rgba.Red;
    /// <summary>Size of the border behind the bar, in interface units.</summary>
    public Vector2 borderSize = new(1.1f, 0.6f);
    /// <summary>Colour of the border.</summary>
    public Rgba borderColor = Rgba.Black;
    [Runtime] public Rgba[]? colors;
    MeshFilter? meshFilterPointer;

    public MeshFilter meshFilter => meshFilterPointer ??= goTransform.Get<MeshFilter>() ?? goTransform.Add<MeshFilter>();

    protected override void OnCreate() => Build();

    void Build()
    {
        int n = Math.Max(segments, 1);
        int columns = n + 1;
        var vertices = new Vector3[2 * columns];
        var uv = new Vector2[2 * columns];
        colors = new Rgba[2 * columns];
        for (int i = 0; i < columns; i++)
        {
            float x = barSize.X / n * i - barSize.X / 2;
            vertices[2 * i] = new Vector3(x, barSize.Y / 2, 0);
            vertices[2 * i + 1] = new Vector3(x, -barSize.Y / 2, 0);
            uv[2 * i] = new Vector2(i % 2, 1);
            uv[2 * i + 1] = new Vector2(i % 2, 0);
            colors[2 * i] = colors[2 * i + 1] = firstColor;
        }
        var triangles = new int[6 * n];
        for (int j = 0; j < n; j++)
        {
            int t = 6 * j;
            triangles[t] = 2 * j;
            triangles[t + 1] = 2 * j + 1;
            triangles[t + 2] = 2 * j + 2;
            triangles[t + 3] = 2 * j + 1;
            triangles[t + 4] = 2 * j + 3;
            triangles[t + 5] = 2 * j + 2;
        }
        var mesh = new Engine.Mesh("LinearBar") { vertices = vertices, uv = uv, colors = colors, triangles = triangles };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        meshFilter.sharedMesh = mesh;
    }

    /// <summary>Columns shown in the second colour, from the left: the whole part of (1 − progress limited to
    /// [0, 1]) × (segments + 1).</summary>
    public static int EmptyColumns(float progress, int segments) =>
        (int)(Geo.Clamp01(1f - progress) * (Math.Max(segments, 1) + 1));

    public override void SetProgress(float progress)
    {
        if (colors == null) Build();
        int columns = Math.Max(segments, 1) + 1;
        int c = EmptyColumns(progress, segments);
        for (int i = 0; i < columns; i++)
        {
            var col = i < c ? secondColor : firstColor;
            colors![2 * i] = colors[2 * i + 1] = col;
        }
        var mesh = meshFilter.sharedMesh;
        if (mesh != null && mesh.vertexCount == colors!.Length) mesh.colors = colors;
    }
}
