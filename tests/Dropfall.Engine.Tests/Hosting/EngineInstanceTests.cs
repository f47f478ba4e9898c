/*
 * Checks that engines are isolated from one another although the world, clock and random numbers
 * are reached through static members. Those members act on whichever engine is current on the
 * thread, so the helpers build a host with its own engine and enter that engine again before
 * reading results. A seeded random walk serves as a fingerprint: any state leaking between engines
 * would alter its position or its counts. The last two tests cover what passes from one run to the
 * next.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Hosting;

public class EngineInstanceTests
{
    /// <summary>Wanders by random steps and counts its steps and delayed calls: state of the clock, the random
    /// numbers, the delays and the world, all of which must stay inside its own engine.</summary>
    sealed class Wanderer : Script
    {
        public int steps, pings;

        protected internal override void OnFirstUpdate() => Ping();

        /// <summary>
        /// Schedules itself again each time, so the count grows by one for about every 0.1 s of
        /// game time.
        /// </summary>
        void Ping() { pings++; After(0.1f, Ping); }

        protected internal override void OnFixedStep()
        {
            steps++;
            // Draws two random numbers per step, so the position depends on each earlier draw, and
            // a single draw taken by another engine would shift the whole path.
            Node.Position += new Vector3(Rng.Range(-1f, 1f), 0, Rng.Range(-1f, 1f));
        }
    }

    /// <summary>
    /// Creating the host leaves its engine current on this thread, which the static calls that
    /// follow rely on. The seed is set before the start so that the walk is repeatable.
    /// </summary>
    static HeadlessHost World1(int seed)
    {
        var host = new HeadlessHost(new EngineInstance());
        Scenes.Register("Field", _ => new Node("W").Add<Wanderer>());
        Rng.Seed(seed);
        host.Start("Field");
        return host;
    }

    static (Vector3, int, int, long) Outcome(HeadlessHost host)
    {
        // Makes this host's engine current until the method returns. Without it the reads would go
        // to whichever engine the thread used last.
        using var _ = host.Engine.Enter();
        var w = World.Find<Wanderer>()!;
        return (w.Node.Position, w.steps, w.pings, Clock.FixedStepCount);
    }

    [Fact]
    public void Two_engines_take_turns_on_one_thread_and_each_gets_what_it_gets_alone()
    {
        var alone7 = World1(7); alone7.Run(300);
        var alone8 = World1(8); alone8.Run(120);

        var a = World1(7);
        var b = World1(8);
        for (int i = 0; i < 300; i++)
        {
            a.Frame();
            if (i < 120) b.Frame();
        }
        // The interleaved runs must match the solitary ones exactly, without tolerance. The two
        // seeds give different walks, which rules out both hosts reading one shared engine.
        Assert.Equal(Outcome(alone7), Outcome(a));
        Assert.Equal(Outcome(alone8), Outcome(b));
        Assert.NotEqual(Outcome(a).Item1, Outcome(b).Item1);
    }

    [Fact]
    public void Two_engines_step_side_by_side_on_two_threads()
    {
        var expected = Outcome(Ran(World1(3), 500));
        var results = new (Vector3, int, int, long)[2];
        // Each thread builds, runs and reads its own world and writes only its own slot, and the
        // joins finish before the slots are read.
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() => results[i] = Outcome(Ran(World1(3), 500)))).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Equal(expected, results[0]);
        Assert.Equal(expected, results[1]);
    }

    static HeadlessHost Ran(HeadlessHost h, int frames) { h.Run(frames); return h; }

    [Fact]
    public void A_fresh_run_starts_every_engine_part_anew_and_keeps_the_session()
    {
        var first = new HeadlessHost();
        Scenes.Register("Kept", _ => { });
        SettingsStore.UseMemory();
        SettingsStore.SetInt("k", 3);
        Screen.TargetFrameRate = 30;
        Screen.QualityLevel = 2;
        Clock.TimeScale = 0.5f;
        Engine.Physics.SetLayerCollision(1, 2, false);
        new Node("Left over").Add<Wanderer>();
        first.Run(3);

        // Starts a new run on the same session. World, clock, screen settings and layer collisions
        // return to their defaults, while registered scenes and stored settings remain.
        new HeadlessHost();
        Assert.Null(World.Find<Wanderer>());
        Assert.Equal((60, 0, 1f, 0L), (Screen.TargetFrameRate, Screen.QualityLevel, Clock.TimeScale, Clock.FrameCount));
        Assert.True(Engine.Physics.GetLayerCollision(1, 2));
        Assert.True(Scenes.Exists("Kept"));
        Assert.Equal(3, SettingsStore.GetInt("k"));
        Assert.True(Runtime.IsHeadless);
    }

    [Fact]
    public void A_per_instance_value_is_its_own_in_each_engine_and_carries_into_the_next_run_unless_made_for_one_run()
    {
        var value = new PerInstance<int>(5);
        var a = new EngineInstance();
        var b = new EngineInstance();
        using (a.Enter()) value.Value = 1;
        using (b.Enter()) Assert.Equal(5, value.Value);
        // The next run begins with the value the earlier one held, 1 and not the default 5, and
        // the earlier instance keeps its own.
        using (a.NextRun().Enter()) Assert.Equal(1, value.Value);
        using (a.Enter()) Assert.Equal(1, value.Value);

        var runOnly = new PerInstance<int>(5, carried: false);   // a cached scene object: the next run finds its own
        using (a.Enter()) runOnly.Value = 1;
        using (a.NextRun().Enter()) Assert.Equal(5, runOnly.Value);
    }
}
