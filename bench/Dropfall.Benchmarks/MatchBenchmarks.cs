using System.Diagnostics;
using System.Text.Json;
using Dropfall.Content;
using Dropfall.Content.Bots;
using Dropfall.Engine;
using Dropfall.Game.Match;

namespace Dropfall.Benchmarks;

/// <summary>Seeded bot-versus-bot matches on the rating maps, as the headless game plays them: match seconds per
/// wall second over the whole process (the Release executable, start-up included) and once warm in this process.
/// Baselines measured in the same run: the executable with its precompiled code ignored and profile-guided
/// re-jitting on (as it started before), and the warm loop with the visibility pass and fog recolouring on.</summary>
public static class MatchBenchmarks
{
    public static readonly string[] Maps = { "Map01", "Map02", "Map03", "Map04" };
    public const int Seed = 3, Level = 3;

    public static void PrintFigures(TextWriter output)
    {
        string? exe = GameExecutable();
        output.WriteLine($"Bot against bot (levels {Level},{Level}, seed {Seed}), match seconds per wall second:");
        if (exe == null) output.WriteLine("  (no Release build of src/Dropfall: run `dotnet build -c Release src/Dropfall` first)");
        else
        {
            output.WriteLine("  whole process     now   jit only  ratio   (target >= 1000x)");
            foreach (var map in Maps)
            {
                var now = Median(() => RunProcess(exe, map, jitOnly: false));
                var before = Median(() => RunProcess(exe, map, jitOnly: true));
                output.WriteLine($"  {map,-13} {now,7:0}x {before,7:0}x {now / before,5:0.00}");
            }
        }
        Warm(Maps[0], drawsNothing: true);   // jits this process first, so no map pays for it
        output.WriteLine("  warm, in process  now   with drawing work  ratio   (target >= 3000x)");
        foreach (var map in Maps)
        {
            double now = Warm(map, drawsNothing: true), before = Warm(map, drawsNothing: false);
            output.WriteLine($"  {map,-13} {now,7:0}x {before,7:0}x {now / before,5:0.00}");
        }
    }

    static double Median(Func<double> run)
    {
        var r = new[] { run(), run(), run() };
        Array.Sort(r);
        return r[1];
    }

    /// <summary>The Release executable of the game, found from this benchmark's own folder up to the repository.</summary>
    static string? GameExecutable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Dropfall.slnx"))) continue;
            string exe = Path.Combine(dir.FullName, "src", "Dropfall", "bin", "Release", "net10.0", "Dropfall");
            return File.Exists(exe) ? exe : null;
        }
        return null;
    }

    static double RunProcess(string exe, string map, bool jitOnly)
    {
        string stats = Path.Combine(Path.GetTempPath(), $"dropfall-bench-{Environment.ProcessId}-{map}.json");
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--scene", map, "--spectate", $"{Level},{Level}", "--headless", "--until-end", "--seed", $"{Seed}", "--stats", stats })
            info.ArgumentList.Add(a);
        if (jitOnly)
        {
            info.Environment["DOTNET_ReadyToRun"] = "0";
            info.Environment["DOTNET_TieredPGO"] = "1";
        }
        var watch = Stopwatch.StartNew();
        using (var p = Process.Start(info)!)
        {
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
        }
        double wall = watch.Elapsed.TotalSeconds;
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        File.Delete(stats);
        return doc.RootElement.GetProperty("length").GetDouble() / wall;
    }

    static bool registered;

    /// <summary>Match seconds per wall second from the end of the first minute to the end of the match.</summary>
    static double Warm(string map, bool drawsNothing)
    {
        if (!registered)
        {
            GameContent.Register();
            registered = true;
        }
        SettingsStore.UseMemory();
        BotMatch.Request(Level, Level, null, true, Seed);
        var host = new HeadlessHost { DrawsNothing = drawsNothing };
        Rng.Seed(Seed);
        host.Start(map);
        host.Run((int)(60 / Clock.FixedStep));
        long from = Clock.FixedStepCount;
        var watch = Stopwatch.StartNew();
        while (!Runtime.QuitRequested) host.Frame();
        return (Clock.FixedStepCount - from) * (double)Clock.FixedStep / watch.Elapsed.TotalSeconds;
    }
}
