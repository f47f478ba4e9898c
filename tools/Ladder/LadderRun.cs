/*
 * Plays each level pair from the options on each map in headless child processes and turns the
 * outcomes into a CSV file and a Markdown table. Run drives it: Plan lists the matches, Play fills
 * in each Match in place, and WriteCsv and Table read them once all tasks have ended. Each Match
 * is written only by its own task, so the tasks share just the semaphore, the done counter and the
 * progress line.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Dropfall.Ladder;

/// <summary>Plays the ladder's matches in child processes, J at a time, and sums them up.</summary>
public sealed class LadderRun
{
    /// <summary>One match to play and, once played, its outcome.</summary>
    public sealed record Match(int low, int high, string map, int seed, bool highFirst)
    {
        /// <summary>
        /// Names the stats and settings files, so it must be unique within a plan. Levels 2 and 3
        /// on map X with seed 7 give X_2v3_s7.
        /// </summary>
        public string Name => $"{map}_{low}v{high}_s{seed}";
        /// <summary>
        /// Null means a draw only when failure is null too; unplayed and failed matches also leave
        /// it null.
        /// </summary>
        public string? winner;
        public float length;
        public double wall;
        public string? failure;

        public int first => highFirst ? high : low;
        public int second => highFirst ? low : high;
        /// <summary>Side tag of the higher level ("FractionA" is the first side).</summary>
        public string highTag => highFirst ? "FractionA" : "FractionB";
        /// <summary>
        /// False for a draw as well as a loss, since a null winner equals neither tag.
        /// </summary>
        public bool highWon => winner == highTag;
    }

    readonly LadderOptions o;
    readonly string game;
    int done;

    public LadderRun(LadderOptions options, string game)
    {
        o = options;
        this.game = game;
    }

    /// <summary>
    /// Sides alternate with the seed, so an even o.Matches gives the higher level each side equally
    /// often. With o.Seed 10 and o.Matches 3, every pair and map gets seeds 10, 11 and 12, with the
    /// higher level first, second, first.
    /// </summary>
    public List<Match> Plan()
    {
        var list = new List<Match>();
        foreach (var (low, high) in o.Pairs())
            foreach (var map in o.Maps)
                for (int i = 0; i < o.Matches; i++)
                    list.Add(new Match(low, high, map, o.Seed + i, i % 2 == 0));
        return list;
    }

    public async Task<int> Run()
    {
        var matches = Plan();
        Directory.CreateDirectory(o.Out);
        Directory.CreateDirectory(Path.Combine(o.Out, "settings"));
        var clock = Stopwatch.StartNew();
        using var gate = new SemaphoreSlim(o.Jobs);
        // ToList starts all the tasks at once; each then waits at the gate, so at most o.Jobs
        // children run together.
        var tasks = matches.Select(async m =>
        {
            await gate.WaitAsync();
            try { await Play(m); }
            finally
            {
                gate.Release();
                int n = Interlocked.Increment(ref done);
                // The carriage return redraws one line, and the trailing spaces cover the remains
                // of a longer one. Progress goes to stderr so that stdout holds only the table.
                lock (this) Console.Error.Write($"\r{n}/{matches.Count} matches, {clock.Elapsed.TotalSeconds:0} s, last {m.Name}: {m.winner ?? m.failure ?? "draw"}      ");
            }
        }).ToList();
        await Task.WhenAll(tasks);
        Console.Error.WriteLine();
        WriteCsv(matches);
        Console.WriteLine(Table(matches));
        return matches.Any(m => m.failure != null) ? 1 : 0;
    }

    async Task Play(Match m)
    {
        var stats = Path.GetFullPath(Path.Combine(o.Out, m.Name + ".json"));
        var settings = Path.GetFullPath(Path.Combine(o.Out, "settings", m.Name + ".json"));
        // A fresh store per match: the tactic rotation starts the same for every seed.
        File.Delete(settings);
        // A stats file left by an earlier run would otherwise pass the File.Exists check below.
        File.Delete(stats);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { game, "--scene", m.map, "--spectate", $"{m.first},{m.second}", "--headless", "--until-end",
                     "--stats", stats, "--seed", m.seed.ToString(CultureInfo.InvariantCulture), "--settings", settings })
            start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        // Both pipes are drained while the child runs, because a full pipe would block it and it
        // would never exit.
        var drainOut = p.StandardOutput.ReadToEndAsync();
        var drainErr = p.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(o.Timeout));
        try { await p.WaitForExitAsync(cancel.Token); }
        catch (OperationCanceledException)
        {
            // True kills the child's own children as well. Length and wall stay 0, and Row leaves
            // failed matches out of its sums.
            p.Kill(true);
            m.failure = $"stopped after {o.Timeout} s";
            return;
        }
        await drainOut;
        string err = await drainErr;
        m.wall = clock.Elapsed.TotalSeconds;
        // A clean exit without a stats file is a failure too.
        if (p.ExitCode != 0 || !File.Exists(stats))
        {
            m.failure = $"exit {p.ExitCode}: {err.Trim().Split('\n').LastOrDefault()}";
            return;
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        var root = doc.RootElement;
        // Any value that is not a string, such as JSON null, is recorded as a draw.
        m.winner = root.GetProperty("winner").ValueKind == JsonValueKind.String ? root.GetProperty("winner").GetString() : null;
        m.length = (float)root.GetProperty("length").GetDouble();
    }

    void WriteCsv(List<Match> matches)
    {
        var sb = new StringBuilder("low,high,map,seed,high_side,winner,high_won,length_s,wall_s,failure\n");
        // Values must follow the header's column order; the invariant culture keeps decimal commas
        // from splitting columns.
        foreach (var m in matches)
            sb.Append(CultureInfo.InvariantCulture, $"{m.low},{m.high},{m.map},{m.seed},{m.highTag},{m.winner ?? ""},{(m.highWon ? 1 : 0)},{m.length:0.00},{m.wall:0.0},{m.failure ?? ""}\n");
        File.WriteAllText(Path.Combine(o.Out, "summary.csv"), sb.ToString());
    }

    /// <summary>One row per pair and map, and one per pair over all maps.</summary>
    public static string Table(List<Match> matches)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| pair | map | higher wins | draws | median length | range | game s per wall s |");
        sb.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var pair in matches.GroupBy(m => (m.low, m.high)))
        {
            foreach (var g in pair.GroupBy(m => m.map)) sb.AppendLine(Row($"{pair.Key.low}-{pair.Key.high}", g.Key, g.ToList()));
            // With a single map this row would only repeat the one above.
            if (pair.Select(m => m.map).Distinct().Count() > 1) sb.AppendLine(Row($"{pair.Key.low}-{pair.Key.high}", "all", pair.ToList()));
        }
        return sb.ToString();
    }

    static string Row(string pair, string map, List<Match> ms)
    {
        // Failed matches count only in the failed note, while draws stay in the divisor: 6 wins
        // and 2 draws in 10 played give 6/10 (60 %).
        var played = ms.Where(m => m.failure == null).ToList();
        int wins = played.Count(m => m.highWon);
        int draws = played.Count(m => m.winner == null);
        var lengths = played.Select(m => m.length).OrderBy(x => x).ToList();
        // An even count averages the two middle lengths: 100, 120, 150 and 200 s give 135 s, shown
        // as 2:15.
        string median = lengths.Count == 0 ? "-" : Minutes(lengths.Count % 2 == 1 ? lengths[lengths.Count / 2] : (lengths[lengths.Count / 2 - 1] + lengths[lengths.Count / 2]) / 2);
        string range = lengths.Count == 0 ? "-" : $"{Minutes(lengths[0])}-{Minutes(lengths[^1])}";
        double speed = played.Sum(m => m.wall) > 0 ? played.Sum(m => m.length) / played.Sum(m => m.wall) : 0;
        string failed = ms.Count > played.Count ? $" ({ms.Count - played.Count} failed)" : "";
        string pct = played.Count > 0 ? (100.0 * wins / played.Count).ToString("0", CultureInfo.InvariantCulture) : "-";
        return string.Create(CultureInfo.InvariantCulture, $"| {pair} | {map} | {wins}/{played.Count} ({pct} %){failed} | {draws} | {median} | {range} | {speed:0} |");
    }

    /// <summary>
    /// Fractions are cut, not rounded, so 59.9 s gives 0:59.
    /// </summary>
    static string Minutes(float seconds) => string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60)}:{(int)seconds % 60:00}");
}
