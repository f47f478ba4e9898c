using System.Numerics;

namespace Dropfall.Game.FX;

/// <summary>A unit's wreck: its own burst plus the charred chassis and weapon, picked by the components'
/// catalogue indices.</summary>
public class UnitExplosionEffect : TimedEffect
{
    /// <summary>Chassis wrecks, indexed like the chassis catalogue.</summary>
    public Effect[] chassis = Array.Empty<Effect>();
    /// <summary>Weapon wrecks, indexed like the weapon catalogue.</summary>
    public Effect[] weapons = Array.Empty<Effect>();
    /// <summary>Lifetime of the burst, seconds.</summary>
    public float autoRemoveTime = 1f;

    protected override float removeTime => autoRemoveTime;

    public Effect Instantiate(Vector3 position, Quaternion chassisRotation, Quaternion weaponRotation, int chassisIndex, int weaponIndex)
    {
        var effect = Instantiate(position, chassisRotation);
        if ((uint)chassisIndex < (uint)chassis.Length) chassis[chassisIndex]?.Instantiate(position, chassisRotation);
        if ((uint)weaponIndex < (uint)weapons.Length) weapons[weaponIndex]?.Instantiate(position, weaponRotation);
        return effect;
    }
}
