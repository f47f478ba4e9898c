using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>Applies the stored volume, full screen and interface scale as a scene's interface starts, and keeps a
/// full-screen switch made with F11 in the settings too, so the next scene does not undo it.</summary>
public class InterfaceSettings : Script
{
    [Runtime] public bool fullScreenSeen;

    protected override void OnFirstUpdate()
    {
        GameSettings.ApplyAll(Node.Get<UIManager>() ?? UIManager.current);
        fullScreenSeen = Screen.FullScreen;
    }

    protected override void OnFrame()
    {
        if (Screen.FullScreen == fullScreenSeen) return;
        fullScreenSeen = Screen.FullScreen;
        if (GameSettings.fullScreen != fullScreenSeen) GameSettings.fullScreen = fullScreenSeen;
    }
}
