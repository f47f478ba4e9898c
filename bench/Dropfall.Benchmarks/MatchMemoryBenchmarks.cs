using Dropfall.Content;
using Dropfall.Content.Bots;
using Dropfall.Engine;
using Dropfall.Game.Match;

namespace Dropfall.Benchmarks;

/// <summary>Bytes allocated per fixed step over a whole seeded bot-versus-bot match on each rating map, from the
/// end of its first minute (pools, tables and call lists have grown by then) to the end of the match, counted on
/// this thread. Baseline, measured in the same run: the bytes per step of the first minute.</summary>
public static class MatchMemoryBenchmarks
{
    public static readonly int[] Seeds = { 3, 7 };

    /// <summary>Target: 0 bytes per step after the first minute.</summary>
    public static void PrintFigures(TextWriter output)
    {
        output.WriteLine($"Bot against bot (levels {MatchBenchmarks.Level},{MatchBenchmarks.Level}), bytes per fixed step:");
        output.WriteLine("  map     seed   after the first minute   steps   first minute   (target 0 B)");
        GameContent.Register();
        foreach (var map in MatchBenchmarks.Maps)
            foreach (int seed in Seeds)
            {
                var (warm, steps, first) = Measure(map, seed);
                output.WriteLine($"  {map,-7} {seed,4}   {warm,22:0.00}   {steps,5}   {first,12:0.0}");
            }
    }

    static (double warm, long steps, double firstMinute) Measure(string map, int seed)
    {
        SettingsStore.UseMemory();
        BotMatch.Request(MatchBenchmarks.Level, MatchBenchmarks.Level, null, true, seed);
        var host = new HeadlessHost { DrawsNothing = true };
        Rng.Seed(seed);
        long start = GC.GetAllocatedBytesForCurrentThread();
        host.Start(map);
        long begun = Clock.FixedStepCount;
        host.Run((int)(60 / Clock.FixedStep));
        long minute = Clock.FixedStepCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (!Runtime.QuitRequested) host.Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        long steps = Clock.FixedStepCount - minute;
        return (bytes / (double)Math.Max(1, steps), steps, (before - start) / (double)Math.Max(1, minute - begun));
    }
}
