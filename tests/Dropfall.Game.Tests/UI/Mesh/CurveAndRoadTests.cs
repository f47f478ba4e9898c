/*
 * Tests the geometry code for curves, flat lines and road strips by comparing single vertices,
 * indexes and colours with values worked out by hand. Curves are plain objects, while lines and
 * roads are components that write their mesh into the MeshFilter on the same node. That filter is
 * added first, and points are given in world space while the vertices are read in the node's
 * space.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.UI.Mesh;

namespace Dropfall.Game.Tests.UI.Mesh;

public class CurveAndRoadTests
{
    /// <summary>
    /// Tolerance for comparing floats that have been through several steps of arithmetic.
    /// </summary>
    const float E = 1e-4f;

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void CurveShapeDependsOnThePointCount()
    {
        var p0 = new Vector3(0, 0, 0);
        var p1 = new Vector3(2, 4, 0);
        var p2 = new Vector3(4, 0, 2);
        // The number of points picks the formula: none gives zero, one gives that point, two a
        // straight blend, three a quadratic Bezier curve, and four or more a spline.
        Near(Vector3.Zero, new Curve3D().Interp(0.5f));
        Near(p1, new Curve3D(new[] { p1 }).Interp(0.7f));
        var two = new Curve3D(new[] { p0, p2 });
        Near(p0, two.Interp(-1));                  // the blend is clamped
        Near(p2, two.Interp(2));
        Near((p0 + p2) / 2, two.Interp(0.5f));
        // Bezier weights at one half are 0.25, 0.5 and 0.25, which gives (2, 2, 0.5), so the
        // middle point is approached but not reached.
        Near(0.25f * p0 + 0.5f * p1 + 0.25f * p2, new Curve3D(new[] { p0, p1, p2 }).Interp(0.5f));
        Near(new QuadBez(p0, p1, p2).Interp(0.3f), new Curve3D(new[] { p0, p1, p2 }).Interp(0.3f));

        // With four points the curve runs only from the second to the third; the outer two just
        // shape its ends. The length still covers all the points, 3 and not 1.
        var line = new Curve3D(new[] { Vector3.Zero, Vector3.UnitX, 2 * Vector3.UnitX, 3 * Vector3.UnitX });
        Near(new Vector3(1, 0, 0), line.Interp(0));
        Near(new Vector3(2, 0, 0), line.Interp(1));
        Near(new Vector3(1.5f, 0, 0), line.Interp(0.5f));
        Assert.Equal(3, line.length, E);

        // Six points: the spline passes through the inner ones, segment by segment.
        var bend = new[] { p0, p1, p2, new Vector3(6, 3, 1), new Vector3(8, 0, 0), new Vector3(9, 9, 9) };
        var curve = new Curve3D(bend);
        // Six points leave four inner ones and three segments, so inner point i is met at (i - 1)
        // / 3: 0, 1/3, 2/3 and 1.
        for (int i = 1; i <= 4; i++) Near(bend[i], curve.Interp((i - 1) / 3f));
        Assert.True(float.IsFinite(curve.Interp(1.5f).X));   // past the end: the last segment, not past the array
        Assert.True(float.IsFinite(curve.Interp(-0.5f).X));
    }

    [Fact]
    public void LineQuadIsHalfItsWidthAcrossInTheNodesSpace()
    {
        _ = new HeadlessHost();
        var node = new Node("Cursor");
        var filter = node.Add<MeshFilter>();
        var line = node.Add<Line3D>();
        line.SetLine(Vector3.Zero, new Vector3(0, 0, 10));
        var mesh = filter.sharedMesh!;
        Assert.Same(line.meshCache, mesh);
        // The corners lie a quarter of the width to each side, 0.25 here and 0.5 once the width is
        // 2. Vertices 0 and 1 are at the start of the line, 2 and 3 at its end.
        Near(new Vector3(-0.25f, 0, 0), mesh.vertices[0]);
        Near(new Vector3(0.25f, 0, 0), mesh.vertices[1]);
        Near(new Vector3(-0.25f, 0, 10), mesh.vertices[2]);
        Near(new Vector3(0.25f, 0, 10), mesh.vertices[3]);
        Assert.Equal(new[] { 0, 2, 1, 2, 3, 1 }, mesh.triangles);

        // Later calls move the corners of the same mesh; points are converted into the node's space.
        node.Position = new Vector3(5, 0, 0);
        line.width = 2;
        line.SetLine(new Vector3(5, 0, 0), new Vector3(15, 0, 0));
        Assert.Same(mesh, filter.sharedMesh);
        // The node now stands at x = 5, so the world points 5 and 15 become 0 and 10. The line
        // runs along X, which turns its width onto Z.
        Near(new Vector3(0, 0, 0.5f), mesh.vertices[0]);
        Near(new Vector3(10, 0, -0.5f), mesh.vertices[3]);
        line.SetLine(Vector3.One, Vector3.One);     // a line of no length is a quad of no size, not NaN
        Assert.All(mesh.vertices, v => Assert.True(float.IsFinite(v.X)));
    }

    /// <summary>
    /// Returns the filter along with the road, because the tests read the built mesh from there.
    /// </summary>
    static (RoadBulder road, MeshFilter filter) Road(Vector3 at)
    {
        var node = new Node("Road") { Position = at };
        var filter = node.Add<MeshFilter>();
        return (node.Add<RoadBulder>(), filter);
    }

    [Fact]
    public void RoadStripHasTwoVerticesPerSegment()
    {
        _ = new HeadlessHost();
        var (road, filter) = Road(Vector3.Zero);
        road.defaultColor = Rgba.Gray;
        road.fadeColor = Rgba.Clear;
        road.AddPoint(Vector3.Zero);
        road.AddPoint(new Vector3(0, 0, 10));
        road.BuildRoad();
        var mesh = filter.sharedMesh!;
        // A road 10 long gets 20 cross-sections of two vertices each. They enclose 19 quads, and
        // 19 * 6 = 114 indexes.
        Assert.Equal(40, mesh.vertexCount);
        Assert.Equal(114, mesh.triangles.Length);
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(0.5f, mesh.vertices[2 * i].X, E);       // left
            Assert.Equal(-0.5f, mesh.vertices[2 * i + 1].X, E);  // right
            // The first and last sections sit exactly on the end points, so the step is 10 / 19
            // and not 10 / 20.
            Assert.Equal(10f * i / 19, mesh.vertices[2 * i].Z, E);
            // The texture's U switches between 0 and 1 from one section to the next, while V tells
            // the left side from the right.
            Assert.Equal(new Vector2(i % 2, 0), mesh.uv[2 * i]);
            Assert.Equal(new Vector2(i % 2, 1), mesh.uv[2 * i + 1]);
        }
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3 }, mesh.triangles[..6]);
        // End segments fade; with fadeRate 0 every inner one keeps the default colour.
        Assert.Equal(Rgba.Clear, mesh.colors[0]);
        Assert.Equal(Rgba.Clear, mesh.colors[39]);
        Assert.All(mesh.colors[2..38], c => Assert.Equal(Rgba.Gray, c));

        // At the full rate the fade reaches every section, so the default colour is gone from the
        // whole strip.
        road.fadeRate = 1;
        road.BuildRoad();
        Assert.All(filter.sharedMesh!.colors, c => Assert.Equal(Rgba.Clear, c));
    }

    [Fact]
    public void RoadIsBuiltInTheNodesSpaceAndTooShortARoadIsEmpty()
    {
        _ = new HeadlessHost();
        var (road, filter) = Road(new Vector3(100, 0, 0));
        road.AddPoint(new Vector3(100, 0, 0));
        road.AddPoint(new Vector3(100, 0, 0.9f));       // shorter than two segments
        road.BuildRoad();
        Assert.Equal(0, filter.sharedMesh!.vertexCount);

        // The third point makes the road long enough, and building again replaces the empty mesh.
        road.AddPoint(new Vector3(100, 0, 5));
        road.BuildRoad();
        Assert.Equal(0.5f, filter.sharedMesh!.vertices[0].X, E);   // local to the road at x = 100
    }

    [Fact]
    public void MarkersAreNamedInOrderAndFollowTheirRoad()
    {
        _ = new HeadlessHost();
        var (road, filter) = Road(Vector3.Zero);
        var a = road.AddPoint(Vector3.Zero);
        a.distance = 3;
        a.forward = Vector3.UnitX;
        // A new point is placed the marker's distance ahead along its forward direction and takes
        // over both values: b lands at x = 3 and c at x = 6.
        var b = a.AddPoint();
        var c = b.AddPoint();
        Assert.Equal(new[] { "Point0", "Point1", "Point2" }, road.points.Select(p => p.Node.Name));
        Near(new Vector3(6, 0, 0), c.position);
        Assert.Equal(3, c.distance);
        Assert.Same(road, c.roadBulder);

        road.RemovePoint(b);
        // Removing the middle marker renumbers the rest, so c changes from Point2 to Point1 and
        // names keep matching list positions.
        Assert.Equal(new[] { "Point0", "Point1" }, road.points.Select(p => p.Node.Name));
        Assert.Same(c, road.points[1]);

        road.SetGizmos(true);
        Assert.True(a.gizmos && c.gizmos);

        var loose = RoadPoint.Create("Loose", Vector3.One);
        Assert.Null(loose.roadBulder);
        // A marker without a road can still add a point, and the numbering then starts at 0.
        Assert.Equal("Point0", loose.AddPoint().Node.Name);

        // The road is built first so that Clear has a filled mesh to empty, besides the markers
        // and their nodes.
        road.BuildRoad();
        road.Clear();
        Assert.Equal(0, road.Node.ChildCount);
        Assert.Empty(road.points);
        Assert.Equal(0, filter.sharedMesh!.vertexCount);
    }
}
