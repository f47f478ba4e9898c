using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.Units;

/// <summary>Smooth aim that drifts back to rest while there is no target.</summary>
public class SmoothWeaponAimWithReset : SmoothAim
{
    /// <summary>Share of the way back to rest made per second, without a target.</summary>
    public float resetSpeed = 5f;

    protected override void Rest(float dt) => localRotation = Geo.Nlerp(localRotation, Quaternion.Identity, dt * resetSpeed);
}
