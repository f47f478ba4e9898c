/*
 * Each step goes to the priority behaviour first; if that declines, a dead target is dropped, one
 * out of range is approached, and one in range is fired at. The result is false only when no
 * target or no unit is set.
 */
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Behaviours;

/// <summary>Chases the ordered target into weapon range and fires at it.</summary>
public class PursuitBehaviour : AttackBehaviour
{
    public const float MIN_DISTANCE = 6.0f;

    [Runtime] public float attackRange;

    /// <summary>Back away from a target closer than <see cref="MIN_DISTANCE"/>.</summary>
    public bool keepDistance;

    /// <summary>
    /// Kept so that the handler is removed from the unit it was added to, even if the unit field
    /// changes.
    /// </summary>
    Unit? subscribedUnit;

    protected override void OnEnabled() => target = null;

    protected override void OnFirstUpdate()
    {
        if (unit == null) return;
        if (unit.weapon != null) attackRange = unit.weapon.range;
        subscribedUnit = unit;
        unit.onInit += OnUnitInit;
    }

    protected override void OnDestroyed()
    {
        if (subscribedUnit != null) subscribedUnit.onInit -= OnUnitInit;
        subscribedUnit = null;
    }

    /// <summary>
    /// Without a weapon the earlier range stays.
    /// </summary>
    void OnUnitInit(Unit u)
    {
        if (u.weapon != null) attackRange = u.weapon.range;
    }

    public override bool UpdateBehaviour(float deltaTime)
    {
        if (base.UpdateBehaviour(deltaTime)) return true;
        if (target == null || unit == null) return false;
        if (!target.alive)
        {
            SetTarget(null);
            return true;
        }
        var own = unit.position;
        var at = target.position;
        if (!Utils.IsDistanceLow(own, at, attackRange))
        {
            unit.Move(at);
            return true;
        }
        // With the unit at 0 and the target at 4, it heads for -4, doubling the gap to 8 while
        // still firing.
        if (keepDistance && Utils.IsDistanceLow(own, at, MIN_DISTANCE))
            unit.Move(own + (own - at));
        else
            unit.Stop();
        unit.Attack(target);
        return true;
    }

    /// <summary>
    /// The unit is reset only when a held target is cleared, not when one replaces another.
    /// </summary>
    public override void SetTarget(Target? target)
    {
        if (this.target != null && target == null) unit?.ResetTarget();
        this.target = target;
    }
}
