using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.FX;

namespace Dropfall.Game.Units;

/// <summary>Base of both rocket kinds: flies up to <see cref="range"/> above <see cref="groundHeight"/>, damages
/// whatever hittable object it touches, then explodes.</summary>
public abstract class RocketBase : Mount, IContactListener
{
    public const float HIT_RANGE = 2.0f;

    /// <summary>Effect played where the rocket explodes.</summary>
    public Effect? collisionEffect;
    [Runtime] public int weaponId;
    [Runtime] public float damage;
    /// <summary>Height above the ground at which the rocket gives up, in units.</summary>
    public float range = 20f;
    /// <summary>Height of the ground below which the rocket explodes, in units.</summary>
    public float groundHeight;

    // Two contacts in one step must not explode (and pool) the rocket twice.
    bool exploded;

    protected override void OnEnabled()
    {
        distance = 0;
        exploded = false;
    }

    /// <summary>Counts this step's flight; false when the rocket has exploded or does so now, at the end of its
    /// range or below the ground.</summary>
    protected bool Fly(float deltaTime, out float step)
    {
        step = speed * deltaTime;
        if (exploded) return false;
        distance += step;
        if (distance > range || position.Y < groundHeight)
        {
            Explosion(position);
            return false;
        }
        return true;
    }

    public void OnContactBegin(Component other)
    {
        if (exploded || !other.HasNode) return;
        other.Node.Get<Hitable>()?.Hit(damage, position, weaponId);
        Explosion(position + forward * HIT_RANGE);
    }

    public void Explosion(Vector3 point)
    {
        if (exploded) return;
        exploded = true;
        collisionEffect?.Instantiate(point, rotation);
        Remove();
    }
}
