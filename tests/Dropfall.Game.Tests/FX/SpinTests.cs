/*
 * Measures how rotating and pulsing nodes move, frame by frame, under a headless host. The spin
 * test turns one node on game time and one on real time, then stops the game clock and suspends
 * the runtime to tell them apart. The pulse test checks hiding and the range of the scale.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.FX;

namespace Dropfall.Game.Tests.FX;

public class SpinTests
{
    /// <summary>
    /// Gives an unsigned angle up to 180 degrees; the turns measured here stay below that, so more
    /// turn reads as a larger number.
    /// </summary>
    static float Yaw(Node n) => Geo.Angle(Quaternion.Identity, n.LocalRotation);

    [Fact]
    public void GameTimeSpinsStopWhilePausedButTheRealTimeOneKeepsTurningWithoutAJumpAfterTheBackground()
    {
        var host = new HeadlessHost();
        var game = new Node("Dish") { LocalRotation = Geo.Euler(0, 30, 0) };
        game.Add<SelfRotateAnimation>().rotate = new Vector3(0, 45, 0);
        var real = new Node("Icon");
        real.Add<AlwaysRotateAnimation>().rotate = new Vector3(0, 45, 0);
        host.Run(1);
        Assert.True(Yaw(game) < 1f, "enabling starts from no turn");
        host.Run(20);                       // 21 steps of 0.02 s at 45 degrees a second
        Assert.InRange(Yaw(game), 18.4f, 19.4f);
        Assert.InRange(Yaw(real), 17.5f, 19.5f);

        Clock.TimeScale = 0;
        float pausedGame = Yaw(game), pausedReal = Yaw(real);
        // 20 frames are 0.4 s of real time, 18 degrees for the icon.
        host.Run(20);
        Assert.Equal(pausedGame, Yaw(game), 3);
        Assert.InRange(Yaw(real) - pausedReal, 17.5f, 18.5f);

        float before = Yaw(real);
        Runtime.Suspend(true);
        // Counting these 100 frames would add 90 degrees; the single frame after resuming adds
        // about 0.9.
        host.Run(100);
        Runtime.Suspend(false);
        host.Run(1);
        Assert.InRange(Yaw(real) - before, 0f, 1f);
    }

    [Fact]
    public void APulsingMarkShowsThroughItsRendererAndBreathesWithinItsFactor()
    {
        var host = new HeadlessHost();
        var n = new Node("Mark");
        n.Add<MeshFilter>();
        var renderer = n.Add<MeshRenderer>();
        var mark = n.Add<ScaleEffect>();
        mark.meshRenderer = renderer;
        mark.show = false;
        Assert.False(renderer.Enabled);
        Assert.True(n.ActiveSelf);
        mark.show = true;
        float smallest = 1, largest = 0;
        for (int i = 0; i < 100; i++)
        {
            host.Frame();
            smallest = MathF.Min(smallest, n.LocalScale.X);
            largest = MathF.Max(largest, n.LocalScale.X);
        }
        Assert.InRange(smallest, 0.5f, 0.55f);
        Assert.InRange(largest, 0.95f, 1f);
    }
}
