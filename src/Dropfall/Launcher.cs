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
            return options.Headless ? RunHeadless(options, scene, seed, stdout) : RunWindow(options, scene, seed, stdout);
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

    static int RunHeadless(LaunchOptions o, string scene, int seed, TextWriter stdout)
    {
        var host = new HeadlessHost(o.Width, o.Height);
        Rng.Seed(seed);
        StateHashOutput.Start(o.HashEvery, stdout);
        host.Start(scene);
        if (o.Frames is int n) host.Run(n);
        else while (!Runtime.QuitRequested) host.Frame();
        return ExitOk;
    }

    static int RunWindow(LaunchOptions o, string scene, int seed, TextWriter stdout)
    {
        Runtime.Reset();
        Rng.Seed(seed);
        StateHashOutput.Start(o.HashEvery, stdout);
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
