/*
 * Tests how cameras convert between screen and world and how the static camera lookups choose and
 * order cameras. The size passed to HeadlessHost is the screen size, so the pixel numbers in a
 * test depend on it. MakeCamera builds a camera with fixed lens settings for the conversion tests,
 * while the lookup tests add bare cameras and change their tag, depth or enabled state.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(bool ortho, Vector3 position, Vector3 lookAt)
    {
        var n = new Node("Camera") { Position = position };
        // The position is already set, as the direction to the target is measured from it.
        n.LookAt(lookAt);
        var c = n.Add<Camera>();
        c.orthographic = ortho;
        c.orthographicSize = 8;
        c.fieldOfView = 55;
        c.nearClip = 0.5f;
        c.farClip = 300;
        return c;
    }

    /// <summary>
    /// The values are projection, pixel x, pixel y and depth. They include the centre and two
    /// opposite corners, and a depth of 0.7 just past the near plane at 0.5.
    /// </summary>
    public static TheoryData<bool, float, float, float> ScreenPoints => new()
    {
        { false, 640, 360, 10 }, { false, 0, 0, 3 }, { false, 1280, 720, 50 }, { false, 100, 650, 0.7f },
        { true, 640, 360, 10 }, { true, 0, 0, 1 }, { true, 1280, 720, 200 }, { true, 900, 20, 5 },
    };

    [Theory, MemberData(nameof(ScreenPoints))]
    public void Screen_to_world_and_back_is_the_same_pixel_and_depth(bool ortho, float x, float y, float depth)
    {
        new HeadlessHost(1280, 720);
        var cam = MakeCamera(ortho, new Vector3(3, 12, -9), new Vector3(0, 0, 4));
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 0.05f);
        Assert.Equal(y, back.Y, 0.05f);
        // Z carries the depth in front of the camera in world units, not a normalized value, so it
        // must come back as it went in.
        Assert.Equal(depth, back.Z, 0.01f);
    }

    [Fact]
    public void Axes_are_not_mirrored_on_screen()
    {
        new HeadlessHost(800, 600);
        foreach (bool ortho in new[] { false, true })
        {
            var cam = MakeCamera(ortho, new Vector3(0, 0, -10), Vector3.Zero);
            var centre = cam.WorldToScreenPoint(Vector3.Zero);
            Assert.Equal(400, centre.X, 0.01f);
            Assert.Equal(300, centre.Y, 0.01f);
            Assert.Equal(10, centre.Z, 0.001f);
            // Pixel x grows to the right and y grows upward, so a flipped axis would land on the
            // wrong side of the centre.
            Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 0)).X > 400, "world +x goes right");
            Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 0)).Y > 300, "world +y goes up");
        }
    }

    [Fact]
    public void Orthographic_ray_starts_on_the_near_plane_at_the_pixel_and_runs_forward()
    {
        new HeadlessHost(1000, 500);
        // The target is a hair off the point straight below, so the view is not exactly vertical.
        var cam = MakeCamera(true, new Vector3(0, 20, 0), new Vector3(0, 0, 0.001f));
        var n = cam.Node;
        // The screen is twice as wide as high, so the half extents are 16 by 8. Pixel 750 of 1000
        // is halfway from centre to right edge, giving x = 8; pixel 125 of 500 is halfway to the
        // bottom, giving y = -4.
        var ray = cam.ScreenPointToRay(new Vector2(750, 125));
        Assert.True(Vector3.Distance(n.Forward, ray.Direction) < 1e-5f);
        var local = n.PointToLocal(ray.Origin);
        Assert.Equal(cam.nearClip, local.Z, 1e-4f);
        // A quarter of the way in from the right and bottom: half of the half-extents.
        Assert.Equal(0.5f * 8 * 2f, local.X, 1e-3f);
        Assert.Equal(-0.5f * 8, local.Y, 1e-3f);
    }

    [Fact]
    public void Perspective_ray_goes_through_the_point_seen_at_that_pixel()
    {
        new HeadlessHost(1280, 720);
        var cam = MakeCamera(false, new Vector3(2, 15, -12), new Vector3(0, 0, 2));
        var target = new Vector3(-3, 0.5f, 6);
        var px = cam.WorldToScreenPoint(target);
        // Only the pixel is passed on and the depth is dropped; the ray must still lead back to
        // the target.
        var ray = cam.ScreenPointToRay(new Vector2(px.X, px.Y));
        var toTarget = Vector3.Normalize(target - ray.Origin);
        Assert.True(Vector3.Dot(toTarget, ray.Direction) > 0.99999f);
        // The perspective ray also starts on the near plane, not at the camera's own position.
        Assert.Equal(cam.nearClip, cam.Node.PointToLocal(ray.Origin).Z, 1e-3f);
    }

    [Fact]
    public void Main_is_the_first_enabled_tagged_camera_else_the_one_set()
    {
        new HeadlessHost();
        var plain = new Node("Plain").Add<Camera>();
        // An untagged camera is not picked up by itself; it only serves once SetMain names it.
        Assert.Null(Camera.main);
        Camera.SetMain(plain);
        Assert.Same(plain, Camera.main);
        var tagged = new Node("Tagged") { Tag = Camera.MainTag }.Add<Camera>();
        Assert.Same(tagged, Camera.main);
        // A disabled tagged camera no longer counts, so the lookup falls back to the one that was
        // set.
        tagged.Enabled = false;
        Assert.Same(plain, Camera.main);
        // The fallback is static, so it is cleared to keep it from outliving the test.
        Camera.SetMain(null);
    }

    [Fact]
    public void All_lists_enabled_cameras_by_depth_and_forgets_cameras_of_an_earlier_run()
    {
        new HeadlessHost();
        var a = new Node("A").Add<Camera>(); a.depth = 5;
        var b = new Node("B").Add<Camera>(); b.depth = -1;
        var c = new Node("C").Add<Camera>(); c.depth = 2;
        Assert.Equal(new[] { b, c, a }, Camera.All);
        c.Node.SetActive(false);
        Assert.Equal(new[] { b, a }, Camera.All);
        // A depth changed after the camera was listed must still alter the order.
        a.depth = -5;
        Assert.Equal(new[] { a, b }, Camera.All);

        new HeadlessHost();   // a reset drops the scene without disable hooks
        Assert.Empty(Camera.All);
        var d = new Node("D").Add<Camera>();
        // Cameras a and b were still enabled at the reset, so finding d alone shows that they were
        // dropped and that new ones still register.
        Assert.Equal(new[] { d }, Camera.All);
    }
}
