namespace Dropfall.Game.Units;

/// <summary>A projectile that neither moves nor returns itself to the pool.</summary>
public class Shell : Mount
{
}
