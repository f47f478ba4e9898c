using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.UI.Mesh;

/// <summary>A flat quad stretched between two world points, lying in the plane of the node's up direction.
/// The mesh is built on the first call and then only its four corners move.</summary>
public class Line3D : AObject
{
    /// <summary>Twice the drawn width: the quad is width ÷ 2 across.</summary>
    public float width = 1f;
    MeshFilter? meshFilterSource;
    [Runtime] public Engine.Mesh? meshCache;
    [Runtime] public Vector3[]? vertices;

    MeshFilter? meshFilter => meshFilterSource is { IsGone: false } f ? f : meshFilterSource = Node.Get<MeshFilter>();

    public void SetLine(Vector3 pointA, Vector3 pointB)
    {
        var d = Geo.Unit(pointB - pointA);   // zero when both ends meet: a quad of no size
        var s = Vector3.Transform(d, Geo.Euler(normal * 90f)) * (width / 4f);

        var node = goTransform;
        vertices ??= new Vector3[4];
        vertices[0] = node.PointToLocal(pointA - s);
        vertices[1] = node.PointToLocal(pointA + s);
        vertices[2] = node.PointToLocal(pointB - s);
        vertices[3] = node.PointToLocal(pointB + s);

        if (meshCache == null)
        {
            meshCache = new Engine.Mesh("Line3D") { vertices = vertices };
            meshCache.uv = new Vector2[4];
            // White, so the material alone colours the line (the shading multiplies by vertex colours).
            meshCache.colors = new[] { Rgba.White, Rgba.White, Rgba.White, Rgba.White };
            meshCache.triangles = new[] { 0, 2, 1, 2, 3, 1 };
            meshCache.RecalculateNormals();
            var filter = meshFilter;
            if (filter != null) filter.sharedMesh = meshCache;
        }
        else
        {
            meshCache.vertices = vertices;
        }
    }
}
