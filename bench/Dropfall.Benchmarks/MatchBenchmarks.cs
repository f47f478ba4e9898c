using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using System.Text.Json;
using Dropfall.Content;
using Dropfall.Content.Bots;
using Dropfall.Engine;
using Dropfall.Game.Match;

namespace Dropfall.Benchmarks;

/// <summary>Seeded bot-versus-bot matches on the rating maps, as the headless game plays them: match seconds per
/// wall second over the whole process (the Release executable, start-up included) and once warm in this process.
/// Baselines measured in the same run: the executable on the runtime's defaults (its precompiled code ignored,
/// profile-guided re-jitting on, the usual pause before hot methods are optimised), and the warm loop with the
/// visibility pass and fog recolouring on. Also where a start spends its time, from the game's "Start-up:" line.</summary>
public static partial class MatchBenchmarks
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
            PrintStartup(exe, output);
            output.WriteLine("  whole process     now   runtime defaults  ratio   (target >= 1000x)");
            foreach (var map in Maps)
            {
                var now = Median(() => RunProcess(exe, map, defaults: false));
                var before = Median(() => RunProcess(exe, map, defaults: true));
                output.WriteLine($"  {map,-13} {now,7:0}x {before,7:0}x          {now / before,5:0.00}");
            }
        }
        // Every map once first, so the runtime's optimised code is in place before any map is measured.
        foreach (var map in Maps) Warm(map, drawsNothing: true);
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

    const int StartupRuns = 5;

    /// <summary>Medians over a few <c>--frames 1</c> starts of Map01: each part the game logs, and the runtime's own
    /// start and exit (the wall time the game's line does not cover).</summary>
    static void PrintStartup(string exe, TextWriter output)
    {
        var parts = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        var order = new List<string>();
        void Add(string what, double ms)
        {
            if (!parts.TryGetValue(what, out var list))
            {
                parts[what] = list = new List<double>();
                order.Add(what);
            }
            list.Add(ms);
        }
        for (int i = 0; i < StartupRuns; i++)
        {
            var (wall, stderr) = Run(exe, defaults: false, "--scene", Maps[0], "--spectate", $"{Level},{Level}", "--headless", "--frames", "1", "--seed", $"{Seed}");
            var line = stderr.Split('\n').FirstOrDefault(l => l.StartsWith("Start-up:", StringComparison.Ordinal));
            if (line == null) { output.WriteLine("  (the game printed no start-up line)"); return; }
            foreach (Match m in StartupPart().Matches(line))
            {
                Add(m.Groups[1].Value, Ms(m.Groups[2].Value));
                foreach (Match sub in StartupSubPart().Matches(m.Groups[3].Value)) Add("  " + sub.Groups[1].Value, Ms(sub.Groups[2].Value));
            }
            double inAll = Ms(StartupSum().Match(line).Groups[1].Value);
            Add("runtime start and exit", wall * 1000 - inAll);
            Add("whole start", wall * 1000);
        }
        output.WriteLine($"  start-up of {Maps[0]} (`--frames 1`, median of {StartupRuns}, ms; range in brackets):");
        foreach (var what in order)
        {
            var v = parts[what];
            v.Sort();
            output.WriteLine($"    {what,-24} {v[v.Count / 2],6:0} [{v[0]:0}-{v[^1]:0}]");
        }
    }

    static double Ms(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    // "Start-up: log 11 ms, content 97 ms (interface 69, maps 24), scene 115 ms; 282 ms in all."
    [GeneratedRegex(@"([a-z][a-z ]*) (\d+) ms(?: \(([^)]*)\))?")]
    private static partial Regex StartupPart();

    [GeneratedRegex(@"([a-z][a-z ]*) (\d+)")]
    private static partial Regex StartupSubPart();

    [GeneratedRegex(@"(\d+) ms in all")]
    private static partial Regex StartupSum();

    static (double wall, string stderr) Run(string exe, bool defaults, params string[] args)
    {
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (defaults)
        {
            info.Environment["DOTNET_ReadyToRun"] = "0";
            info.Environment["DOTNET_TieredPGO"] = "1";
            info.Environment["DOTNET_TC_CallCountingDelayMs"] = "100";
        }
        var watch = Stopwatch.StartNew();
        string stderr;
        using (var p = Process.Start(info)!)
        {
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            stderr = err.Result;
            p.WaitForExit();
        }
        return (watch.Elapsed.TotalSeconds, stderr);
    }

    static double RunProcess(string exe, string map, bool defaults)
    {
        string stats = Path.Combine(Path.GetTempPath(), $"dropfall-bench-{Environment.ProcessId}-{map}.json");
        var (wall, _) = Run(exe, defaults, "--scene", map, "--spectate", $"{Level},{Level}", "--headless", "--until-end", "--seed", $"{Seed}", "--stats", stats);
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
