using Dropfall.Desktop;
using Dropfall.Engine;

namespace Dropfall;

/// <summary>Reads the command line, registers the content, opens settings and log, and runs a host.</summary>
public static class Launcher
{
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2, ExitNoDisplay = WindowHost.ExitNoDisplay;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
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

        Dropfall.Content.GameContent.Register();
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

        Platform.StartLogging();
        try
        {
            OpenSettings(options.SettingsPath);
            int seed = options.Seed ?? Environment.TickCount;
            Log.Write($"Dropfall: scene '{scene}', seed {seed}, {(options.Headless ? "headless" : "window")}.");
            RequestBotMatch(options, seed);
            return options.Headless ? RunHeadless(options, scene, seed) : RunWindow(options, scene, seed);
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

    static void OpenSettings(string? path)
    {
        path ??= AppFolders.DefaultSettingsPath;
        if (path == null)
        {
            Log.Write("Settings: no home folder is known; settings are kept in memory for this run.");
            SettingsStore.UseMemory();
            return;
        }
        SettingsStore.UseFile(path);
    }

    static int RunHeadless(LaunchOptions o, string scene, int seed)
    {
        var host = new HeadlessHost(o.Width, o.Height);
        Rng.Seed(seed);
        host.Start(scene);
        if (o.Frames is int n) host.Run(n);
        else while (!Runtime.QuitRequested) host.Frame();
        return ExitOk;
    }

    static int RunWindow(LaunchOptions o, string scene, int seed)
    {
        Runtime.Reset();
        Rng.Seed(seed);
        var host = new WindowHost(new WindowOptions
        {
            Width = o.Width,
            Height = o.Height,
            MaxFrames = o.Frames ?? 0,
            ScreenshotPath = o.ScreenshotPath == null ? null : Path.GetFullPath(o.ScreenshotPath),
        });
        return host.Run(scene);
    }
}
