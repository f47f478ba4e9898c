/*
 * Turns the argument list into a LaunchOptions record, or into a one-line error. Parse walks the
 * arguments once, left to right: it splits off an inline value, classifies the name, refuses
 * repeats, fetches and checks the value, then swaps the record for a changed copy. The first
 * problem ends the walk, so exactly one of options and error is set. Launcher.Run calls it first
 * and prints the error or the usage text; whether a scene exists is checked there, once the
 * content is registered.
 */
using System.Globalization;

namespace Dropfall;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? SettingsPath { get; init; }
    /// <summary>
    /// Null lets the launcher seed from the system tick count.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>
    /// Null starts the first registered scene. Naming a map scene here also makes the launcher keep
    /// settings changes in memory only.
    /// </summary>
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null sets no limit; the window host then receives a MaxFrames of 0.
    /// </summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Help { get; init; }
    /// <summary>Print the state hash every this many fixed steps; null prints none.</summary>
    public int? HashEvery { get; init; }
    /// <summary>Bot levels of the first and second side of a bot-versus-bot match.</summary>
    public (int first, int second)? Spectate { get; init; }
    public bool UntilEnd { get; init; }
    public string? StatsPath { get; init; }
}

/// <summary>Reads the options. Errors are one line that names the option or value at fault.</summary>
public static class CommandLine
{
    /// <summary>
    /// Largest width or height accepted by --size, inclusive.
    /// </summary>
    public const int MaxSize = 16384;

    /// <summary>
    /// Written by hand: the option names, the 1280x720 default and the 0 to 7 levels must be kept
    /// in step with Parse and LaunchOptions.
    /// </summary>
    public const string Usage =
        """
        Usage: dropfall [options]

          --settings PATH     the settings file to use (default: $XDG_CONFIG_HOME/dropfall/settings.json,
                              else ~/.config/dropfall/settings.json)
          --seed N            seed of the random numbers (a whole number)
          --scene NAME        start in this scene instead of the start-up scene
          --headless          no window: run the loop with the headless host (0.02 s frames)
                              until the game quits or --frames is spent
          --frames N          stop after N frames
          --screenshot PATH   save a PNG of the last frame before stopping (window only)
          --size WxH          window size in pixels (default 1280x720)
          --hash-every N      print a hash of the simulation state every N fixed steps
          --spectate A,B      play a map scene bot against bot, levels A and B (0 to 7) on the first and
                              second side; the camera and fog show the first side
          --until-end         end the run when the match ends
          --stats PATH        write the match report (JSON) to PATH when the match ends
          --help              show this text

        Options take their value as the next argument or after '=' (--seed=7).
        """;

