using Dropfall.Desktop;
using Dropfall.Engine;

namespace Dropfall;

/// <summary>Reads the command line, registers the content, opens settings and log, and runs a host.</summary>
public static class Launcher
{
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2, ExitNoDisplay = WindowHost.ExitNoDisplay;

    /// <param name="ownsProcess">The program's own start (not a test calling in): a headless run may then set the
    /// process's collector aside, see <see cref="HeadlessMemory"/>.</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, bool ownsProcess = false)
    {
        var (options, error) = CommandLine.Parse(args);
        if (options == null)
        {
            stderr.WriteLine($"dropfall: {error} (see --help)");
            return ExitUsage;
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        // Settings must be a regular file: a FIFO would block start-up and a device would be renamed aside.
        string? settingsPath = options.SettingsPath ?? AppFolders.DefaultSettingsPath;
        if (settingsPath != null && SettingsFile.NotARegularFile(SettingsFile.Resolve(settingsPath)) is { } what)
        {
            stderr.WriteLine($"dropfall: the settings path '{settingsPath}' is {what}, not a regular file (see --settings)");
            return ExitUsage;
        }

        using var memory = ownsProcess && options.Headless ? HeadlessMemory.Reserve() : null;
        var times = new StartupTimes();
        // Logging first: what the content check finds must reach the log.
        Platform.StartLogging();
        try
        {
            times.Mark("log");
            if (RegisterContent() is { } contentError) return RefuseContent(options, contentError, stderr);
            times.Mark("content");
            if (Scenes.Count == 0)
            {
                stderr.WriteLine("dropfall: the build has no scenes.");
                return ExitFailed;
            }
            string scene = options.Scene ?? Scenes.NameOf(0);
            if (!Scenes.Exists(scene))
            {
                stderr.WriteLine($"dropfall: unknown scene '{scene}' (scenes: {string.Join(", ", Scenes.Names)})");
                return ExitUsage;
            }

            if ((options.Spectate != null || options.UntilEnd || options.StatsPath != null) && !IsMapScene(scene))
            {
                stderr.WriteLine($"dropfall: --spectate, --until-end and --stats need --scene with a map scene (maps: {string.Join(", ", MapScenes())})");
                return ExitUsage;
            }

            if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
            {
                stderr.WriteLine("dropfall: cannot open a window: " + noDisplay);
                return ExitNoDisplay;
            }

            OpenSettings(options, scene);
            int seed = options.Seed ?? Environment.TickCount;
            Log.Write($"Dropfall: scene '{scene}', seed {seed}, {(options.Headless ? "headless" : "window")}.");
            RequestBotMatch(options, seed);
            times.Mark("settings");
            return options.Headless ? RunHeadless(options, scene, seed, stdout, times) : RunWindow(options, scene, seed, stdout);
        }
        catch (Exception e)
        {
            Log.Write("Dropfall stopped on an error: " + e);
            return ExitFailed;
        }
        finally
        {
            SettingsStore.Save();
            Platform.StopLogging();
        }
    }

    static IEnumerable<string> MapScenes() =>
        Dropfall.Content.MapScenes.MapSceneRegistry.Maps.Where(m => m.startPoints.Count >= 2).Select(m => m.scene);

    static bool IsMapScene(string scene) => MapScenes().Contains(scene);

    /// <summary>A map scene started from the command line is played by bots; these options choose them and the report.</summary>
    static void RequestBotMatch(LaunchOptions o, int seed)
    {
        var bots = Dropfall.Content.Bots.BotMatch.DIRECT_LEVEL;
        var (first, second) = o.Spectate ?? (bots, bots);
        if (o.Spectate != null || o.UntilEnd || o.StatsPath != null)
            Dropfall.Content.Bots.BotMatch.Request(first, second, o.StatsPath, o.UntilEnd, seed);
        else Dropfall.Content.Bots.BotMatch.seed = seed;
    }

    /// <summary>Reads the content; null when it can be played, else the one-line complaint (already logged).</summary>
    static string? RegisterContent()
    {
        try
        {
            Dropfall.Content.GameContent.Register();
            return null;
        }
        catch (Exception e) when (Dropfall.Content.GameContent.IsContentError(e))
        {
            string line = new string(e.Message.Select(c => char.IsControl(c) ? ' ' : c).ToArray());
            Log.Write("dropfall: cannot start: " + line);
            return line;
        }
    }

    /// <summary>Exit 1; in the window, after a plain screen with the complaint and the log's path.</summary>
    static int RefuseContent(LaunchOptions o, string error, TextWriter stderr)
    {
        if (o.Headless) return ExitFailed;
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            stderr.WriteLine("dropfall: cannot open a window: " + noDisplay);
            return ExitFailed;
        }
        return new WindowHost(WindowOptionsOf(o) with { StartError = error }).Run("");
    }

