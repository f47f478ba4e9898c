using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Units;

/// <summary>Guided rocket: steers towards its target while the target lives, then flies straight.</summary>
public class AimRocket : RocketBase
{
    /// <summary>Time the rocket climbs before it turns onto its target, in seconds.</summary>
    public float aimTime = 1f;
    [Runtime] public Target? target;
    [Runtime] public float aimTimer;
    [Runtime] public Vector3 velocity;

    protected override void OnEnabled()
    {
        aimTimer = 0;
        base.OnEnabled();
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
        if (!Fly(deltaTime, out float step)) return;
        if (target != null && target.alive)
        {
            aimTimer += deltaTime;
            float t = aimTime > 0 ? Math.Clamp(aimTimer / aimTime, 0f, 1f) : 1f;
            forward = Geo.SlerpDir(forward, target.position - position, t);
        }
        position += forward * step;
    }
}
