using Dropfall.Engine;

namespace Dropfall.Content;

/// <summary>Registers every scene of the build list, the start-up scene first, and the resources by path.</summary>
public static class GameContent
{
    public static void Register()
    {
        UI.UIAssets.Register();
        Match.MatchMakerRecord.Register();
        Match.BootScene.Register();
        Match.MainMenuScene.Register();
        Showcase.ShowcaseScene.Register();
        Sandbox.SandboxScene.Register();
        Gallery.GalleryScene.Register();
        MapScenes.MapSceneRegistry.Register();
    }
}
