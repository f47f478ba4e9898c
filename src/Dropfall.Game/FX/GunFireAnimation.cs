using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.FX;

/// <summary>Base of the gun animations that follow a cannon's shots: the muzzle flash at the firing barrel,
/// left out (with the sound) where the fog hides the gun, so a hidden enemy does not give itself away.</summary>
public abstract class GunFireAnimation : AObject
{
    public Cannon? cannon;
    /// <summary>Muzzle flash spawned at the firing barrel.</summary>
    public Effect? fireEffect;
    /// <summary>The barrels that move.</summary>
    public Node[] guns = System.Array.Empty<Node>();
    public AudioSource? audioSource;

    System.Action<Weapon>? fireListener;

    protected override void OnFirstUpdate()
    {
        if (cannon != null) cannon.onFire += fireListener ??= OnFire;
    }

    protected override void OnDestroyed()
    {
        if (cannon != null && fireListener != null) cannon.onFire -= fireListener;
    }

    void OnFire(Weapon _)
    {
        var barrel = cannon?.point;
        bool seen = FogGate.Visible(position);
        if (seen && fireEffect != null && barrel != null) fireEffect.Instantiate(barrel.Position, barrel.Rotation);
        Fired(seen);
    }

    /// <summary>A shot left the gun; <paramref name="seen"/> is false where the fog hides it.</summary>
    protected abstract void Fired(bool seen);
}
