using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.Units;

/// <summary>Base of the smooth aims: turns the weapon at <see cref="rotateSpeed"/> towards the wanted heading;
/// the identity heading means there is no target.</summary>
public abstract class SmoothAim : WeaponAimBehaviour
{
    /// <summary>Turn rate of the aim, in degrees per second.</summary>
    public float rotateSpeed = 360f;
    /// <summary>Angle within which the aim counts as on target, in degrees.</summary>
    public float aimAngle = 5f;
    [Runtime] public float rotateTime;
    [Runtime] public float rotateTimer;
    [Runtime] public Quaternion previousRotation = Quaternion.Identity;
    [Runtime] public Quaternion currentRotation = Quaternion.Identity;

    // The identity heading doubles as "no target"; a target straight along +Z has that heading too and must
    // still be tracked.
    bool tracking;

    internal static Quaternion Heading(Vector3 vector) => Geo.Look(new Vector3(vector.X, 0, vector.Z), Geo.Up);

    internal static float TurnRate(float timer, float time) => time > 0 ? Geo.Clamp01(timer / time) : 1f;

    public override void Aim(Vector3 vector)
    {
        tracking = true;
        currentRotation = Heading(vector);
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
            Rest(dt);
            return;
        }
        rotateTimer += dt;
        rotation = Geo.Nlerp(previousRotation, currentRotation, TurnRate(rotateTimer, rotateTime));
    }

    /// <summary>A frame without a target.</summary>
    protected virtual void Rest(float dt) { }

    public override bool aim => Geo.Angle(currentRotation, rotation) < aimAngle;

    public override void Reset()
    {
        tracking = false;
        currentRotation = Quaternion.Identity;
    }

    protected override void OnEnabled() => Reset();
}
