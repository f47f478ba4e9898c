/*
 * Times the rendering of the sound clips, then plays one seeded sandbox battle up to four times:
 * headless with effects on and off, then in a window with effects on and off. Each battle goes
 * through Start, which builds the scene, seeds the random sources and runs the warm-up, so
 * measuring begins at the same step. The engine's world is static state shared by the runs, so
 * they must follow one another, never overlap. Without a usable display only the sound and
 * headless figures are printed.
 */
using System.Diagnostics;
using Dropfall.Content.FX;
using Dropfall.Content.Sandbox;
using Dropfall.Content.Sound;
using Dropfall.Content.Templates;
using Dropfall.Desktop;
using Dropfall.Desktop.Rendering;
using Dropfall.Engine;
using Dropfall.Game.FX;
using Raylib_cs;

namespace Dropfall.Benchmarks;

/// <summary>What the effects cost: the hundred-a-side sandbox battle drawn in a 1280 x 720 window with every
/// effect on and with none, frame for frame on the same seed; the particles alive and emitted and the bytes
/// allocated per frame once warm; and the time to synthesise the whole sound bank.</summary>
public static class FxBenchmarks
{
    // Mid-fight, as the sandbox benchmark measures it; a longer warm-up finds a battle mostly over.
    const int UnitsPerSide = 100, Warm = 300, Frames = 600;

    public static void PrintFigures(TextWriter output)
    {
        var watch = Stopwatch.StartNew();
        foreach (var recipe in SoundBank.Recipes) SoundBank.Render(recipe);
        // The total is read before the two Time calls, which render the clips again, so the three
        // figures come from separate passes and need not add up.
        output.WriteLine($"Sound bank: {SoundBank.Recipes.Length} clips rendered in {watch.Elapsed.TotalMilliseconds:0} ms " +
            $"(effects {Time(s => !s.music):0} ms, music {Time(s => s.music):0} ms)");

        var headlessOn = Headless(effects: true, output);
        var headlessOff = Headless(effects: false, output);
        output.WriteLine($"Headless steps: effects on {headlessOn:0.000} ms, off {headlessOff:0.000} ms per step");

        if (DisplayCheck.Problem() is { } problem)
        {
            output.WriteLine("Window figures skipped: " + problem);
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Dropfall effects benchmark");
        try
        {
            Screen.SetSize(1280, 720);
            // Disposed on leaving the try block, before the finally closes the window, so the
            // renderer is released while its graphics context still exists.
            using var renderer = new RaylibRenderer();
            double on = Window(renderer, effects: true, out int drawsOn);
            double off = Window(renderer, effects: false, out int drawsOff);
            // The share is taken of the frame with effects on: 8 ms on and 6 ms off give 25 %.
            output.WriteLine($"Window 1280x720: effects on {on:0.00} ms per frame ({drawsOn} draw calls), " +
                $"off {off:0.00} ms ({drawsOff} draw calls): effects cost {(on - off) / on * 100:0.0} % of the frame");
        }
        finally { Raylib.CloseWindow(); }
    }

    static double Time(Func<ClipRecipe, bool> which)
    {
        var watch = Stopwatch.StartNew();
        foreach (var recipe in SoundBank.Recipes.Where(which)) SoundBank.Render(recipe);
        return watch.Elapsed.TotalMilliseconds;
    }

    static HeadlessHost Start(bool effects)
    {
        // The switch matters only while the templates are built; it is reset at once, and the
        // scene keeps the result through the captured t.
        FxTemplates.Off = !effects;
        var t = BattleTemplates.FromDefaultBalance(fogOfWar: false);
        FxTemplates.Off = false;
        Scenes.Register("FxBench", _ => SandboxScene.Populate(t, SandboxSetup.ForArmies(UnitsPerSide)));
        SandboxScene.QuitWhenDecided = false;
        var host = new HeadlessHost();
        // Both generators are seeded before the scene starts, so populating it already draws from
        // the fixed sequences.
        Rng.Seed(1);
        FxRandom.Seed(1);
        host.Start("FxBench");
        host.Run(Warm);
        return host;
    }

    static int Particles()
    {
        var library = EffectsLibrary.Find();
        return library == null ? 0 : library.particleSystems.Sum(p => p.particleCount);
    }

    static double Headless(bool effects, TextWriter output)
    {
        var host = Start(effects);
        // The counter is a running total, so only its growth over the loop counts: 12000 more over
        // 600 steps is 20.0 per step.
        long emitted = EffectsLibrary.emitted;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int peak = 0;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
        {
            host.Frame();
            peak = Math.Max(peak, Particles());
        }
        watch.Stop();
        // Read before any output is formatted, so the report's own strings stay out of the figure.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (effects)
            output.WriteLine($"Effects on: {(EffectsLibrary.emitted - emitted) / (double)Frames:0.0} particles emitted per step, " +
                $"up to {peak} alive, {bytes / (double)Frames:0.#} bytes allocated per step over {Frames} warm steps");
        else output.WriteLine($"Effects off: {bytes / (double)Frames:0.#} bytes allocated per step");
        return watch.Elapsed.TotalMilliseconds / Frames;
    }

    /// <summary>Mean milliseconds of one game frame plus its drawing, over the measured stretch.</summary>
    static double Window(RaylibRenderer renderer, bool effects, out int drawCalls)
    {
        // The returned host is not needed, since Runtime.Frame advances the battle it started.
        Start(effects);
        var watch = Stopwatch.StartNew();
        drawCalls = 0;
        for (int i = 0; i < Frames; i++)
        {
            // Game time moves by one fixed step per drawn frame, however long drawing takes, so
            // both runs draw the same stretch of battle.
            Runtime.Frame(Clock.FixedStep);
            Raylib.BeginDrawing();
            renderer.Render();
            Raylib.EndDrawing();
            // Keeps the peak of the stretch, whereas the returned time is a mean.
            drawCalls = Math.Max(drawCalls, renderer.DrawCalls);
        }
        return watch.Elapsed.TotalMilliseconds / Frames;
    }
}
