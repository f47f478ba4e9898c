using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Dropfall.Content.Sandbox;
using Dropfall.Content.Templates;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Benchmarks;

/// <summary>The headless sandbox with a hundred assembled units per side in full battle: one frame is one fixed
/// step of movement, aiming, firing, projectiles and hits. Each iteration starts a fresh battle and warms it
/// until the pool holds every kind of projectile, so the measured frames are mid-fight; once warm a step should
/// allocate nothing.</summary>
[MemoryDiagnoser]
[InvocationCount(200, 1)]
public class SandboxBenchmarks
{
    public const string SceneName = "SandboxBench";
    public const int WarmFrames = 300;

    [Params(100)]
    public int UnitsPerSide = 100;

    HeadlessHost host = null!;

    [IterationSetup]
    public void Setup() => host = Start(UnitsPerSide);

    [Benchmark]
    public void Frame() => host.Frame();

    static BattleTemplates? templates;

    /// <summary>A fresh battle of the given size, warmed for <see cref="WarmFrames"/> frames; reinforced, the fallen
    /// come back behind their lines, so the battle keeps its size.</summary>
    public static HeadlessHost Start(int unitsPerSide, bool reinforced = false)
    {
        templates ??= BattleTemplates.FromDefaultBalance(fogOfWar: false);
        var t = templates;
        Scenes.Register(SceneName, _ =>
        {
            var setup = SandboxSetup.ForArmies(unitsPerSide);
            var director = SandboxScene.Populate(t, setup);
            if (reinforced) SandboxReinforcements.Add(t, director, setup);
        });
        SandboxScene.QuitWhenDecided = false;
        var host = new HeadlessHost();
        Rng.Seed(1);
        host.Start(SceneName);
        host.Run(WarmFrames);
        return host;
    }

    /// <summary>Steps per second and bytes allocated per step over a stretch of battle, measured on this thread.</summary>
    public static void PrintFigures(TextWriter output, int unitsPerSide = 100, int frames = 1000)
    {
        var host = Start(unitsPerSide);
        int before = Alive();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Frame();
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        output.WriteLine($"Sandbox, {unitsPerSide} units per side: {frames / watch.Elapsed.TotalSeconds:0} fixed steps/s, " +
            $"{bytes / (double)frames:0.#} bytes per step over {frames} steps after {WarmFrames} warm ones " +
            $"({before} targets standing at the start, {Alive()} at the end)");
    }

    static int Alive()
    {
        int n = 0;
        foreach (var f in World.FindAll<Fraction>()) n += f.units.Count;
        return n;
    }
}
