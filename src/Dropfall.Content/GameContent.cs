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
        UI.UIAssets.Register();
        // Read now, so a bad value stops the start instead of the first battle.
        _ = Balance.BalanceLoader.Default;
        Match.BootScene.Register();
        Match.MainMenuScene.Register();
        Showcase.ShowcaseScene.Register();
        Sandbox.SandboxScene.Register();
        Gallery.GalleryScene.Register();
        MapScenes.MapSceneRegistry.Register();
        Match.MatchMakerRecord.Register();
    }

    /// <summary>Whether an exception is a content file found wrong (as opposed to a fault of the program).</summary>
    public static bool IsContentError(Exception e) =>
        e is ContentFormatException or InvalidDataException or FileNotFoundException;
}
