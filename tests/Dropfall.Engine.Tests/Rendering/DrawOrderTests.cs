/*
 * Checks which draw items DrawOrder.Build gathers for a camera, which of its two lists each lands
 * in, and in what order. Each test creates a HeadlessHost, sets up a camera and nodes, runs one
 * frame and then calls Build with lists the test owns. Results are read back as node names, so an
 * expected array reads as the draw order from first to last. The camera's layer mask, the
 * material's blend and queue, the renderer's sorting order, depth, and place in the node tree all
 * take part.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Rendering;

public class DrawOrderTests
{
    static readonly Mesh Square = MakeSquare();

    /// <summary>
    /// Vertices go in before triangles because the triangle setter checks its indices against the
    /// vertices already present. Each call returns a separate Mesh, which the grouping test uses to
    /// get a second mesh of the same shape.
    /// </summary>
    static Mesh MakeSquare()
    {
        var m = new Mesh("Square")
        {
            vertices = new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) },
        };
        m.triangles = new[] { 0, 1, 2, 2, 3, 0 };
        return m;
    }

    /// <summary>
    /// The camera and the parent nodes are never moved, so the local z given here is also the depth
    /// the camera sees. The default layer 30 matches the camera's mask; passing another layer makes
    /// a node that Build must skip.
    /// </summary>
    static MeshRenderer Put(string name, Node? parent, float z, Material mat, int layer = 30)
    {
        var n = new Node(name, parent) { Layer = layer, LocalPosition = new Vector3(0, 0, z) };
        n.Add<MeshFilter>().sharedMesh = Square;
        var r = n.Add<MeshRenderer>();
        r.sharedMaterial = mat;
        return r;
    }

    /// <summary>
    /// The clip range 0 to 10 holds the z values 1 to 9 used by the tests. The mask has only bit 30
    /// set, so nodes on layers 15 and 31 stay out of the lists.
    /// </summary>
    static Camera InterfaceCamera()
    {
        var c = new Node("UI Camera").Add<Camera>();
        c.orthographic = true;
        c.orthographicSize = 320;
        c.nearClip = 0;
        c.farClip = 10;
        c.cullingMask = 1 << 30;
        return c;
    }

    static string[] Names(List<DrawItem> items) => items.Select(i => i.source.Node.Name).ToArray();

    [Fact]
    public void Transparent_things_draw_far_to_near_and_equal_depths_in_hierarchy_order()
    {
        var host = new HeadlessHost();
        var cam = InterfaceCamera();
        var alpha = new Material { blend = BlendMode.Alpha };
        var panel = new Node("Panel") { Layer = 30 };
        Put("Back", panel, 5, alpha);
        var label = Put("Label", panel, 4.99f, alpha);
        Put("Icon", panel, 4.99f, alpha);
        var group = new Node("Group", panel);
        Put("Badge", group, 4.99f, alpha);
        Put("Front", null, 1, alpha);
        host.Frame();

        var opaque = new List<DrawItem>();
        var transparent = new List<DrawItem>();
        DrawOrder.Build(cam, opaque, transparent);
        Assert.Empty(opaque);
        // Back at 5 is farthest and Front at 1 nearest. Label, Icon and Badge tie at 4.99, so the
        // tree decides: Badge sits a level deeper, and takes its turn where its parent Group
        // stands among Panel's children.
        Assert.Equal(new[] { "Back", "Label", "Icon", "Badge", "Front" }, Names(transparent));

        label.Node.SetSiblingIndex(3);           // after the icon and the group
        // Panel's children go from Back, Label, Icon, Group to Back, Icon, Group, Label, so Badge
        // now precedes Label. No frame runs in between, so Build must read the tree as it stands,
        // and the reused lists must come back without the earlier items.
        DrawOrder.Build(cam, opaque, transparent);
        Assert.Equal(new[] { "Back", "Icon", "Badge", "Label", "Front" }, Names(transparent));
    }

    [Fact]
    public void Opaque_things_come_first_and_queues_and_sorting_orders_outrank_depth()
    {
        var host = new HeadlessHost();
        var cam = InterfaceCamera();
        var alpha = new Material { blend = BlendMode.Alpha };
        var overlay = new Material { blend = BlendMode.Additive, renderQueue = 10 };
        var ground = new Material { blend = BlendMode.Alpha, renderQueue = -1 };
        var solid = new Material();
        Put("Far solid", null, 8, solid);
        Put("Near solid", null, 2, solid);
        Put("Glow", null, 9, overlay);
        Put("Mark", null, 1, ground);
        Put("Pane", null, 6, alpha);
        Put("Raised", null, 7, alpha).sortingOrder = 1;
        Put("Hidden", null, 3, alpha, layer: 15);
        host.Frame();

        var opaque = new List<DrawItem>();
        var transparent = new List<DrawItem>();
        DrawOrder.Build(cam, opaque, transparent);
        Assert.Equal(new[] { "Near solid", "Far solid" }, Names(opaque));
        // Depth alone would give Glow 9, Raised 7, Pane 6, Mark 1. The queue decides first: Mark
        // at -1 leads and Glow at 10 ends. Pane and Raised share a queue, so sortingOrder 1 puts
        // Raised after Pane although it is farther away.
        Assert.Equal(new[] { "Mark", "Pane", "Raised", "Glow" }, Names(transparent));
    }

    [Fact]
    public void Opaque_things_group_by_look_then_mesh_near_to_far_within_a_group()
    {
        var host = new HeadlessHost();
        var cam = InterfaceCamera();
        var stone = new Material("Stone");
        var redStone = new Material("Red stone") { color = new Rgba(1, 0, 0) };   // looks like stone but for its colour
        var wood = new Material("Wood") { lit = true };
        var late = new Material("Late") { renderQueue = 1 };
        var other = MakeSquare();
        Put("Wood far", null, 9, wood);
        Put("Stone far", null, 8, stone);
        Put("Red stone", null, 6, redStone);
        Put("Late near", null, 1, late);
        Put("Wood near", null, 2, wood);
        var odd = Put("Stone odd mesh", null, 3, stone);
        // Same shape, different Mesh object. Grouping goes by the object: at z 3 this would lead
        // the stones if shape counted, but it is expected after the three that share Square, at 4,
        // 6 and 8.
        odd.Node.Get<MeshFilter>()!.sharedMesh = other;
        Put("Stone near", null, 4, stone);
        host.Frame();

        var opaque = new List<DrawItem>();
        DrawOrder.Build(cam, opaque, new List<DrawItem>());
        // Which look comes first is the order the looks were first met in, anywhere in the process.
        var stones = new[] { "Stone near", "Red stone", "Stone far", "Stone odd mesh" };
        var woods = new[] { "Wood near", "Wood far" };
        var expected = stone.LookId < wood.LookId ? stones.Concat(woods) : woods.Concat(stones);
        // Late near is the nearest of all at z 1 and still comes last, because its queue of 1
        // outranks both look and depth.
        Assert.Equal(expected.Append("Late near"), Names(opaque));
        Assert.All(opaque, i => Assert.Same(i.source.Node.Get<MeshFilter>()!.sharedMesh, i.mesh));
    }

    /// <summary>
    /// Alpha 1 is the inclusive threshold: 1 and 2.5 count as full, 0.99 does not. Full alpha,
    /// opaqueAtFullAlpha and alpha blending must all hold; with one of them missing the item goes
    /// to the transparent list.
    /// </summary>
    [Theory]
    [InlineData(BlendMode.Alpha, true, 2.5f, true)]      // a wreck still solid draws with the models
    [InlineData(BlendMode.Alpha, true, 1f, true)]
    [InlineData(BlendMode.Alpha, true, 0.99f, false)]    // fading: blended, far to near
    [InlineData(BlendMode.Alpha, false, 2.5f, false)]    // only where the material allows it
    [InlineData(BlendMode.Additive, true, 2.5f, false)]  // adding light never hides what is behind
    public void A_fading_solid_draws_opaque_while_its_alpha_is_full(BlendMode blend, bool allowed, float alpha, bool drawnOpaque)
    {
        var host = new HeadlessHost();
        var cam = InterfaceCamera();
        var wreck = new Material("Wreck") { blend = blend, opaqueAtFullAlpha = allowed, color = new Rgba(0.3f, 0.3f, 0.3f, alpha) };
        Put("Wreck", null, 5, wreck);
        host.Frame();

        var opaque = new List<DrawItem>();
        var transparent = new List<DrawItem>();
        DrawOrder.Build(cam, opaque, transparent);
        Assert.Equal(drawnOpaque ? new[] { "Wreck" } : Array.Empty<string>(), Names(opaque));
        Assert.Equal(drawnOpaque ? Array.Empty<string>() : new[] { "Wreck" }, Names(transparent));
        // While it draws with them, it batches with the solid models of its mesh.
        if (drawnOpaque) Assert.Equal(new Material("Solid").LookId, opaque[0].look);
    }

    [Fact]
    public void Lines_trails_and_particles_join_through_the_mask()
    {
        var host = new HeadlessHost();
        var cam = InterfaceCamera();
        var lineNode = new Node("Line") { Layer = 30 };
        var line = lineNode.Add<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 3), new Vector3(10, 0, 3) });
        var hiddenLine = new Node("Hidden line") { Layer = 31 }.Add<LineRenderer>();
        hiddenLine.SetPositions(new[] { Vector3.Zero, Vector3.One });
        var fx = new Node("Sparks") { Layer = 30, Position = new Vector3(0, 0, 6) }.Add<ParticleSystem>();
        // The particle lives 10 seconds, so it is still there to draw after the single frame
        // below.
        fx.Emit(new ParticleEmitParams(Vector3.Zero, Vector3.Zero, 1, 10, new Rgba8(255, 255, 255, 255)));
        fx.main.material = new Material { blend = BlendMode.Additive };
        var trailNode = new Node("Trail") { Layer = 30, Position = new Vector3(0, 0, 9) };
        trailNode.Add<TrailRenderer>();
        host.Frame();

        var opaque = new List<DrawItem>();
        var transparent = new List<DrawItem>();
        DrawOrder.Build(cam, opaque, transparent);
        // Far to near across kinds: the trail's node at 9, the particle system's node at 6, the
        // line's points at 3. The line and the trail are given no material here, yet belong in the
        // transparent list.
        Assert.Equal(new[] { "Trail", "Sparks", "Line" }, Names(transparent));
        Assert.Equal(new[] { DrawKind.Trail, DrawKind.Particles, DrawKind.Line }, transparent.Select(i => i.kind));
    }
}
