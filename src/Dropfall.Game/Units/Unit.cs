using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.FX;
using Dropfall.Game.Structures;

namespace Dropfall.Game.Units;

/// <summary>A combat unit (or harvester): a bare body that receives a chassis and a weapon at run time and
/// follows its side's research while it lives.</summary>
public class Unit : Target
{
    public event Action<Unit>? onInit;

    /// <summary>The unit's chassis: health, speed, movement.</summary>
    public Chassis? chassis;
    /// <summary>The unit's weapon.</summary>
    public Weapon? weapon;
    /// <summary>What moves the unit.</summary>
    public Movement? movement;
    /// <summary>Effect played when the unit is destroyed.</summary>
    public UnitAnimationClip? unitExplosionAnimation;
    /// <summary>The health bar over the unit.</summary>
    public StatusBar? statusBar;

    TechnologyTree? subscribedTree;
    readonly Action<TechnologyTree> upgradeListener;   // one delegate for the body's whole pooled life

    public TechnologyTree? technologyTree => TechnologyTree.Find(Tag);

    public Unit()
    {
        targetType = TargetType.Unit;
        // Made with the body: a body built before its side's tree is found would otherwise make it at its first
        // life from the pool, in the middle of a battle.
        upgradeListener = OnUnitUpgradeUpdated;
    }

    bool mounted => chassis != null && weapon != null;

    /// <summary>round((weapon price + chassis price) / 60), halves to even, in single precision.</summary>
    public override int limit =>
        mounted ? UnitConstructor.PriceToLimit(weapon!.price + chassis!.price) : base.limit;

    public override float powerRate => mounted ? (weapon!.powerRate + chassis!.powerRate) * 0.5f : base.powerRate;

    public Unit Instantiate(Vector3 position, Quaternion rotation)
    {
        var node = SceneResources.Pop(goTransform, position, rotation);
        node.SetActive(true);
        return node.Get<Unit>() ?? throw new InvalidOperationException(
            $"Template \"{goTransform.Name}\" has no Unit component.");
    }

    /// <summary>Mounts copies of the two component templates and initialises the unit.</summary>
    public void Construct(Chassis chassisTemplate, Weapon weaponTemplate)
    {
        chassis = chassisTemplate.Instantiate<Chassis>(position, rotation);
        chassis.goTransform.SetParent(goTransform);
        weapon = weaponTemplate.Instantiate<Weapon>(position, rotation);
        weapon.goTransform.SetParent(goTransform);
        InitComponents();
    }

    public void InitComponents()
    {
        var tree = technologyTree;
        if (tree != null)
        {
            armor.armorUpgrade = tree.armorUpgrade;
            Subscribe(tree);
        }
        if (mounted)
        {
            if (tree != null)
            {
                weapon!.damageUpgrade = tree.damageUpgrade;
                chassis!.speedUpgrade = tree.speedUpgrade;
                statusBar?.SetUpgrade(MaxLevel(tree));
            }
            armor.SetHealth(chassis!.health + weapon!.health);
            if (movement != null)
            {
                movement.maxSpeed = chassis.GetSpeed();
                movement.SetType(chassis.movementType);
            }
            weapon.id = id;
        }
        onInit?.Invoke(this);
    }

    /// <summary>Research changed: damage, armour and speed follow at once; health stays.</summary>
    public void OnUnitUpgradeUpdated(TechnologyTree tree)
    {
        armor.armorUpgrade = tree.armorUpgrade;
        if (!mounted) return;
        weapon!.damageUpgrade = tree.damageUpgrade;
        chassis!.speedUpgrade = tree.speedUpgrade;
        if (movement != null) movement.maxSpeed = chassis.GetSpeed();
        statusBar?.SetUpgrade(MaxLevel(tree));
    }

    static int MaxLevel(TechnologyTree tree) =>
        Math.Max(tree.damageUpgrade, Math.Max(tree.speedUpgrade, tree.armorUpgrade));

    void Subscribe(TechnologyTree tree)
    {
        Unsubscribe();
        tree.onUnitUpgradeUpdated += upgradeListener;
        subscribedTree = tree;
    }

    void Unsubscribe()
    {
        if (subscribedTree != null) subscribedTree.onUnitUpgradeUpdated -= upgradeListener;
        subscribedTree = null;
    }

    public void Move(Vector3 point) => movement?.Move(point);

    public void Stop() => movement?.Stop();

    /// <summary>Aims at the target and fires when the weapon is aimed and ready; called every step.</summary>
    public void Attack(Target target)
    {
        if (weapon == null) return;
        weapon.Aim(target.position - position);
        weapon.Attack(target);
    }

    public void ResetTarget() => weapon?.Reset();

    public override void SetTargetID(int id)
    {
        this.id = id;
        if (weapon != null) weapon.id = id;
    }

    public override void Hit(float damage, Vector3 point, int weaponId)
    {
        if (!armor.Apply(damage)) return;
        base.Hit(damage, point, weaponId);
        if (armorRate <= 0) Explosion();
    }

    public void Explosion()
    {
        unitExplosionAnimation?.Play();
        Destroy();
    }

    public override void Destroy()
    {
        base.Destroy();
        Remove();
    }

    /// <summary>Back to the pool: the components go back to theirs, the body is deactivated and queued.</summary>
    public void Remove()
    {
        armor.ResetInjury();
        movement?.Stop();
        Unsubscribe();
        chassis?.Remove();
        weapon?.Remove();
        goTransform.SetActive(false);
        SceneResources.Push(goTransform);
    }

    protected override void OnDestroyed() => Unsubscribe();
}
