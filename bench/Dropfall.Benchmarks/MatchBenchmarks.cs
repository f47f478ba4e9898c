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
        string? exe = GameExecutable(JitBuild), native = GameExecutable(NativeBuild);
        output.WriteLine($"Bot against bot (levels {Level},{Level}, seed {Seed}), match seconds per wall second:");
        if (exe == null) output.WriteLine("  (no Release build of src/Dropfall: run `dotnet build -c Release src/Dropfall` first)");
        if (native == null) output.WriteLine("  (no native build: run `dotnet publish src/Dropfall -p:PublishProfile=Native` for its figures)");
        if (exe != null) PrintStartup(exe, "", output);
        if (native != null) PrintStartup(native, "native build, ", output);
        if (exe != null)
        {
            // "pace" is the process's own rate after its first minute, from the game's log line.
            output.WriteLine("  whole process     now   runtime defaults  ratio    native  ratio   (target >= 1000x)   pace: now  native");
            foreach (var map in Maps)
            {
                var now = Median(() => RunProcess(exe, map, defaults: false));
                var before = Median(() => RunProcess(exe, map, defaults: true));
                var nat = native == null ? (whole: double.NaN, pace: double.NaN) : Median(() => RunProcess(native, map, defaults: false));
                output.WriteLine($"  {map,-13} {now.whole,7:0}x {before.whole,7:0}x          {now.whole / before.whole,5:0.00} " +
                                 $"{nat.whole,8:0}x {nat.whole / before.whole,6:0.00}                       {now.pace,7:0}x {nat.pace,6:0}x");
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

    /// <summary>The median run by whole-process rate, with that run's pace.</summary>
    static (double whole, double pace) Median(Func<(double whole, double pace)> run)
    {
        var r = new[] { run(), run(), run() };
        Array.Sort(r, (a, b) => a.whole.CompareTo(b.whole));
        return r[1];
    }

    const string JitBuild = "net10.0", NativeBuild = "native";

    /// <summary>An executable of the game in src/Dropfall/bin/Release/<paramref name="build"/>, found from this
    /// benchmark's own folder up to the repository.</summary>
    static string? GameExecutable(string build)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Dropfall.slnx"))) continue;
            string exe = Path.Combine(dir.FullName, "src", "Dropfall", "bin", "Release", build, "Dropfall");
            return File.Exists(exe) ? exe : null;
        }
        return null;
    }

    const int StartupRuns = 5;

    /// <summary>Medians over a few <c>--frames 1</c> starts of Map01: each part the game logs, and the runtime's own
    /// start and exit (the wall time the game's line does not cover).</summary>
    static void PrintStartup(string exe, string label, TextWriter output)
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
        output.WriteLine($"  {label}start-up of {Maps[0]} (`--frames 1`, median of {StartupRuns}, ms; range in brackets):");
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

    static (double whole, double pace) RunProcess(string exe, string map, bool defaults)
    {
        string stats = Path.Combine(Path.GetTempPath(), $"dropfall-bench-{Environment.ProcessId}-{map}.json");
        var (wall, stderr) = Run(exe, defaults, "--scene", map, "--spectate", $"{Level},{Level}", "--headless", "--until-end", "--seed", $"{Seed}", "--stats", stats);
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        File.Delete(stats);
        var pace = PaceLine().Match(stderr);
        return (doc.RootElement.GetProperty("length").GetDouble() / wall, pace.Success ? Ms(pace.Groups[1].Value) : double.NaN);
    }

    // "Pace after the first minute: 340.0 s of game in 212 ms (1604x)."
    [GeneratedRegex(@"Pace after the first minute: .* \((\d+)x\)")]
    private static partial Regex PaceLine();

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
