using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>A ring of segments: the first part shows the missing share in <see cref="secondColor"/>, the rest the
/// remaining share in <see cref="firstColor"/>.</summary>
public class DynamicCircleBar : ProgressBar
{
    /// <summary>The axis of the ring.</summary>
    public Vector3 normalDirection = Vector3.UnitY;
    /// <summary>Radius of the ring, in interface units.</summary>
    public float radius = 1f;
    /// <summary>The ring's thickness.</summary>
    public float height = 0.1f;
    /// <summary>Segments the ring is built of.</summary>
    public int segments = 16;
    /// <summary>Colour of the filled part.</summary>
    public Rgba firstColor = Rgba.White;
    /// <summary>Colour of the empty part.</summary>
    public Rgba secondColor = Rgba.Black;
    /// <summary>Arc the full ring covers, in degrees.</summary>
    public float arcAngle = 360f;
    [Runtime] public Rgba[]? colors;
    MeshFilter? meshFilterPointer;

    public MeshFilter meshFilter => meshFilterPointer ??= goTransform.Get<MeshFilter>() ?? goTransform.Add<MeshFilter>();

    protected override void OnCreate() => Build();

    void Build()
    {
        int n = Math.Max(segments, 1);
        int count = 2 * n;
        var vertices = new Vector3[count];
        var uv = new Vector2[count];
        colors = new Rgba[count];
        for (int a = 0; a < n; a++)
        {
            var r = Geo.Euler(normalDirection * (arcAngle / n * a));
            vertices[2 * a] = Vector3.Transform(Geo.Forward * radius, r);
            vertices[2 * a + 1] = Vector3.Transform(Geo.Forward * (radius - height), r);
            uv[2 * a] = new Vector2(a % 2, 1);
            uv[2 * a + 1] = new Vector2(a % 2, 0);
            colors[2 * a] = colors[2 * a + 1] = firstColor;
        }
        var triangles = new int[6 * n];
        for (int j = 0; j < n; j++)
        {
            int t = 6 * j;
            triangles[t] = 2 * j % count;
            triangles[t + 1] = (2 * j + 2) % count;
            triangles[t + 2] = (2 * j + 1) % count;
            triangles[t + 3] = (2 * j + 1) % count;
            triangles[t + 4] = (2 * j + 2) % count;
            triangles[t + 5] = (2 * j + 3) % count;
        }
        var mesh = new Engine.Mesh("CircleBar") { vertices = vertices, uv = uv, colors = colors, triangles = triangles };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        meshFilter.sharedMesh = mesh;
    }

    public override void SetProgress(float progress)
    {
        if (colors == null) Build();
        int n = Math.Max(segments, 1);
        int c = (int)(Geo.Clamp01(1f - progress) * n);
        for (int i = 0; i < n; i++)
        {
            var col = i < c ? secondColor : firstColor;
            colors![2 * i] = colors[2 * i + 1] = col;
        }
        var mesh = meshFilter.sharedMesh;
        if (mesh != null && mesh.vertexCount == colors!.Length) mesh.colors = colors;
    }
}
