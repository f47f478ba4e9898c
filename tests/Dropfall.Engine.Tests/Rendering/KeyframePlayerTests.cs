/*
 * Checks how KeyframePlayer poses a small node tree from named clips as time passes. Rig builds
 * the tree and registers a one-shot clip and a looping one; the tests start a clip and advance the
 * host, whose frames last 0.02 s. They then compare the pose, the clip time and the playing state.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Rendering;

public class KeyframePlayerTests
{
    /// <summary>
    /// Clip paths are relative to the player's node, so "Body/Arm" finds the returned arm. Open
    /// lasts 1 s and moves it 10 units up; Spin lasts 2 s and turns the player's own node by 90
    /// degrees.
    /// </summary>
    static (KeyframePlayer player, Node arm) Rig()
    {
        var root = new Node("Rig");
        var body = new Node("Body", root);
        var arm = new Node("Arm", body);
        var p = root.Add<KeyframePlayer>();
        var open = new KeyframeClip("Open")
            .Position("Body/Arm", 0, Vector3.Zero)
            .Position("Body/Arm", 1, new Vector3(0, 10, 0));
        var spin = new KeyframeClip("Spin", loop: true)
            .Rotation("", 0, Quaternion.Identity)
            .Rotation("", 2, Geo.Euler(0, 90, 0));
        p.Add(open);
        p.Add(spin);
        p.defaultClip = "Open";
        return (p, arm);
    }

    [Fact]
    public void A_one_shot_clip_ends_on_its_last_pose()
    {
        var host = new HeadlessHost();
        var (p, arm) = Rig();
        p.Play();
        Assert.True(p.isPlaying);
        Assert.Equal(Vector3.Zero, arm.LocalPosition);
        host.Run(25);
        // 25 frames are 0.5 s, half of the 0 to 10 move. The next 30 reach 1.1 s, past the end,
        // where the pose must hold at exactly 10.
        Assert.Equal(5, arm.LocalPosition.Y, 1e-3f);
        host.Run(30);
        Assert.False(p.isPlaying);
        Assert.Equal(new Vector3(0, 10, 0), arm.LocalPosition);
    }

    [Fact]
    public void A_looping_clip_wraps_and_speed_is_per_clip_by_name()
    {
        var host = new HeadlessHost();
        var (p, _) = Rig();
        p.SetSpeed("Spin", 2);
        Assert.Equal(2, p.GetSpeed("Spin"));
        Assert.Equal(1, p.GetSpeed("Open"));
        p.Play("Spin");
        host.Run(75);                     // 1.5 s at double speed: 3 s into a 2 s loop
        Assert.True(p.isPlaying);
        // 3 s wraps to 1 s in the 2 s loop, halfway through the turn, hence 45 degrees.
        Assert.Equal(1, p.time, 1e-3f);
        Assert.True(Geo.Angle(Geo.Euler(0, 45, 0), p.Node.LocalRotation) < 0.1f);
    }

    [Fact]
    public void Play_by_name_starts_from_the_beginning_and_an_unknown_name_is_reported()
    {
        var host = new HeadlessHost();
        var (p, arm) = Rig();
        p.Play("Open");
        host.Run(40);
        p.Play("Open");
        // No frame runs after this second Play, so Play itself must rewind the clip and apply its
        // first pose; the arm stood at 8 after 0.8 s.
        Assert.Equal(0, p.time);
        Assert.Equal(Vector3.Zero, arm.LocalPosition);

        using var log = Log.StartCapture();
        p.Play("Close");
        Assert.Contains(log.Lines, l => l.Contains("no clip named 'Close'") && l.Contains("'Rig'"));
        // The failed request leaves the current clip in place.
        Assert.Equal("Open", p.currentClip);
    }
}
