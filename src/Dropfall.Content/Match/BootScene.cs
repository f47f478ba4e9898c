using Dropfall.Engine;
using Dropfall.Game.Match;
using Dropfall.Game.UI;

namespace Dropfall.Content.Match;

/// <summary>The start-up scene, first in the build list: writes the build's switches and loads the main menu.</summary>
public static class BootScene
{
    public const string Name = "Boot";

#if DEBUG
    public const bool DebugBuild = true;
#else
    public const bool DebugBuild = false;
#endif

    /// <summary>The debug controls (the menu's profile reset) need a debug build started with DROPFALL_DEBUG=1:
    /// whoever runs the game from source gets a debug build, and must not lose a profile to one click.</summary>
    public static bool DebugControls => DebugBuild && Environment.GetEnvironmentVariable("DROPFALL_DEBUG") == "1";

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        var node = new Node("Boot");
        var boot = node.Add<Boot>();
        boot.sceneName = MainMenuScene.Name;
        boot.debugMode = DebugControls;
        boot.otherStore = false;
        new Node("Quality").Add<QualityConfigure>();
    }
}
