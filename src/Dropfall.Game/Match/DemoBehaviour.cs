/*
 * Drives a unit that has no player: each fixed step acts on the current target, then a periodic
 * scan of the side's enemies may replace it. The first update finds the unit and its side, and the
 * unit's onInit event refreshes the cached weapon range. The scan comes last, so a newly chosen
 * target is acted on from the next step.
 */
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Match;

/// <summary>An unattended unit: attacks the nearest enemy in reach, walks towards it otherwise, and looks for a
/// nearer one every <see cref="TICK"/> steps.</summary>
public class DemoBehaviour : AObject
{
    public const int TICK = 20;

    public Unit? unit;
    [Dropfall.Engine.Runtime] public Target? target;
    [Dropfall.Engine.Runtime] public float attackRange;
    [Dropfall.Engine.Runtime] public Fraction? fraction;

    protected override void OnFirstUpdate()
    {
        unit ??= goTransform.Get<Unit>();
        if (unit != null) unit.onInit += OnUnitInit;
        TakeRange();
        fraction = Fraction.Find(Tag);
    }

    protected override void OnDestroyed()
    {
        if (unit != null) unit.onInit -= OnUnitInit;
    }

    /// <summary>
    /// A unit enabled again gives no orders until a scan finds it a target.
    /// </summary>
    protected override void OnEnabled() => target = null;

    void OnUnitInit(Unit u) => TakeRange();

    void TakeRange() => attackRange = unit?.weapon != null ? unit.weapon.range : 0f;

    protected override void OnFixedStep()
    {
        if (unit == null) return;
        if (target != null)
        {
            if (!target.alive) target = null;
            else if (Utils.IsDistanceLow(position, target.position, attackRange))
            {
                unit.Stop();
                unit.Attack(target);
            }
            else
            {
                unit.ResetTarget();
                unit.Move(target.position);
            }
        }
        if (!GetTick(TICK) || fraction == null) return;
        // Starts from the current target's squared distance, so the unit changes target for a
        // strictly nearer enemy: at distance 5 the mark is 25, and another enemy at 5 is passed
        // over.
        float nearest = target != null ? (target.position - position).LengthSquared() : float.PositiveInfinity;
        foreach (var enemy in fraction.enemies)
        {
            if (enemy == null || !enemy.alive) continue;
            float d = (enemy.position - position).LengthSquared();
            if (d < nearest)
            {
                nearest = d;
                target = enemy;
            }
        }
    }
}
