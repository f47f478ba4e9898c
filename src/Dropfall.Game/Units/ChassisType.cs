namespace Dropfall.Game.Units;

/// <summary>Index of a chassis in a side's unit-constructor catalogue.</summary>
public enum ChassisType
{
    Wheels = 0,
    Antigrav = 1,
    Legs = 2,
    Tracks = 3,
}