    /// <summary>A map scene started from the command line is a bot match, not a match of the player's.</summary>
    static bool DirectlyStartedMap(LaunchOptions o, string scene) =>
        o.Scene != null && Dropfall.Content.MapScenes.MapSceneRegistry.Maps.Any(m => m.scene == scene);

    /// <summary>Opens the settings store the run uses (after the content is registered): the file of
    /// <c>--settings</c> or the default one, read only for a map scene started directly.</summary>
    public static void OpenSettings(LaunchOptions o, string scene) =>
        OpenSettings(o.SettingsPath ?? AppFolders.DefaultSettingsPath, DirectlyStartedMap(o, scene));

    static void OpenSettings(string? path, bool readOnly)
    {
        if (path == null)
        {
            Log.Write("Settings: no home folder is known; settings are kept in memory for this run.");
            SettingsStore.UseMemory();
            return;
        }
        if (readOnly)
        {
            // The player's settings apply, but nothing this run does reaches the profile.
            SettingsStore.UseCopyOf(path);
            Log.Write("Settings: a map started directly never changes the profile; changes stay in memory.");
            return;
        }
        SettingsStore.UseFile(path);
    }

    static int RunHeadless(LaunchOptions o, string scene, int seed, TextWriter stdout, StartupTimes times)
    {
        var host = new HeadlessHost(o.Width, o.Height) { DrawsNothing = true };
        Rng.Seed(seed);
        StateHashOutput.Start(o.HashEvery, stdout);
        host.Start(scene);
        times.Mark("scene");
        host.Frame();
        times.Mark("first frame");
        times.Log(Dropfall.Content.GameContent.Timings);
        if (o.Frames is int n) host.Run(n - 1);
        else RunToQuit(host);
        return ExitOk;
    }

    /// <summary>Frames until the game quits; a match that runs past its first minute logs its pace after it (the
    /// match benchmark reads it: the warm rate of this very process, start-up and warm-up left out).</summary>
    static void RunToQuit(HeadlessHost host)
    {
        long minute = (long)Math.Round(60 / Clock.FixedStep);
        while (!Runtime.QuitRequested && Clock.FixedStepCount < minute) host.Frame();
        if (Runtime.QuitRequested) return;
        long from = Clock.FixedStepCount;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!Runtime.QuitRequested) host.Frame();
        double game = (Clock.FixedStepCount - from) * (double)Clock.FixedStep, wall = watch.Elapsed.TotalSeconds;
        Log.Write(FormattableString.Invariant($"Pace after the first minute: {game:0.0} s of game in {wall * 1000:0} ms ({game / wall:0}x)."));
    }

    static int RunWindow(LaunchOptions o, string scene, int seed, TextWriter stdout)
    {
        // The pictures are painted while the window opens, not on its first frame.
        Dropfall.Content.UI.UIAssets.PaintInBackground();
        Runtime.Reset();
        Rng.Seed(seed);
        StateHashOutput.Start(o.HashEvery, stdout);
        return new WindowHost(WindowOptionsOf(o)).Run(scene);
    }

    static WindowOptions WindowOptionsOf(LaunchOptions o) => new()
    {
        Width = o.Width,
        Height = o.Height,
        MaxFrames = o.Frames ?? 0,
        ScreenshotPath = o.ScreenshotPath == null ? null : Path.GetFullPath(o.ScreenshotPath),
    };
}
