using Dropfall.Engine;
using Dropfall.Game.Units;

namespace Dropfall.Game.Battlefield.Fog;

/// <summary>Hides an enemy unit (its chassis and weapon, its own renderers) and disables its collider while it
/// stands in fog, so it can neither be seen nor hit there.</summary>
public class UnitVisibility : VisibilityComponent
{
    /// <summary>The unit hidden while unseen.</summary>
    public Unit? unit;
    /// <summary>Its collider, off while unseen so it cannot be touched or hit.</summary>
    public Collider? unitCollider;
    /// <summary>Nodes moved to the hidden layer while unseen.</summary>
    public Node[] rendererElements = Array.Empty<Node>();
    [Runtime] public bool visible;

    Unit? subscribed;

    System.Numerics.Vector3 watched => unit != null ? unit.position : position;

    protected override void OnFirstUpdate()
    {
        if (unit != null)
        {
            unit.onInit += OnUnitInit;
            subscribed = unit;
        }
        SetVisibility(FogAnswer(watched));
    }

    protected override void OnDestroyed()
    {
        if (subscribed != null) subscribed.onInit -= OnUnitInit;
        subscribed = null;
    }

    protected override void OnFixedStep()
    {
        if (!GetTick(TICK)) return;
        bool v = FogAnswer(watched);
        if (v != visible) SetVisibility(v);
    }

    // A new chassis and weapon start visible: tell them the current state.
    void OnUnitInit(Unit u) => SetVisibility(FogAnswer(watched));

    public void SetVisibility(bool value)
    {
        visible = value;
        if (unit != null)
        {
            unit.weapon?.SetVisibility(value);
            unit.chassis?.SetVisibility(value);
        }
        SetLayers(rendererElements, value);
        if (unitCollider != null) unitCollider.Enabled = value;
    }
}
