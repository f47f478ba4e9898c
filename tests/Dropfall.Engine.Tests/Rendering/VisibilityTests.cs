/*
 * Checks which renderers a camera counts as seen, by layer mask, view volume and running state.
 * The helpers build a small mesh, a renderer on its own node and a camera, and a headless host
 * then runs the frames. A frame's visibility pass updates both isVisible on the renderer and the
 * camera's seen list, so the tests call Frame after a change before reading them. The exception is
 * disabling a renderer, which clears its flag at once.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Rendering;

public class VisibilityTests
{
    /// <summary>
    /// One triangle is enough: its corners reach -0.5 and 0.5 on all three axes, so its bounding
    /// box is that of a unit cube.
    /// </summary>
    static Mesh Cube()
    {
        var m = new Mesh("Cube")
        {
            vertices = new[] { new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0.5f, -0.5f, 0.5f) },
        };
        m.triangles = new[] { 0, 1, 2 };
        return m;
    }

    static MeshRenderer Renderer(string name, Vector3 at, int layer, Mesh mesh)
    {
        var n = new Node(name) { Position = at, Layer = layer };
        n.Add<MeshFilter>().sharedMesh = mesh;
        n.Add<MeshRenderer>().sharedMaterial = new Material();
        return n.Get<MeshRenderer>()!;
    }

    /// <summary>
    /// The camera stands at z = -10 looking along +Z, so a renderer at the origin is 10 units in
    /// front of it. A mask of -1 has all 32 layer bits set.
    /// </summary>
    static Camera Cam(int mask, bool ortho = false)
    {
        var n = new Node("Cam") { Position = new Vector3(0, 0, -10) };
        var c = n.Add<Camera>();
        c.cullingMask = mask;
        c.orthographic = ortho;
        return c;
    }

    [Fact]
    public void A_host_that_draws_nothing_skips_the_pass_until_it_draws_again()
    {
        var host = new HeadlessHost { DrawsNothing = true };
        var cam = Cam(-1);
        var r = Renderer("r", Vector3.Zero, 0, Cube());
        host.Frame();
        Assert.False(r.isVisible);
        Assert.Empty(cam.seen);

        host.DrawsNothing = false;
        host.Frame();
        Assert.True(r.isVisible);
        Assert.Equal(new[] { r }, cam.seen);

        // Gone between passes: the next pass forgets it.
        World.Destroy(r.Node);
        host.Frame();
        Assert.Empty(cam.seen);
    }

    [Fact]
    public void A_camera_sees_a_renderer_only_through_its_own_layer_bit()
    {
        var host = new HeadlessHost();
        var mesh = Cube();
        var everything = Cam(-1);
        var r0 = Renderer("0", Vector3.Zero, 0, mesh);
        var r15 = Renderer("15", Vector3.Zero, 15, mesh);
        var r31 = Renderer("31", Vector3.Zero, 31, mesh);
        host.Frame();
        Assert.True(r0.isVisible && r15.isVisible && r31.isVisible);

        // Bit 31 is the sign bit of the int mask, so this also catches a mask test that compares
        // signed values instead of testing for a nonzero bit.
        everything.cullingMask = ~((1 << 15) | (1 << 31));
        host.Frame();
        Assert.True(r0.isVisible);
        Assert.False(r15.isVisible);
        Assert.False(r31.isVisible);
        Assert.Equal(new[] { r0 }, everything.seen);

        // A child's own layer counts, not its parent's.
        var parent = new Node("Parent") { Layer = 15 };
        var child = Renderer("Child", Vector3.Zero, 0, mesh);
        child.Node.SetParent(parent);
        host.Frame();
        Assert.True(child.isVisible);
    }

    [Fact]
    public void Seen_flags_follow_the_view_volume_and_the_running_state()
    {
        var host = new HeadlessHost();
        var mesh = Cube();
        var cam = Cam(-1);
        // Seen from z = -10, this one is 15 units ahead, while the next three fail in turn by
        // being behind the camera, past its far limit and too far to the side.
        var inside = Renderer("In", new Vector3(1, 1, 5), 0, mesh);
        var behind = Renderer("Behind", new Vector3(0, 0, -20), 0, mesh);
        var beyond = Renderer("Far", new Vector3(0, 0, 2000), 0, mesh);
        var aside = Renderer("Aside", new Vector3(500, 0, 5), 0, mesh);
        var edge = Renderer("Edge", new Vector3(0, 0, 0), 0, mesh);
        host.Frame();
        Assert.True(inside.isVisible);
        Assert.False(behind.isVisible);
        Assert.False(beyond.isVisible);
        Assert.False(aside.isVisible);
        Assert.True(edge.isVisible);

        // Partly inside still counts: a box straddling the left side of the view.
        var halfOut = cam.ScreenToWorldPoint(new Vector3(0, 360, 10));
        var straddle = Renderer("Straddle", halfOut, 0, mesh);
        inside.Enabled = false;
        // Read before any frame runs: disabling must clear the flag itself, not wait for the next
        // pass.
        Assert.False(inside.isVisible);
        host.Frame();
        Assert.True(straddle.isVisible);
        Assert.False(inside.isVisible);

        cam.Enabled = false;
        host.Frame();
        Assert.False(straddle.isVisible);
        Assert.False(edge.isVisible);
    }

    [Fact]
    public void A_renderer_without_a_mesh_is_never_seen()
    {
        var host = new HeadlessHost();
        Cam(-1);
        var r = Renderer("Empty", Vector3.Zero, 0, Cube());
        r.Node.Get<MeshFilter>()!.sharedMesh = null;
        host.Frame();
        Assert.False(r.isVisible);
    }
}
