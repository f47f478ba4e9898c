namespace Dropfall.Game.Screens;

/// <summary>An upgrade's turning icon; it behaves as a structure icon.</summary>
public class UpgradeIcon : StructureIcon
{
}
