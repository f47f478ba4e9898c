/*
 * Starts the registered main menu scene headless and checks which layers its cameras draw: the
 * main camera skips both interface layers, while the UI manager's own camera draws the visible
 * one.
 */
using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Tests.Match;

public class MainMenuCameraTests
{
    [Fact]
    public void TheMenuBackdropDrawsNoInterfaceLayerNotEvenTheHiddenOne()
    {
        Dropfall.Content.GameContent.Register();
        var host = new HeadlessHost();
        SettingsStore.UseMemory();
        host.Start("MainMenu");
        host.Frame();
        var main = World.FindTagged(Camera.MainTag)!.Get<Camera>()!;
        Assert.False(main.Draws(UIElement.UI_LAYER));
        Assert.False(main.Draws(UIElement.INVISIBLE_LAYER));
        Assert.True(UIManager.current!.uiCamera!.Draws(UIElement.UI_LAYER));
    }
}
