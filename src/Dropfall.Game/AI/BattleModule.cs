using Dropfall.Engine;
using Dropfall.Game.Battlefield;

namespace Dropfall.Game.AI;

/// <summary>Base of the battle modules a <see cref="BattleControllerModule"/> switches between; the active one is
/// initialised on switching in and released on switching out.</summary>
public class BattleModule : AIModule
{
    public const float RANGE_RATE = 0.5f;
    public const int GROUP_TICK = 20;
    public const int BALANCE_TICK = 100;
    public const int OFFSET = 3;

    /// <summary>Arrival and formation radius of the groups (world units).</summary>
    public float groupRange = 8f;
    /// <summary>Enemy search radius of the groups (world units).</summary>
    public float attackRange = 30f;
    /// <summary>Radius of the threat test around own areas (world units).</summary>
    public float defenceRange = 40f;

    /// <summary>All control areas, re-ranked at every plan.</summary>
    [Runtime] public List<ControlArea> controlAreas = new();

    /// <summary>Called when the module becomes the active one.</summary>
    public virtual void Init() { }

    /// <summary>Called when the module stops being the active one.</summary>
    public virtual void Release() { }
}
