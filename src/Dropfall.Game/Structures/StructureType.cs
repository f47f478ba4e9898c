/*
 * Values are cast to int and matched against each template's componentIndex, so renumbering one
 * selects another structure.
 */
namespace Dropfall.Game.Structures;

/// <summary>Component indices of the structure catalogue.</summary>
public enum StructureType
{
    RefineryFactory = 0,
    WheelsLab = 1,
    MachineGunLab = 2,
    AntigravLab = 3,
    CannonLab = 4,
    LegsLab = 5,
    LaserLab = 6,
    TracksLab = 7,
    RocketLab = 8,
    UpgradeLab = 9,
    RocketTurret = 10,
}
