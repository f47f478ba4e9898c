namespace Dropfall.Game.FX;

/// <summary>A structure's explosion; the effect may be left empty.</summary>
public class StructureExplosionAnimation : UnitAnimationClip
{
    /// <summary>Effect template spawned at the clip's placement, or none.</summary>
    public Effect? explosionEffect;

    public override void Play()
    {
        if (explosionEffect != null && needToPlay) explosionEffect.Instantiate(position, rotation);
    }
}
