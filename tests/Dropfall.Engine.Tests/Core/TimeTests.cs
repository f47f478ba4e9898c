/*
 * Pins down how time passes: rounding of fixed steps, pausing, delayed calls, and the bounds of
 * random ranges. The tests run host frames and compare step counts or the order of calls, with the
 * clock's time scale switching game time off while frames go on.
 */
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Core;

public class TimeTests
{
    [Fact]
    public void FixedStepsAccumulateInSinglePrecision()
    {
        // 100 x 0.02f leaves about 1e-6 short of 2: a two-second cooldown is ready on step 101.
        float timer = 2f;
        int steps = 0;
        while (timer > 0) { timer -= Clock.FixedStep; steps++; }
        Assert.Equal(101, steps);
        float acc = 0; int n = 0;
        // Fifty additions of 0.02f also end just short of 1, so a 51st is needed.
        while (acc < 1f) { acc += Clock.FixedStep; n++; }
        Assert.Equal(51, n);
    }

    [Fact]
    public void TimeScaleZeroRunsNoFixedStepButFramesGoOn()
    {
        var host = new HeadlessHost();
        var p = new Node("P").Add<Probe>();
        host.Run(10);
        // One headless frame equals one fixed step here, which lets the later tests count frames
        // as steps.
        Assert.Equal(10, p.fixedSteps);
        Clock.TimeScale = 0;
        host.Run(10);
        Assert.Equal(10, p.fixedSteps);
        Assert.Equal(0f, Clock.FrameStep);
        // Twenty frames of 0.02 s make about 0.4 s of real time, paused ones included; 0.39 leaves
        // room for rounding.
        Assert.True(Clock.RealTime > 0.39f);
        Clock.TimeScale = 1;
        host.Run(1);
        Assert.Equal(11, p.fixedSteps);
    }

    [Fact]
    public void DelayedCallsRunOnGameTimeInOrderAndCanBeCancelled()
    {
        var host = new HeadlessHost();
        var owner = new Node("O").Add<Probe>();
        var order = new List<string>();
        Delays.Schedule(owner, 1f, () => order.Add("late"));
        Delays.Schedule(owner, 0.5f, () => order.Add("early"));
        var cancelled = Delays.Schedule(owner, 0.2f, () => order.Add("cancelled"));
        Delays.Schedule(owner, 0.5f, () => order.Add("early2"));
        cancelled.Cancel();
        Clock.TimeScale = 0;
        host.Run(100);                        // paused: game time stands still
        Assert.Empty(order);
        Clock.TimeScale = 1;
        // Thirty frames are 0.6 s of game time: both 0.5 s calls are due, in the order they were
        // scheduled, and the 1 s call is not. The 60 frames after the destruction would have
        // reached it.
        host.Run(30);
        Assert.Equal(new[] { "early", "early2" }, order);
        World.DestroyNow(owner.Node);         // calls of a destroyed owner are dropped
        host.Run(60);
        Assert.Equal(new[] { "early", "early2" }, order);
    }

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(-1f, 1f)]
    public void RandomRangesIncludeBothFloatEndsAndExcludeTheIntMax(float min, float max)
    {
        Rng.Seed(7);
        for (int i = 0; i < 2000; i++)
        {
            float f = Rng.Range(min, max);
            Assert.InRange(f, min, max);
            Assert.InRange(Rng.Range(2, 4), 2, 3);
        }
        // An empty or reversed integer range yields its first bound.
        Assert.Equal(5, Rng.Range(5, 5));
        Assert.Equal(5, Rng.Range(5, 1));
    }
}
