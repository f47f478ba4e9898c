namespace Dropfall.Game.FX;

/// <summary>A unit's or structure's explosion: spawns its effect where it stands, unless the fog hides it.</summary>
public class DefaultExplosionAnimation : UnitAnimationClip
{
    /// <summary>Effect template spawned at the clip's placement.</summary>
    public Effect? explosionEffect;

    public override void Play()
    {
        if (needToPlay) explosionEffect?.Instantiate(position, rotation);
    }
}
