/*
 * Maps structure types to the chassis or weapon they research, with null for a type that belongs
 * to the other map or to neither. StructureTemplates asks ChassisOf first and takes null to mean a
 * weapon lab.
 */
using Dropfall.Game.Structures;
using Dropfall.Game.Units;

namespace Dropfall.Content.Templates;

/// <summary>Which part each lab researches.</summary>
public static class StructureKinds
{
    public static ChassisType? ChassisOf(StructureType type) => type switch
    {
        StructureType.WheelsLab => ChassisType.Wheels,
        StructureType.AntigravLab => ChassisType.Antigrav,
        StructureType.LegsLab => ChassisType.Legs,
        StructureType.TracksLab => ChassisType.Tracks,
        _ => null,
    };

    public static WeaponType? WeaponOf(StructureType type) => type switch
    {
        StructureType.MachineGunLab => WeaponType.MachineGun,
        StructureType.CannonLab => WeaponType.Cannon,
        StructureType.LaserLab => WeaponType.Laser,
        StructureType.RocketLab => WeaponType.Rocket,
        _ => null,
    };
}
