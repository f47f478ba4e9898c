namespace Dropfall.Game.Command;

/// <summary>A place marked by a ground circle on screen and an edge arrow off it.</summary>
public class PointMark : ArrowMark
{
    /// <summary>The ground circle drawn while the place is on screen.</summary>
    public Engine.MeshRenderer? circleRenderer;

    public override void SetVisibility(bool onScreen)
    {
        ShowArrow(!onScreen);
        if (circleRenderer != null) circleRenderer.Enabled = onScreen;
    }
}
