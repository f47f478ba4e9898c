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

    public override void Aim(Vector3 vector)
    {
        currentRotation = SmoothWeaponAim.Heading(vector);
        previousRotation = rotation;
        rotateTimer = 0;
        rotateTime = Geo.Angle(currentRotation, previousRotation) / rotateSpeed;
    }

    protected override void OnFrame()
    {
        float dt = Clock.FrameStep;
        if (dt == 0) return;
        if (currentRotation == Quaternion.Identity)
        {
            localRotation = Geo.Nlerp(localRotation, Quaternion.Identity, dt * resetSpeed);
            return;
        }
        rotateTimer += dt;
        rotation = Geo.Nlerp(previousRotation, currentRotation, SmoothWeaponAim.TurnRate(rotateTimer, rotateTime));
    }

    public override bool aim => Geo.Angle(currentRotation, rotation) < aimAngle;

    public override void Reset() => currentRotation = Quaternion.Identity;

    protected override void OnEnabled() => currentRotation = Quaternion.Identity;
}
