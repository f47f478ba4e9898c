using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield.Fog;

/// <summary>The part shared by the visibility of a structure and of any target: it follows one target, hides its
/// renderers and disables its collider while it stands in fog, and hides it for good once it is destroyed.</summary>
public abstract class WatchedTargetVisibility : VisibilityComponent
{
    /// <summary>Nodes moved to the hidden layer while unseen.</summary>
    public Node[] rendererElements = Array.Empty<Node>();
    /// <summary>The collider, off while unseen.</summary>
    public Collider? targetCollider;
    [Runtime] public bool visible;

    bool destroyed;
    Target? subscribed;

    protected abstract Target? watchedTarget { get; }

    System.Numerics.Vector3 watched => watchedTarget is { } t ? t.position : position;

    public void AddAllRenderer() => rendererElements = RendererNodesBelow();

    protected override void OnEnabled()
    {
        destroyed = false;
        SetVisibility(FogAnswer(watched));
    }

    protected override void OnFirstUpdate()
    {
        var t = watchedTarget;
        if (t == null) return;
        t.onDestroyed += OnWatchedDestroyed;
        subscribed = t;
    }

    protected override void OnDestroyed()
    {
        if (subscribed != null) subscribed.onDestroyed -= OnWatchedDestroyed;
        subscribed = null;
    }

    protected override void OnFixedStep()
    {
        if (destroyed || !GetTick(TICK)) return;
        bool v = FogAnswer(watched);
        if (v != visible) SetVisibility(v);
    }

    void OnWatchedDestroyed(Target t)
    {
        destroyed = true;
        SetVisibility(false);
    }

    public virtual void SetVisibility(bool value)
    {
        visible = value;
        SetLayers(rendererElements, value);
        if (targetCollider != null) targetCollider.Enabled = value;
    }
}
