using System.Diagnostics;
using Dropfall.Engine;

namespace Dropfall.Benchmarks;

/// <summary>The cost of one fixed step of the sandbox battle as the armies grow from 25 to 400 a side, with the
/// local exponent of the growth between neighbouring sizes (1 is linear) and the bytes allocated per step once the
/// battle is warm (after <see cref="WarmForBytes"/> steps, when pools and tables have grown to what it needs; the
/// fallen come back behind their lines, so the armies keep their size and keep fighting).
/// Each size runs twice in the same process: as the headless game runs it (nothing drawn, so no visibility pass)
/// and with the visibility pass, the baseline the ratio is taken against.</summary>
public static class ArmyBenchmarks
{
    public static readonly int[] Sizes = { 25, 50, 100, 200, 400 };
    public const int WarmForBytes = 3000;

    /// <summary>Targets: at most 0.8 ms a step at 200 a side and 2 ms at 400, 0 bytes per step at both.</summary>
    public static void PrintFigures(TextWriter output, int[] sizes, int frames = 500)
    {
        if (sizes.Length == 0) sizes = Sizes;
        output.WriteLine($"Army growth, sandbox battle, {frames} fixed steps after {SandboxBenchmarks.WarmFrames + 100} warm ones, median of 3; " +
            $"bytes over 1000 steps after {WarmForBytes} of a battle whose fallen come back:");
        output.WriteLine("  per side   ms/step   exponent   bytes/step   with visibility pass   ratio");
        Measure(sizes[0], frames, drawsNothing: true);   // jits this process first, so the first size does not pay for it
        double previous = 0;
        int previousSize = 0;
        foreach (int n in sizes)
        {
            var (ms, _) = Measure(n, frames, drawsNothing: true);
            double bytes = WarmBytes(n, 1000);
            var (msBase, _) = Measure(n, frames, drawsNothing: false);
            string exponent = previous > 0 ? (Math.Log(ms / previous) / Math.Log(n / (double)previousSize)).ToString("0.00") : "-";
            string target = n == 200 ? "  (target <= 0.8 ms, 0 B)" : n == 400 ? "  (target <= 2 ms, 0 B)" : "";
            output.WriteLine($"  {n,8}   {ms,7:0.000}   {exponent,8}   {bytes,10:0.#}   {msBase,20:0.000}   {msBase / ms,5:0.00}x{target}");
            previous = ms;
            previousSize = n;
        }
    }

    static double WarmBytes(int unitsPerSide, int frames)
    {
        var host = SandboxBenchmarks.Start(unitsPerSide, reinforced: true);
        host.DrawsNothing = true;
        host.Run(WarmForBytes);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    /// <summary>Median milliseconds per step over three stretches, and the bytes per step of the last.</summary>
    static (double ms, double bytes) Measure(int unitsPerSide, int frames, bool drawsNothing)
    {
        var times = new double[3];
        double bytes = 0;
        for (int run = 0; run < times.Length; run++)
        {
            var host = SandboxBenchmarks.Start(unitsPerSide);
            host.DrawsNothing = drawsNothing;
            host.Run(100);
            // The battles measured before are garbage now; collecting them here keeps their cost out of this one.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) host.Frame();
            watch.Stop();
            bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            times[run] = watch.Elapsed.TotalMilliseconds / frames;
        }
        Array.Sort(times);
        return (times[1], bytes);
    }
}
