/*
 * Checks that MotionSmoothing blends drawn poses between the last two recorded game frames while
 * the nodes keep their newest pose. Its settings and recorded poses are static, so the constructor
 * and Dispose reset them around each test.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Rendering;

public sealed class MotionSmoothingTests : IDisposable
{
    readonly HeadlessHost host = new();

    public MotionSmoothingTests()
    {
        MotionSmoothing.Reset();
        MotionSmoothing.Enabled = true;
    }

    public void Dispose()
    {
        MotionSmoothing.Enabled = false;
        MotionSmoothing.Reset();
    }

    static Node Drawn(string name, Vector3 at)
    {
        var n = new Node(name) { Position = at };
        n.Add<MeshFilter>();
        n.Add<MeshRenderer>();
        return n;
    }

    /// <summary>
    /// Record comes after the frame so that it stores the pose the frame ended with. Two calls are
    /// needed before there is a pair to blend.
    /// </summary>
    void GameFrame()
    {
        host.Frame();
        MotionSmoothing.Record();
    }

    [Fact]
    public void A_moving_node_is_drawn_between_its_last_two_game_frames_and_a_new_one_where_it_is()
    {
        var mover = Drawn("Mover", Vector3.Zero);
        var cam = new Node("Camera") { Position = new Vector3(0, 10, 0) }.Add<Camera>();
        GameFrame();
        mover.Position = new Vector3(2, 0, 0);
        mover.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        cam.Node.Position = new Vector3(4, 10, 0);
        GameFrame();

        MotionSmoothing.Alpha = 0.25f;
        var m = MotionSmoothing.WorldMatrix(mover);
        // A quarter of the way from 0 to 2 is 0.5. The turn of 90 degrees gives 22.5, or pi/8; the
        // absolute value of W is taken because a quaternion and its negative are the same
        // rotation.
        Assert.Equal(0.5f, m.Translation.X, 4);
        Matrix4x4.Decompose(m, out _, out var r, out _);
        Assert.Equal(MathF.PI / 8, 2 * MathF.Acos(MathF.Abs(r.W)), 3);
        // The camera is blended too, from 0 to 4, so it stands at 1. The view matrix is the
        // inverse of its pose, hence -1.
        Assert.Equal(-1f, MotionSmoothing.WorldToView(cam).Translation.X, 3);

        // A node that appears (or comes back from the pool) is drawn where it is, never swept from elsewhere.
        var fresh = Drawn("Fresh", new Vector3(9, 0, 0));
        GameFrame();
        Assert.Equal(9f, MotionSmoothing.WorldMatrix(fresh).Translation.X, 4);

        // The simulation is untouched: the node's own matrix is the newest pose.
        Assert.Equal(2f, mover.WorldMatrix.Translation.X);
        MotionSmoothing.Enabled = false;
        Assert.Equal(2f, MotionSmoothing.WorldMatrix(mover).Translation.X);
    }
}
