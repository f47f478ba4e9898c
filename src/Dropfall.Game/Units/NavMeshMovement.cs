/*
 * Passes movement orders and queries to a navigation agent and mirrors the orders in the inherited
 * state. Without an agent, Move and Stop still change that state, while queries fall back to zero,
 * false or the body's own position. Arrival does not change the state here; Stop has to be called.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.Units;

/// <summary>Drives the body's navigation agent; ground and air differ only by the area mask.</summary>
public class NavMeshMovement : Movement
{
    public const int LAND_MASK = 16;
    /// <summary>
    /// 24 is 16 + 8: the land bit plus one more, so air agents keep the land areas.
    /// </summary>
    public const int AIR_MASK = 24;

    /// <summary>The agent that walks the unit on the navigation mesh.</summary>
    public NavAgent? navMeshAgent;

    public override float maxSpeed
    {
        get => navMeshAgent != null ? navMeshAgent.speed : 0f;
        set { if (navMeshAgent != null) navMeshAgent.speed = value; }
    }

    public override float remainingDistance => navMeshAgent != null ? navMeshAgent.remainingDistance : 0f;
    public override Vector3 velocity => navMeshAgent != null ? navMeshAgent.velocity : Vector3.Zero;
    public override Vector3 destinationPoint => navMeshAgent != null ? navMeshAgent.destination : position;
    public override bool isMoving => navMeshAgent != null && navMeshAgent.hasPath;

    public override void Move(Vector3 point)
    {
        if (navMeshAgent != null)
        {
            navMeshAgent.turnBody = true;
            navMeshAgent.SetDestination(point);
        }
        ChangeState(State.Move);
    }

    public override void Stop()
    {
        if (navMeshAgent != null)
        {
            navMeshAgent.turnBody = false;
            navMeshAgent.Halt();
            navMeshAgent.ClearPath();
        }
        ChangeState(State.Stop);
    }

    public override void SetType(Type type)
    {
        // The type is not remembered without an agent, so navMeshAgent must be assigned before
        // this call.
        if (navMeshAgent == null) return;
        if (type == Type.Air) navMeshAgent.areaMask = AIR_MASK;
        else if (type == Type.Land) navMeshAgent.areaMask = LAND_MASK;
    }
}
