using Dropfall.Game.Units;

namespace Dropfall.Game.FX;

/// <summary>A unit's wreck: the burst and the charred chassis and weapon of the very parts it carried. It is
/// spawned whatever the fog (the wreck parts hide in fog by themselves).</summary>
public class UnitExplosionAnimation : UnitAnimationClip
{
    /// <summary>The exploding unit.</summary>
    public Unit? unit;
    /// <summary>Wreck template.</summary>
    public UnitExplosionEffect? unitExplosionEffect;

    public override void Play()
    {
        if (unitExplosionEffect == null || unit == null) return;
        var u = unit.goTransform;
        var weaponRotation = unit.weapon?.rotation ?? u.Rotation;
        unitExplosionEffect.Instantiate(u.Position, u.Rotation, weaponRotation,
            unit.chassis?.componentIndex ?? -1, unit.weapon?.componentIndex ?? -1);
    }
}
