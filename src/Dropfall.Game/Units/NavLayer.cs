namespace Dropfall.Game.Units;

/// <summary>Navigation masks of path-length queries; both are the land mask on purpose (agents fly with 24).</summary>
public static class NavLayer
{
    public const int LAND = 16;
    public const int AIR = 16;
}
