using Dropfall.Engine;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Core;
using Dropfall.Game.UI;

namespace Dropfall.Game.Battlefield;

/// <summary>The capture ring above an area: fills smoothly towards the challenger's progress, in its colour, and
/// hides where the player cannot see.</summary>
public class ControlAreaProgress : AObject
{
    public const int TICK = 10;

    /// <summary>The ring that fills with capture progress.</summary>
    public DynamicCircleBar? circleBar;
    /// <summary>Renderer tinted with the challenger's colour.</summary>
    public MeshRenderer? barRenderer;
    /// <summary>Rate the ring catches up with the progress, in shares per second.</summary>
    public float speed = 1f;
    /// <summary>Whether the ring is shown at all.</summary>
    public bool barEnabled = true;

    [Runtime] public float realProgress;
    [Runtime] public float visibleProgress;
    [Runtime] public FogOfWar? fogOfWar;

    protected override void OnFirstUpdate()
    {
        fogOfWar = FogOfWar.Find();
        SetVisibility(fogOfWar?.GetVisibility(position) ?? true);
        rotation = System.Numerics.Quaternion.Identity;
    }

    protected override void OnFixedStep()
    {
        if (fogOfWar != null && GetTick(TICK)) SetVisibility(fogOfWar.GetVisibility(position));
        if (realProgress > visibleProgress)
        {
            visibleProgress = Math.Clamp(visibleProgress + Clock.FixedStep * speed, 0f, realProgress);
            circleBar?.SetProgress(visibleProgress);
        }
    }

    public void SetProgress(float value, Rgba color)
    {
        realProgress = value;
        if (value < visibleProgress)
        {
            visibleProgress = 0;
            if (circleBar != null)
            {
                circleBar.firstColor = circleBar.secondColor;
                circleBar.SetProgress(0);
            }
        }
        if (circleBar != null) circleBar.firstColor = color;
    }

    public void SetEnable(bool value)
    {
        if (value == barEnabled) return;
        if (barRenderer != null) barRenderer.Enabled = value;
        barEnabled = value;
    }

    public void SetVisibility(bool value)
    {
        int layer = value ? FogOfWar.VISIBLE_LAYER : FogOfWar.INVISIBLE_LAYER;
        goTransform.Layer = layer;
        // The ring is usually drawn by a child node; layers are not inherited.
        if (barRenderer != null) barRenderer.Node.Layer = layer;
    }
}
