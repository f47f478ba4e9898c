using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.FX;

namespace Dropfall.Game.Units;

/// <summary>Ballistic rocket: damages whatever hittable object it touches, then explodes.</summary>
public class Rocket : Mount, IContactListener
{
    public const float HIT_RANGE = 2.0f;

    public Effect? collisionEffect;
    public Vector3 gravity = new(0, -1f, 0);
    public float groundHeight;
    [Runtime] public int weaponId;
    [Runtime] public float damage;
    public float range = 20f;

    // Two contacts in one step must not explode (and pool) the rocket twice.
    bool exploded;

    protected override void OnEnabled()
    {
        distance = 0;
        exploded = false;
    }

    public Rocket Instantiate(Vector3 position, Quaternion rotation, float damage, int weaponId)
    {
        var copy = (Rocket)Pop(position, rotation);
        copy.damage = damage;
        copy.weaponId = weaponId;
        copy.goTransform.SetActive(true);
        return copy;
    }

    public override void Moving(float deltaTime)
    {
        if (exploded) return;
        float step = speed * deltaTime;
        distance += step;
        if (distance > range || position.Y < groundHeight)
        {
            Explosion(position);
            return;
        }
        forward = forward + gravity * deltaTime;
        position += forward * step;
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
