namespace Dropfall.Game.Units;

/// <summary>Smooth aim that holds its heading while there is no target.</summary>
public class SmoothWeaponAim : SmoothAim
{
}
