/*
 * Tests the editors that build rectangular UI meshes: the plain plane, the nine-slice panel and
 * the bar that can be cut, along with the texture rotation and animation helpers. A picture is set
 * up on an inactive node and its mesh is built when the node is activated; later changes to size,
 * border, alpha or texture region rewrite that same mesh. The tests therefore keep one mesh
 * reference and read it again after each change. The requested values are stored apart from the
 * mesh, so limits applied to the vertices do not show in the properties.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.UI.Mesh;

namespace Dropfall.Game.Tests.UI.Mesh;

public class PlaneEditorTests
{
    const float E = 1e-4f;

    /// <summary>
    /// Setup runs while the node is inactive, so the source fields it fills are already in place
    /// for the first build. The filter and renderer are added before the editor that works with
    /// them.
    /// </summary>
    static T Picture<T>(Action<T>? setup = null) where T : MeshEditor, new()
    {
        var node = new Node(typeof(T).Name);
        node.SetActive(false);
        node.Add<MeshFilter>();
        node.Add<MeshRenderer>();
        var editor = node.Add<T>();
        setup?.Invoke(editor);
        node.SetActive(true);   // enabling builds the mesh
        return editor;
    }

    /// <summary>
    /// Rounding to three decimals merges values that differ only by float error, and sorting makes
    /// the result independent of vertex order.
    /// </summary>
    static float[] Distinct(IEnumerable<float> values) => values.Select(v => MathF.Round(v, 3)).Distinct().Order().ToArray();

    static float[] Columns(Engine.Mesh m) => Distinct(m.vertices.Select(v => v.X));
    static float[] Rows(Engine.Mesh m) => Distinct(m.vertices.Select(v => v.Y));

    [Fact]
    public void NineSliceKeepsItsBordersAndNeverShrinksBelowThem()
    {
        _ = new HeadlessHost();
        var panel = Picture<PlaneNineEditor>();
        var mesh = panel.sharedMesh!;
        // A grid of 4 x 4 vertices makes nine cells, and 9 cells * 2 triangles * 3 corners = 54
        // indexes.
        Assert.Equal(16, mesh.vertexCount);
        Assert.Equal(54, mesh.triangles.Length);
        Assert.Empty(mesh.colors);
        // The default panel is 64 x 64 with a border of 16, so each axis has lines at -32, -16, 16
        // and 32.
        Assert.Equal(new[] { -32f, -16, 16, 32 }, Columns(mesh));
        Assert.Equal(new[] { -32f, -16, 16, 32 }, Rows(mesh));
        // Grid order: top row 1, 2, 4, 6 from the left; bottom row 8, 11, 13, 15.
        Assert.Equal(new Vector3(-32, 32, 0), mesh.vertices[1]);
        Assert.Equal(new Vector3(32, -32, 0), mesh.vertices[15]);
        Assert.Equal(new Vector3(-16, 16, 0), mesh.vertices[3]);

        panel.size = new Vector2(20, 100);   // the centre column collapses
        // Two borders of 16 need 32 units, so a width of 20 is drawn as 32 and both inner columns
        // meet at 0. The height of 100 has room and gives 50 - 16 = 34.
        Assert.Equal(new[] { -16f, 0, 16 }, Columns(mesh));
        Assert.Equal(0, mesh.vertices[10].X, E);
        Assert.Equal(new[] { -50f, -34, 34, 50 }, Rows(mesh));
        // The property still returns the requested 20, not the 32 that is drawn.
        Assert.Equal(new Vector2(20, 100), panel.size);

        panel.size = new Vector2(64, 64);
        panel.border = new Vector2(40, 16);   // limited to half the width: the inner columns meet at the centre
        Assert.Equal(new[] { -32f, 0, 32 }, Columns(mesh));
        Assert.Equal(new Vector2(40, 16), panel.border);
        Assert.Equal(new Vector3(64, 64, 0), mesh.bounds.Size);
    }

    [Fact]
    public void NineSliceTextureColumnsAreThirdsOfTheRegion()
    {
        _ = new HeadlessHost();
        var panel = Picture<PlaneNineEditor>(p => p.uvSource = new RectF(0.25f, 0.5f, 0.75f, 0.3f));
        var uv = panel.sharedMesh!.uv;
        // The region starts at 0.25 and is 0.75 wide, so each third adds 0.25. The split does not
        // depend on the border size.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, Distinct(uv.Select(t => t.X)));
        Assert.Equal(0.5f, uv[1].Y, E);          // top row: v = 1 - y
        Assert.Equal(0.2f, uv[8].Y, E);          // bottom row: v = 1 - (y + height)
        Assert.Equal(0.4f, uv[0].Y, E);          // second row: 1 - (y + height / 3)
        // Third row: 1 - (0.5 + 2 * 0.3 / 3) = 0.3.
        Assert.Equal(0.3f, uv[9].Y, E);
        // Blocks are cells in bottom-left, top-left, top-right, bottom-right order.
        Assert.Equal(new[] { 10, 3, 5, 12 }, panel.BLOCKS[4]);
        var v = panel.sharedMesh!.vertices;
        var centre = panel.BLOCKS[4].Select(i => v[i]).ToArray();
        Assert.True(centre[0].X < centre[2].X && centre[0].Y < centre[1].Y && centre[3].Y < centre[2].Y);
    }

    [Fact]
    public void PlainPlaneMapsTheRegionAndFades()
    {
        _ = new HeadlessHost();
        var plane = Picture<PlaneEditor>(p => p.uvSource = new RectF(0, 0, 0.5f, 0.25f));
        var mesh = plane.sharedMesh!;
        // The region's y counts from the top of the texture and V from the bottom, so a height of
        // 0.25 spans V from 0.75 to 1.
        Assert.Equal(new Vector2(0, 0.75f), mesh.uv[0]);    // bottom-left
        Assert.Equal(new Vector2(0, 1f), mesh.uv[1]);
        Assert.Equal(new Vector2(0.5f, 1f), mesh.uv[2]);
        Assert.Equal(new Vector3(-32, -32, 0), mesh.vertices[0]);
        plane.size = new Vector2(10, 4);
        Assert.Equal(new Vector3(5, 2, 0), mesh.vertices[2]);
        Assert.Equal(new Vector3(10, 4, 0), mesh.bounds.Size);

        int version = mesh.Version;
        plane.alpha = 0.5f;
        int once = mesh.Version;
        plane.alpha = 0.5f;
        Assert.True(once > version);
        // Setting the same alpha again must not touch the mesh; the unchanged version shows that
        // nothing was written.
        Assert.Equal(once, mesh.Version);
        Assert.All(mesh.colors, c => Assert.Equal(new Rgba(1, 1, 1, 0.5f), c));
    }

    [Fact]
    public void CutShowsAShareOfTheBarFromItsOrigin()
    {
        _ = new HeadlessHost();
        var bar = Picture<MutablePlaneEditor>(b => b.sizeSource = new Vector2(200, 20));
        var mesh = bar.sharedMesh!;
        // Unlike the other planes, the bar starts at x = 0 and grows to the right. Only its height
        // is centred.
        Assert.Equal(new[] { 0f, 200 }, Columns(mesh));
        bar.Cut(0.5f);
        Assert.Equal(new[] { 0f, 100 }, Columns(mesh));
        Assert.Equal(new[] { -10f, 10 }, Rows(mesh));
        Assert.Equal(new[] { 0f, 0.5f }, Distinct(mesh.uv.Select(t => t.X)));
        // Because the full size is kept, Cut takes a share of the whole bar each time and not of
        // the last cut, so Cut(1) restores all 200 units.
        Assert.Equal(new Vector2(200, 20), bar.size);   // the sources stay whole
        bar.Cut(1);
        Assert.Equal(new[] { 0f, 200 }, Columns(mesh));

        bar.uvAnchor = MutablePlaneEditor.UVAnchor.Right;
        bar.Cut(0.5f);
        // The anchor chooses which part of the texture stays: the right half, 0.5 to 1, is now
        // used while the vertices still run from 0 to 100.
        Assert.Equal(new[] { 0.5f, 1f }, Distinct(mesh.uv.Select(t => t.X)));
        Assert.Equal(new[] { 0f, 100 }, Columns(mesh));
    }

    [Fact]
    public void EnablingBuildsAFreshMeshAndForeignMeshesAreLeftAlone()
    {
        _ = new HeadlessHost();
        var plane = Picture<PlaneEditor>();
        var first = plane.sharedMesh;
        plane.Node.SetActive(false);
        plane.Node.SetActive(true);
        Assert.NotSame(first, plane.sharedMesh);

        // A mesh of another shape is not touched by the editors.
        var triangle = new Engine.Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } };
        plane.sharedMesh = triangle;
        plane.size = new Vector2(8, 8);
        plane.uv = new RectF(0, 0, 0.5f, 0.5f);
        Assert.Equal(Vector3.UnitX, triangle.vertices[1]);
        Assert.Equal(new Vector2(8, 8), plane.size);    // the source still records it

        var panel = Picture<PlaneNineEditor>();
        panel.sharedMesh = MeshBuilder.CreatePlane();
        panel.alpha = 0.2f;                              // the plane's colours are faded through the base
        panel.size = new Vector2(100, 100);
        // The panel writes positions only to a mesh with its own 16 vertices, so this plane of
        // four keeps its corner at 0.5 despite the new size.
        Assert.Equal(4, panel.sharedMesh!.vertexCount);
        Assert.Equal(0.5f, panel.sharedMesh.vertices[2].X, E);

        // A filter with no mesh gets one on first read.
        plane.sharedMesh = null;
        Assert.Equal(4, plane.sharedMesh!.vertexCount);
        // The new mesh is built from the size recorded above, 8 x 8, which puts the top right
        // corner at (4, 4).
        Assert.Equal(new Vector3(4, 4, 0), plane.sharedMesh.vertices[2]);
    }

    [Fact]
    public void InitAddsAnEditorThatBuildsWhenEnabled()
    {
        _ = new HeadlessHost();
        var node = new Node("Icon");
        node.SetActive(false);
        node.Add<MeshFilter>();
        var editor = PlaneEditor.Init(node, new Vector2(30, 10), new RectF(0.5f, 0, 0.5f, 1));
        // The node is still inactive, so Init has only stored the size and region and the filter
        // has no mesh yet.
        Assert.Null(node.Get<MeshFilter>()!.sharedMesh);
        node.SetActive(true);
        var mesh = node.Get<MeshFilter>()!.sharedMesh!;
        Assert.Same(editor, node.Get<PlaneEditor>());
        Assert.Equal(new Vector3(15, 5, 0), mesh.vertices[2]);
        // The region covers the right half at full height, so the bottom left corner gets U = 0.5
        // and V = 1 - 1 = 0.
        Assert.Equal(new Vector2(0.5f, 0), mesh.uv[0]);
    }

    [Fact]
    public void UVRotationTurnsCounterClockwiseWithinTheRange()
    {
        var centre = new Vector2(0.5f, 0.5f);
        // Both ways of rotating must pass the same checks, so they run through one loop.
        foreach (var rotate in new Func<Vector2, Vector2[], float, int, int, Vector2[]>[]
                     { UVRotate.RotateUVArowndQuat, UVRotate.RotateUVArownd })
        {
            var uv = new[] { new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f) };
            // The array is changed in place and returned. The arguments 1 and 2 turn entries 1 and
            // 2 and leave entry 0 alone; a quarter turn about (0.5, 0.5) takes (1, 0.5) to (0.5,
            // 1).
            var result = rotate(centre, uv, 90, 1, 2);
            Assert.Same(uv, result);
            Assert.Equal(new Vector2(1, 0.5f), uv[0]);
            Assert.Equal(0.5f, uv[1].X, E);
            Assert.Equal(1f, uv[1].Y, E);
            Assert.Equal(uv[1], uv[2]);
        }
    }

    [Fact]
    public void UVAnimationSwaysItsOwnMaterial()
    {
        var host = new HeadlessHost();
        var shared = new Material("Shared");
        var node = new Node("Wave");
        var renderer = node.Add<MeshRenderer>();
        renderer.sharedMaterial = shared;
        var wave = node.Add<UVAnimation>();
        wave.meshRenderer = renderer;
        wave.offset = new Vector2(1, 0);
        wave.speed = 2;
        host.Run(10);
        // The renderer must end up with its own material, or the moving offset would show on
        // everything that uses the shared one.
        Assert.NotSame(shared, renderer.sharedMaterial);
        Assert.Equal(Vector2.Zero, shared.mainTextureOffset);
        // The sum of offset × sin(t × speed) × waveRatio over the steps run.
        float expected = 0;
        // Each step adds to the offset, so the expected value is a running sum, with 2 as the
        // speed and 0.5 as the wave ratio.
        for (int i = 1; i <= 10; i++) expected += MathF.Sin(i * Clock.FixedStep * 2) * 0.5f;
        Assert.Equal(expected, renderer.sharedMaterial!.mainTextureOffset.X, 1e-3f);
    }
}
