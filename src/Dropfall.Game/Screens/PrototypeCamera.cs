using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>Lines a model camera up with the interface: it takes the interface camera's orthographic size.</summary>
public class PrototypeCamera : Script
{
    public Camera? mainCamera;
    public UIManager? uiManager;

    protected override void OnFirstUpdate() => Match();

    // The interface camera refits with the window and the interface scale, so keep following it.
    protected override void OnAfterFrame() => Match();

    void Match()
    {
        var ui = (uiManager ?? UIManager.current)?.uiCamera;
        if (mainCamera != null && ui != null) mainCamera.orthographicSize = ui.orthographicSize;
    }
}
