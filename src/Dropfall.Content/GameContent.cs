using System.Diagnostics;
using Dropfall.Engine;

namespace Dropfall.Content;

/// <summary>Registers every scene of the build list, the start-up scene first, and the resources by path.</summary>
public static class GameContent
{
    /// <summary>Reads and checks every content file. A bad font, balance or match maker record throws (a
    /// <see cref="ContentFormatException"/>, <see cref="InvalidDataException"/> or <see cref="FileNotFoundException"/>
    /// naming the file, the place and the mistake); a bad map file is logged and left out.</summary>
    public static void Register()
    {
        var watch = Stopwatch.StartNew();
        var times = new List<(string, double)>();
        void Done(string what)
        {
            times.Add((what, watch.Elapsed.TotalMilliseconds));
            watch.Restart();
        }
        // Reading and checking the balance and the map files touches no engine state: it runs beside the
        // interface. Each result is taken in the old order, so the first broken file named is the same.
        // Read the balance now, so a bad value stops the start instead of the first battle.
        var balance = Task.Run(() => Balance.BalanceLoader.Default);
        var mapFiles = Task.Run(() => MapScenes.MapSceneRegistry.ReadFiles(null));
        UI.UIAssets.Register();
        Done("interface");
        balance.GetAwaiter().GetResult();
        Done("balance");
        Match.BootScene.Register();
        Match.MainMenuScene.Register();
        Showcase.ShowcaseScene.Register();
        Sandbox.SandboxScene.Register();
        Gallery.GalleryScene.Register();
        MapScenes.MapSceneRegistry.Register(mapFiles.GetAwaiter().GetResult());
        Done("maps");
        Match.MatchMakerRecord.Register();
        Done("match maker");
        Timings = times;
    }

    /// <summary>Milliseconds each part of the last <see cref="Register"/> took (the start-up log line).</summary>
    public static IReadOnlyList<(string what, double ms)> Timings { get; private set; } = Array.Empty<(string, double)>();

    /// <summary>Whether an exception is a content file found wrong (as opposed to a fault of the program).</summary>
    public static bool IsContentError(Exception e) =>
        e is ContentFormatException or InvalidDataException or FileNotFoundException;
}
