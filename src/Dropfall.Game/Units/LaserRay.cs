using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.FX;

namespace Dropfall.Game.Units;

/// <summary>One beam of a laser gun: a two-point line in its own frame and a sparkle at the far end.</summary>
public class LaserRay : Mount
{
    /// <summary>The line that draws the ray.</summary>
    public LineRenderer? lineRenderer;
    /// <summary>Effect played where the ray hits.</summary>
    public Effect? sparkleEffect;

    // The beam's two points are rewritten at every shot; the array is made once, not at a first shot mid-battle.
    protected override void OnCreate()
    {
        if (lineRenderer != null && lineRenderer.positions.Length != 2) lineRenderer.positions = new Vector3[2];
    }

    protected override void OnEnabled() => Deactive();

    public void Active(float distance)
    {
        var end = new Vector3(0, 0, distance);
        if (sparkleEffect != null)
        {
            sparkleEffect.localPosition = end;
            sparkleEffect.show = true;
        }
        if (lineRenderer != null)
        {
            lineRenderer.useWorldSpace = false;
            if (lineRenderer.positions.Length != 2) lineRenderer.positions = new Vector3[2];
            lineRenderer.positions[0] = Vector3.Zero;
            lineRenderer.positions[1] = end;
            lineRenderer.Enabled = true;
        }
    }

    public void Deactive()
    {
        if (lineRenderer != null) lineRenderer.Enabled = false;
        if (sparkleEffect != null) sparkleEffect.show = false;
    }
}
