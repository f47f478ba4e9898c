using System.Numerics;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Behaviours;

/// <summary>Keeps the unit walking to a fixed point.</summary>
public class FollowBehaviour : BotBehaviour
{
    /// <summary>Distance at which the unit stops following, in units.</summary>
    public float minDistance = 1.0f;
    /// <summary>The point followed, in world space.</summary>
    public Vector3 destanationPoint;

    public override bool UpdateBehaviour(float deltaTime)
    {
        if (base.UpdateBehaviour(deltaTime)) return true;
        if (unit == null) return true;
        var movement = unit.movement;
        if (movement == null || movement.state == Movement.State.Stop
            || Utils.IsDistanceHigh(movement.destinationPoint, destanationPoint, minDistance))
            unit.Move(destanationPoint);
        return true;
    }
}
