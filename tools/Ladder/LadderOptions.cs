/*
 * Turns the command line into an immutable set of options and works out from it which bot levels
 * meet. Parse starts from the defaults and replaces one property per option, so a repeated option
 * takes its last value. It returns either options or an error message, the other being null. Pairs
 * then relies on the level range that Parse has checked.
 */
using System.Globalization;

namespace Dropfall.Ladder;

/// <summary>What the ladder is asked to play.</summary>
public sealed record LadderOptions
{
    public int Matches { get; init; } = 10;
    public string[] Maps { get; init; } = { "Map01", "Map02", "Map03", "Map04" };
    public int Low { get; init; }
    public int High { get; init; } = 7;
    public int Jobs { get; init; } = 2;
    public string Out { get; init; } = "ladder-out";
    public int Seed { get; init; } = 1;
    /// <summary>Wall seconds a match may take before it is stopped and counted as failed.</summary>
    public int Timeout { get; init; } = 600;
    public bool Help { get; init; }

    public const string Usage =
        """
        Usage: dotnet run --project tools/Ladder -- [options]

          --matches N     matches per pair and map (default 10), sides and seeds alternating
          --maps A,B,...  map scenes to play (default Map01,Map02,Map03,Map04)
          --levels a-b    bot levels to cover (default 0-7): every neighbouring pair, the top against the
                          bottom, and the mirror of level 3 when it is in range
          --jobs J        matches at a time, each in its own process (default 2)
          --out DIR       folder for the per-match reports and summary.csv (default ladder-out)
          --seed N        first seed (default 1)
          --timeout S     wall seconds before a match is stopped (default 600)
        """;

    public static (LadderOptions? options, string? error) Parse(string[] args)
    {
        var o = new LadderOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            // Tested before a value is asked for, as help takes none. It ends the parse at once,
            // so later arguments are not checked.
            if (name is "--help" or "-h") return (o with { Help = true }, null);
            if (i + 1 >= args.Length) return (null, $"option '{name}' needs a value");
            string v = args[++i];
            switch (name)
            {
                // A value that fails its when guard drops through to default, which is why that
                // message covers both cases: "--matches 0" ends there.
                case "--matches" when Int(v, 1, out int n): o = o with { Matches = n }; break;
                case "--jobs" when Int(v, 1, out int j): o = o with { Jobs = j }; break;
                // Does not go through Int, because a seed may be negative or zero.
                case "--seed" when int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s): o = o with { Seed = s }; break;
                case "--timeout" when Int(v, 1, out int t): o = o with { Timeout = t }; break;
                case "--out" when v.Length > 0: o = o with { Out = v }; break;
                case "--maps":
                    var maps = v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    // Empty entries are already gone, so "Map01,,Map02" gives two maps and ","
                    // gives none, which is refused. Letters and digits only also keeps path
                    // characters out of the names.
                    if (maps.Length == 0 || maps.Any(m => !m.All(char.IsLetterOrDigit))) return (null, $"bad value '{v}' for --maps: expected scene names such as Map01,Map02");
                    o = o with { Maps = maps };
                    break;
                case "--levels":
                    var parts = v.Split('-');
                    // "3-3" is refused because the range needs two different levels, and "-1-3"
                    // because it splits into three parts.
                    if (parts.Length != 2 || !Int(parts[0], 0, out int lo) || !Int(parts[1], 0, out int hi) || lo >= hi || hi > 7)
                        return (null, $"bad value '{v}' for --levels: expected a-b with 0 <= a < b <= 7");
                    o = o with { Low = lo, High = hi };
                    break;
                default: return (null, $"unknown option or bad value: {name} {v}");
            }
        }
        return (o, null);
    }

    /// <summary>
    /// NumberStyles.None takes digits only, without sign or spaces. A number too large for int
    /// gives false as well.
    /// </summary>
    static bool Int(string s, int min, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= min;

    /// <summary>The pairs to play, lower level first.</summary>
    public IEnumerable<(int low, int high)> Pairs()
    {
        // The default range 0 to 7 gives seven neighbouring pairs, then (0, 7) and (3, 3), nine in
        // all.
        for (int l = Low; l < High; l++) yield return (l, l + 1);
        // For a range such as 2-3 the top and bottom are already neighbours, so without this test
        // the pair would be played twice.
        if (High - Low > 1) yield return (Low, High);
        if (Low <= 3 && 3 <= High) yield return (3, 3);
    }
}