    /// <summary>The options, or a one-line error.</summary>
    public static (LaunchOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // Holds canonical names, so "--seed 1 --seed=2" is refused as a repeat instead of the last
        // one winning.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // The first '=' splits, so a value may contain more of them. "--seed=7" has eq 6 and
            // gives "--seed" and "7"; "--=7" has eq 2, stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Names match in full and by case. One added here also needs a case in the switch
            // below, or its value would be read and silently dropped.
            bool takesValue = name is "--settings" or "--seed" or "--scene" or "--frames" or "--screenshot" or "--size"
            or "--hash-every" or "--spectate" or "--stats";
            bool flag = name is "--headless" or "--help" or "-h" or "--until-end";
            if (!takesValue && !flag)
            {
                return arg.StartsWith('-')
                    ? Fail($"unknown option '{Shown(name)}'")
                    : Fail($"unexpected argument '{Shown(arg)}' (options start with --)");
            }
            // Both spellings of help share one name, so "-h --help" counts as a repeat.
            string canonical = name == "-h" ? "--help" : name;
            if (!seen.Add(canonical)) return Fail($"option '{canonical}' is given more than once");
            if (flag)
            {
                // An empty inline value is still not null, so "--headless=" is refused too.
                if (inline != null) return Fail($"option '{canonical}' takes no value");
                // The last arm stands for --headless; a new flag needs its own arm or it would
                // switch headless on.
                o = canonical switch
                {
                    "--help" => o with { Help = true },
                    "--until-end" => o with { UntilEnd = true },
                    _ => o with { Headless = true },
                };
                continue;
            }

            string? value = inline;
            // Only a missing '=' reaches for the next argument: "--seed=" keeps its empty value
            // and fails the number check.
            if (value == null)
            {
                if (i + 1 >= args.Count) return Fail($"option '{name}' needs a value");
                // Taken as it stands, even with a leading dash, which lets "--seed -5" work.
                // Advancing i stops the loop from reading the value again as an option.
                value = args[++i];
            }

            switch (name)
            {
                case "--settings":
                    if (value.Length == 0) return Fail("option '--settings' needs a file path");
                    o = o with { SettingsPath = value };
                    break;
                case "--scene":
                    if (value.Length == 0) return Fail("option '--scene' needs a scene name");
                    o = o with { Scene = value };
                    break;
                case "--seed":
                    // A sign is allowed, but spaces and separators are not; a number outside the
                    // int range fails as well.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"bad value '{Shown(value)}' for --seed: expected a whole number from {int.MinValue} to {int.MaxValue}");
                    o = o with { Seed = seed };
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "-1", "+5" and values too large for
                    // an int fail in the parse, and 0 fails the second test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail($"bad value '{Shown(value)}' for --frames: expected a whole number of 1 or more");
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    // The length test refuses a bare ".png", which has an extension but no name.
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || value.Length <= 4)
                        return Fail($"bad value '{Shown(value)}' for --screenshot: expected a file path ending in .png");
                    o = o with { ScreenshotPath = value };
                    break;
                case "--hash-every":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int every) || every < 1)
                        return Fail($"bad value '{Shown(value)}' for --hash-every: expected a whole number of 1 or more");
                    o = o with { HashEvery = every };
                    break;
                case "--spectate":
                    if (!TryParseLevels(value, out int first, out int second))
                        return Fail($"bad value '{Shown(value)}' for --spectate: expected two bot levels from 0 to 7, such as 3,5");
                    o = o with { Spectate = (first, second) };
                    break;
                case "--stats":
                    if (value.Length == 0) return Fail("option '--stats' needs a file path");
                    o = o with { StatsPath = value };
                    break;
                case "--size":
                    if (!TryParseSize(value, out int w, out int h))
                        return Fail($"bad value '{Shown(value)}' for --size: expected WIDTHxHEIGHT, each from 1 to {MaxSize}, such as 1280x720");
                    o = o with { Width = w, Height = h };
                    break;
            }
        }
        // Checked after the loop so that the two options conflict in either order.
        if (o.Headless && o.ScreenshotPath != null)
            return Fail("option '--screenshot' needs the window: it cannot be used with --headless");
        return (o, null);
    }

    static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        // For "1280x720" x is 4, giving 1280 and 720. "x720" fails on x > 0, and "1x2x3" fails
        // because "2x3" is not all digits.
        int x = s.IndexOfAny(new[] { 'x', 'X' });
        return x > 0
            && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 1 and <= MaxSize && h is >= 1 and <= MaxSize;
    }

    /// <summary>
    /// Null options are what the launcher tests to recognise a failure.
    /// </summary>
    static (LaunchOptions?, string?) Fail(string message) => (null, message);

    // Keeps the error on one line whatever was typed.
    static string Shown(string s)
    {
        // Each control character becomes one '?', so the length is unchanged; text of 81
        // characters shows its first 80 and then "...".
        var clean = new string(s.Select(c => char.IsControl(c) ? '?' : c).Take(80).ToArray());
        return s.Length > 80 ? clean + "..." : clean;
    }

    static bool TryParseLevels(string s, out int first, out int second)
    {
        first = second = 0;
        // "3,5" gives 3 and 5; "3, 5" fails on the space, "3,8" on the range and "1,2,3" on the
        // second comma.
        int comma = s.IndexOf(',');
        return comma > 0
            && int.TryParse(s.AsSpan(0, comma), NumberStyles.None, CultureInfo.InvariantCulture, out first)
            && int.TryParse(s.AsSpan(comma + 1), NumberStyles.None, CultureInfo.InvariantCulture, out second)
            && first is >= 0 and <= 7 && second is >= 0 and <= 7;
    }
}
