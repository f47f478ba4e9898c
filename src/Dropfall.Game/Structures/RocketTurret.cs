using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Structures;

/// <summary>The armed structure: once built it keeps the first enemy found in range until it dies or leaves,
/// and sweeps its gun while idle.</summary>
public class RocketTurret : Structure
{
    /// <summary>Damage per rocket, in hit points.</summary>
    public float damage = 10f;
    /// <summary>Reach of the turret, in units.</summary>
    public float range = 10f;
    /// <summary>Time between salvos, in seconds.</summary>
    public float cooldown = 1f;
    /// <summary>The launcher the turret fires with.</summary>
    public Weapon? weapon;
    /// <summary>Target priority while the turret is being built.</summary>
    public Target.Priority constructPriority = Target.Priority.Low;
    /// <summary>Target priority once the turret stands.</summary>
    public Target.Priority completePriority = Target.Priority.High;
    [Runtime] public Target? target;
    /// <summary>Sweep of the idle turret to each side, in degrees.</summary>
    public float autoRotateAngle = 30f;

    bool autoAimTarget;

    public override float powerRate => autoAimTarget ? 4.0f : 0f;

    public override void Construct(bool force)
    {
        priority = constructPriority;
        base.Construct(force);
    }

    public override void Init()
    {
        target = null;
        priority = completePriority;
        if (weapon != null)
        {
            weapon.range = range;
            weapon.damage = damage;
        }
        autoAimTarget = true;
    }

    public override void StructureUpdate(float deltaTime)
    {
        if (!autoAimTarget || weapon == null) return;
        if (target != null)
        {
            if (!target.alive)
            {
                SetTarget(null);
                return;
            }
            if (Utils.IsDistanceLow(target.position, position, range))
            {
                weapon.Aim(target.position - position);
                weapon.Attack(target);
            }
            else SetTarget(null);
            return;
        }
        var enemy = GetEnemyInRange(range);
        if (enemy != null) SetTarget(enemy);
        weapon.Rotate(new Vector3(0, autoRotateAngle * deltaTime, 0), Space.World);
    }

    public void SetTarget(Target? value)
    {
        if (value == null) weapon?.Reset();
        target = value;
    }

    /// <summary>The first enemy target in list order within range, of any target type.</summary>
    public Target? GetEnemyInRange(float range)
    {
        var side = fraction;
        if (side == null) return null;
        foreach (var e in side.enemies)
            if (Utils.IsDistanceLow(e.position, position, range)) return e;
        return null;
    }

    public override void Destroy()
    {
        autoAimTarget = false;
        weapon?.Reset();
        base.Destroy();
    }
}
