using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.FX;

namespace Dropfall.Game.Units;

/// <summary>Guided rocket: steers towards its target while the target lives, then flies straight.</summary>
public class AimRocket : Mount, IContactListener
{
    public const float HIT_RANGE = 2.0f;

    public Effect? collisionEffect;
    [Runtime] public int weaponId;
    [Runtime] public float damage;
    public float range = 20f;
    public float groundHeight;
    public float aimTime = 1f;
    [Runtime] public Target? target;
    [Runtime] public float aimTimer;
    [Runtime] public Vector3 velocity;

    bool exploded;

    protected override void OnEnabled()
    {
        aimTimer = 0;
        distance = 0;
        exploded = false;
    }

    public AimRocket Instantiate(Vector3 position, Quaternion rotation, float damage, int weaponId, Target? target)
    {
        var copy = (AimRocket)Pop(position, rotation);
        copy.damage = damage;
        copy.weaponId = weaponId;
        copy.target = target;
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
        if (target != null && target.alive)
        {
            aimTimer += deltaTime;
            float t = aimTime > 0 ? Math.Clamp(aimTimer / aimTime, 0f, 1f) : 1f;
            forward = Geo.SlerpDir(forward, target.position - position, t);
        }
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
