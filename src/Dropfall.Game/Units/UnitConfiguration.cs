namespace Dropfall.Game.Units;

/// <summary>Names a unit design by its chassis and weapon catalogue indices.</summary>
public readonly record struct UnitConfiguration(int chassis, int weapon);
