using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.Units;

/// <summary>Smooth aim that drifts back to rest while there is no target.</summary>
public class SmoothWeaponAimWithReset : WeaponAimBehaviour
{
    public float rotateSpeed = 360f;
    public float aimAngle = 5f;
    public float resetSpeed = 5f;
    [Runtime] public float rotateTime;
    [Runtime] public float rotateTimer;
    [Runtime] public Quaternion previousRotation = Quaternion.Identity;
    [Runtime] public Quaternion currentRotation = Quaternion.Identity;

    // The identity heading doubles as "no target"; a target straight along +Z has that heading too and must
    // still be tracked.
    bool tracking;

    public override void Aim(Vector3 vector)
    {
        tracking = true;
        currentRotation = SmoothWeaponAim.Heading(vector);
        previousRotation = rotation;
        rotateTimer = 0;
        rotateTime = Geo.Angle(currentRotation, previousRotation) / rotateSpeed;
    }

    protected override void OnFrame()
    {
        float dt = Clock.FrameStep;
        if (dt == 0) return;
        if (!tracking)
        {
            localRotation = Geo.Nlerp(localRotation, Quaternion.Identity, dt * resetSpeed);
            return;
        }
        rotateTimer += dt;
        rotation = Geo.Nlerp(previousRotation, currentRotation, SmoothWeaponAim.TurnRate(rotateTimer, rotateTime));
    }

    public override bool aim => Geo.Angle(currentRotation, rotation) < aimAngle;

    public override void Reset()
    {
        tracking = false;
        currentRotation = Quaternion.Identity;
    }

    protected override void OnEnabled() => Reset();
}
