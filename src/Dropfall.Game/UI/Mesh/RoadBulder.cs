using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI.Mesh;

/// <summary>Authoring tool: lays a flat, vertex-coloured strip along a spline through the <see cref="RoadPoint"/>
/// markers under the road's node. The road is built when asked and stored with the level.</summary>
public class RoadBulder : Script
{
    /// <summary>The road surface's normal; it turns the direction of travel sideways.</summary>
    public Vector3 normal = Vector3.UnitY;
    /// <summary>Full width across.</summary>
    public float height = 1f;
    /// <summary>Length of one segment along the curve.</summary>
    public float width = 0.5f;
    /// <summary>Chance that an inner segment takes <see cref="fadeColor"/>.</summary>
    public float fadeRate;
    /// <summary>Vertex colour along the road.</summary>
    public Rgba defaultColor = Rgba.White;
    /// <summary>Vertex colour at the faded ends.</summary>
    public Rgba fadeColor = Rgba.Clear;
    /// <summary>Draw the road's points for debugging.</summary>
    public bool gizmos;

    /// <summary>One cross-section of the road, in world space.</summary>
    public class Segment
    {
        /// <summary>Centre, left and right edge of the segment, in local space.</summary>
        public Vector3 location, leftVertex, rightVertex;

        public Segment(Vector3 location, Vector3 direction, float height, Vector3 normal)
        {
            this.location = location;
            var side = Vector3.Transform(direction, Geo.Euler(normal * 90f)) * height / 2f;
            rightVertex = location - side;
            leftVertex = location + side;
        }
    }

    /// <summary>Every marker under the road's node, in hierarchy order.</summary>
    public List<RoadPoint> points => Node.AllBelow<RoadPoint>();

    public void BuildRoad()
    {
        var markers = points;
        var positions = new Vector3[markers.Count];
        for (int i = 0; i < positions.Length; i++) positions[i] = markers[i].position;
        var filter = Node.Get<MeshFilter>();
        if (filter != null) filter.sharedMesh = BuildMesh(positions, Node);
    }

    /// <summary>The strip mesh in the local space of <paramref name="node"/>; empty when the curve is shorter
    /// than two segments.</summary>
    public Engine.Mesh BuildMesh(Vector3[] points, Node node)
    {
        var mesh = new Engine.Mesh("Road");
        var curve = new Curve3D(points);
        int n = width > 0 ? (int)(curve.length / width) : 0;
        if (n <= 1) return mesh;

        float step = 1f / (n - 1);
        var vertices = new Vector3[2 * n];
        var uv = new Vector2[2 * n];
        var colors = new Rgba[2 * n];
        var previous = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            var location = curve.Interp(step * i);
            var direction = i == 0 ? Geo.Unit(curve.Interp(step) - location) : Geo.Unit(location - previous);
            previous = location;
            var segment = new Segment(location, direction, height, normal);
            vertices[2 * i] = node.PointToLocal(segment.leftVertex);
            vertices[2 * i + 1] = node.PointToLocal(segment.rightVertex);
            uv[2 * i] = new Vector2(i % 2, 0);
            uv[2 * i + 1] = new Vector2(i % 2, 1);
            bool fade = i == 0 || i == n - 1 || Rng.Value < fadeRate;
            colors[2 * i] = colors[2 * i + 1] = fade ? fadeColor : defaultColor;
        }
        var triangles = new int[6 * (n - 1)];
        for (int k = 0, t = 0; k < n - 1; k++)
        {
            triangles[t++] = 2 * k; triangles[t++] = 2 * k + 1; triangles[t++] = 2 * k + 2;
            triangles[t++] = 2 * k + 2; triangles[t++] = 2 * k + 1; triangles[t++] = 2 * k + 3;
        }
        mesh.vertices = vertices;
        mesh.uv = uv;
        mesh.triangles = triangles;
        mesh.normals = new Vector3[2 * n];
        mesh.colors = colors;
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Adds a marker named "Point{n}" (n = the number of markers so far) at a world position.</summary>
    public RoadPoint AddPoint(Vector3 position)
    {
        var marker = RoadPoint.Create(string.Format(null, "Point{0}", points.Count), position);
        marker.parent = Node;
        marker.gizmos = gizmos;
        return marker;
    }

    /// <summary>Destroys the marker at once and renumbers the others in order.</summary>
    public void RemovePoint(RoadPoint marker)
    {
        if (marker != null && marker.HasNode) World.DestroyNow(marker.Node);
        var markers = points;
        for (int i = 0; i < markers.Count; i++) markers[i].Node.Name = string.Format(null, "Point{0}", i);
    }

    /// <summary>Destroys every child of the road at once and empties its mesh.</summary>
    public void Clear()
    {
        for (int i = Node.ChildCount - 1; i >= 0; i--) World.DestroyNow(Node.GetChild(i));
        Node.Get<MeshFilter>()?.sharedMesh?.Clear();
    }

    public void SetGizmos(bool value)
    {
        gizmos = value;
        foreach (var p in points) p.SetGizmos(value);
    }
}
