namespace Dropfall.Game.Command;

/// <summary>A place marked only by an edge arrow while it is off screen.</summary>
public class PointArrowMark : ArrowMark
{
    public override void SetVisibility(bool onScreen) => ShowArrow(!onScreen);
}
