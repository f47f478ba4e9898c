using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;

namespace Dropfall.Game.Battlefield.Fog;

/// <summary>Hides a structure's renderers and disables its collider while it stands in fog; hidden for good once
/// destroyed.</summary>
public class StructureVisibility : VisibilityComponent
{
    public Structure? structure;
    public Node[] rendererElements = Array.Empty<Node>();
    public Collider? targetCollider;
    [Runtime] public bool visible;

    bool destroyed;
    Structure? subscribed;

    System.Numerics.Vector3 watched => structure != null ? structure.position : position;

    public void AddAllRenderer() => rendererElements = RendererNodesBelow();

    protected override void OnEnabled()
    {
        destroyed = false;
        SetVisibility(FogAnswer(watched));
    }

    protected override void OnFirstUpdate()
    {
        if (structure == null) return;
        structure.onDestroyed += OnStructureDestroyed;
        subscribed = structure;
    }

    protected override void OnDestroyed()
    {
        if (subscribed != null) subscribed.onDestroyed -= OnStructureDestroyed;
        subscribed = null;
    }

    protected override void OnFixedStep()
    {
        if (destroyed || !GetTick(TICK)) return;
        bool v = FogAnswer(watched);
        if (v != visible) SetVisibility(v);
    }

    void OnStructureDestroyed(Target t)
    {
        destroyed = true;
        SetVisibility(false);
    }

    public void SetVisibility(bool value)
    {
        visible = value;
        SetLayers(rendererElements, value);
        if (targetCollider != null) targetCollider.Enabled = value;
    }
}
