namespace Dropfall.Game.Units;

/// <summary>Index of a weapon in a side's unit-constructor catalogue.</summary>
public enum WeaponType
{
    MachineGun = 0,
    Cannon = 1,
    Laser = 2,
    Rocket = 3,
}
