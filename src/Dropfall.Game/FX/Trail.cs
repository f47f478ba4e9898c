/*
 * Instantiate attaches a spawned trail to a parent, and RemoveEffect detaches it and starts the
 * countdown that ends in its removal.
 */
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.FX;

/// <summary>A trail that follows its parent and, once let go, fades out completely before going back to the pool.</summary>
public class Trail : Effect
{
    public const float DELAY = 0.2f;

    public TrailRenderer? trailRenderer;
    [Runtime] public float timer;

    bool attached;

    public Trail Instantiate(Node parent)
    {
        var trail = (Trail)Instantiate(parent.Position, parent.Rotation);
        trail.goTransform.SetParent(parent);
        trail.attached = true;
        // The countdown's end disables the renderer, so a reused trail needs it switched on again.
        if (trail.trailRenderer != null) trail.trailRenderer.Enabled = true;
        return trail;
    }

    public void RemoveEffect()
    {
        goTransform.SetParent(null);
        attached = false;
        timer = 0;
    }

    protected override void OnFixedStep()
    {
        if (attached) return;
        timer += Clock.FixedStep;
        // Waits out the renderer's own trail time plus the margin: 0.5 s gives removal after about
        // 0.7 s.
        if (timer <= (trailRenderer?.time ?? 0f) + DELAY) return;
        if (trailRenderer != null) trailRenderer.Enabled = false;
        Remove();
    }
}
