using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.FX;

namespace Dropfall.Game.Battlefield.Fog;

/// <summary>Hides a target's renderers and particle effects and disables its collider while it stands in fog;
/// hidden for good once destroyed.</summary>
public class TargetVisibility : VisibilityComponent
{
    public Target? target;
    public Node[] rendererElements = Array.Empty<Node>();
    public ParticleEffect[] particleEffects = Array.Empty<ParticleEffect>();
    public Collider? targetCollider;
    [Runtime] public bool visible;

    bool destroyed;
    Target? subscribed;

    System.Numerics.Vector3 watched => target != null ? target.position : position;

    public void AddAllRenderer() => rendererElements = RendererNodesBelow();

    protected override void OnEnabled()
    {
        destroyed = false;
        SetVisibility(FogAnswer(watched));
    }

    protected override void OnFirstUpdate()
    {
        if (target == null) return;
        target.onDestroyed += OnTargetDestroyed;
        subscribed = target;
    }

    protected override void OnDestroyed()
    {
        if (subscribed != null) subscribed.onDestroyed -= OnTargetDestroyed;
        subscribed = null;
    }

    protected override void OnFixedStep()
    {
        if (destroyed || !GetTick(TICK)) return;
        bool v = FogAnswer(watched);
        if (v != visible) SetVisibility(v);
    }

    void OnTargetDestroyed(Target t)
    {
        destroyed = true;
        SetVisibility(false);
    }

    public void SetVisibility(bool value)
    {
        visible = value;
        SetLayers(rendererElements, value);
        if (targetCollider != null) targetCollider.Enabled = value;
        foreach (var p in particleEffects)
            if (p != null) p.Enabled = value;
    }
}
