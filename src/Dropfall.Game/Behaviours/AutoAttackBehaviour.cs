using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Behaviours;

/// <summary>Fires at the best enemy in weapon range by priority and, unless it holds its position, walks
/// towards an attacker that hit it from beyond its range. It never claims the step.</summary>
public class AutoAttackBehaviour : BotBehaviour
{
    public const float ATTACK_RANGE_RATE = 0.8f;
    public const float REFRESH_TARGET_TIME = 0.5f;
    public const float FALLBACK_DISTANCE = 30.0f;
    public const int EMPTY_TARGET = -1;

    [Runtime] public float attackRange;
    [Runtime] public Target? target;

    /// <summary>When true the unit never moves towards an attacker.</summary>
    public bool holdPosition = true;

    [Runtime] public Fraction? fraction;

    /// <summary>Id of the last enemy that hit the unit.</summary>
    [Runtime] public int targetId = EMPTY_TARGET;

    /// <summary>Time since the last target refresh.</summary>
    [Runtime] public float timer;

    Unit? subscribedUnit;

    protected override void OnEnabled()
    {
        targetId = EMPTY_TARGET;
        target = null;
    }

    protected override void OnFirstUpdate()
    {
        fraction = Fraction.Find(Tag);
        if (unit == null) return;
        if (unit.weapon != null) attackRange = unit.weapon.range;
        subscribedUnit = unit;
        unit.onInit += OnUnitInit;
        unit.onHit += OnUnitHit;
    }

    protected override void OnDestroyed()
    {
        if (subscribedUnit != null)
        {
            subscribedUnit.onInit -= OnUnitInit;
            subscribedUnit.onHit -= OnUnitHit;
        }
        subscribedUnit = null;
    }

    void OnUnitInit(Unit u)
    {
        if (u.weapon != null) attackRange = u.weapon.range;
    }

    void OnUnitHit(Target t, int attackerId) => targetId = attackerId;

    public override bool UpdateBehaviour(float deltaTime)
    {
        if (base.UpdateBehaviour(deltaTime)) return true;
        if (unit == null) return false;
        var own = unit.position;
        if (target != null)
        {
            if (target.alive && !Utils.IsDistanceHigh(own, target.position, attackRange)) unit.Attack(target);
            else SetTarget(null);
        }
        else if (!holdPosition && targetId != EMPTY_TARGET && !(unit.movement?.isMoving ?? false))
        {
            var attacker = FindTargetById(targetId);
            if (attacker != null)
            {
                var at = attacker.position;
                if (Utils.IsDistanceLow(own, at, FALLBACK_DISTANCE) && Utils.IsDistanceHigh(own, at, attackRange))
                    unit.Move(at + Vector3.Normalize(own - at) * attackRange * ATTACK_RANGE_RATE);
            }
            targetId = EMPTY_TARGET;
        }

        timer += deltaTime;
        if (timer > REFRESH_TARGET_TIME)
        {
            timer = 0;
            var best = GetEnemyInRangeByPriority(attackRange, target);
            if (best != null) SetTarget(best);
        }
        return false;
    }

    public void SetTarget(Target? value)
    {
        if (value == null) unit?.ResetTarget();
        target = value;
    }

    /// <summary>The enemy strictly within range of strictly higher priority than the current best; ties keep
    /// the earlier one, so the current target wins against equal newcomers.</summary>
    public Target? GetEnemyInRangeByPriority(float range, Target? target)
    {
        if (fraction == null || unit == null) return target;
        var best = target;
        int bestPriority = target != null ? (int)target.priority : 0;
        var own = unit.position;
        foreach (var enemy in fraction.enemies)
        {
            if (enemy == null || (int)enemy.priority <= bestPriority) continue;
            if (!Utils.IsDistanceLow(enemy.position, own, range)) continue;
            best = enemy;
            bestPriority = (int)enemy.priority;
        }
        return best;
    }

    public Target? FindTargetById(int id)
    {
        if (fraction == null) return null;
        foreach (var enemy in fraction.enemies)
            if (enemy != null && enemy.id == id) return enemy;
        return null;
    }
}
