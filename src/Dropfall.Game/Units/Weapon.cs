using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Units;

/// <summary>The armed half of a unit (also the rocket turret's gun): cooldown, range and researched damage.</summary>
public class Weapon : UnitComponent
{
    public event Action<Weapon>? onReload;
    public event Action<Weapon>? onFire;

    /// <summary>What turns the weapon onto its target.</summary>
    public WeaponAimBehaviour? aimBehaviour;
    /// <summary>Damage per hit, in hit points.</summary>
    public float damage = 1f;
    /// <summary>Reach, in units.</summary>
    public float range = 5f;
    /// <summary>Time between shots, in seconds.</summary>
    public float cooldown = 1f;
    /// <summary>Health the weapon adds to the unit, in hit points.</summary>
    public float health;
    /// <summary>Attack rating shown on the construction screen.</summary>
    public int attackIndex;
    /// <summary>Armor rating shown on the construction screen.</summary>
    public int armorIndex;
    /// <summary>Power rating shown on the construction screen.</summary>
    public int powerIndex;

    /// <summary>The side's damage research level, copied in by the unit.</summary>
    [Runtime] public int damageUpgrade;

    /// <summary>Nodes whose renderers the fog of war hides.</summary>
    public Node[] rendererElements = Array.Empty<Node>();

    /// <summary>Id of the unit that mounts the weapon, passed with every hit.</summary>
    public int id;

    /// <summary>Cooldown remaining; ready at 0 or below.</summary>
    [Runtime] public float timer;

    /// <summary>Reload progress; a weapon without a cooldown is always fully loaded.</summary>
    public virtual float rate => cooldown > 0 ? 1f - timer / cooldown : 1f;

    public virtual bool ready => timer <= 0;

    public virtual float dps => damage / (cooldown > 0 ? cooldown : Clock.FixedStep);

    public virtual void Attack(Target target) { }

    public virtual void Reload()
    {
        timer = cooldown;
        onReload?.Invoke(this);
    }

    public bool aim => aimBehaviour == null || aimBehaviour.aim;

    /// <summary>Each damage level adds 10 % of the base damage.</summary>
    public float totalDamage => damage + damage * damageUpgrade * 0.1f;

    public void Aim(Vector3 vector) => aimBehaviour?.Aim(vector);

    public void Fire() => onFire?.Invoke(this);

    public void Reset() => aimBehaviour?.Reset();

    public override void SetVisibility(bool value) => SetLayers(rendererElements, value);

    protected override void OnFixedStep() => CountDown(Clock.FixedStep);

    protected void CountDown(float deltaTime)
    {
        if (timer > 0) timer -= deltaTime;
    }

    /// <summary>Ray from the weapon raised by one unit along its forward axis, tested against the target's own
    /// collider only.</summary>
    protected bool RayTest(Target target, out RaycastHit hit)
    {
        hit = default;
        var collider = target.GetElementComponent<Collider>();
        if (collider == null) return false;
        var ray = new Ray3(position + new Vector3(0, 1, 0), forward);
        return collider.Raycast(ray, range, out hit);
    }
}
