using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Battlefield.Fog;

/// <summary>The sight of one of the player's units: registered while it lives, asking for a redraw as it goes.</summary>
public class UnitFogDispeler : AObject, FogDispeler
{
    public const float FOG_UPDATE_RANGE = 6.0f;

    /// <summary>The unit whose sight this is.</summary>
    public Unit? unit;
    /// <summary>Sight radius, in units.</summary>
    public float range;

    [Runtime] public Vector3 previuosPosition;

    Unit? subscribed;
    bool registered;

    public FogOfWar? fogOfWar => FogOfWar.Find();

    Vector3 unitPosition => unit != null ? unit.position : position;

    public Vector3 GetPosition() => unitPosition;
    public float GetRange() => range;

    protected override void OnEnabled()
    {
        var fog = fogOfWar;
        if (fog == null) return;
        if (!registered) fog.AddDispeler(this);
        registered = true;
        previuosPosition = unitPosition;
        fog.AskFogUpdate();
    }

    // A unit lost before its first update was never heard dying: its sight must not stay behind in the pool.
    protected override void OnDisabled() => Unregister();

    protected override void OnFirstUpdate()
    {
        if (unit == null) return;
        unit.onDestroyed += OnUnitDestroyed;
        subscribed = unit;
    }

    protected override void OnDestroyed()
    {
        if (subscribed != null) subscribed.onDestroyed -= OnUnitDestroyed;
        subscribed = null;
    }

    protected override void OnFixedStep()
    {
        var p = unitPosition;
        if (!Utils.IsDistanceLowQuadXZ(p, previuosPosition, FOG_UPDATE_RANGE)) return;
        previuosPosition = p;
        fogOfWar?.AskFogUpdate();
    }

    void OnUnitDestroyed(Target target) => Unregister();

    void Unregister()
    {
        if (!registered) return;
        registered = false;
        fogOfWar?.RemoveDispeler(this);
    }
}
