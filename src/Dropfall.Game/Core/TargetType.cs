namespace Dropfall.Game.Core;

/// <summary>Decides how a destroyed target is counted among its side's losses.</summary>
public enum TargetType
{
    Harvester = 0,
    Structure = 1,
    Unit = 2,
}
