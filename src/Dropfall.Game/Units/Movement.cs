/*
 * Keeps a mover's Stop or Move state and announces its changes; the motion members are neutral
 * defaults for subclasses to override.
 */
using System.Numerics;
using Dropfall.Game.Core;

namespace Dropfall.Game.Units;

/// <summary>Base mover of a unit body: go to a point, stop, speed and ground or air movement.</summary>
public class Movement : AObject
{
    public enum State
    {
        Stop = 0,
        Move = 1,
    }

    public enum Type
    {
        Land = 0,
        Air = 1,
    }

    public event Action<State>? onStateChanged;

    [Dropfall.Engine.Runtime] public State state = State.Stop;

    public virtual Vector3 velocity => Vector3.Zero;
    public virtual float currentSpeed => 0f;
    public virtual float maxSpeed { get => 0f; set { } }
    public virtual float remainingDistance => 0f;
    public virtual Vector3 destinationPoint => position;
    public virtual bool isMoving => false;
    public virtual void Move(Vector3 point) { }
    public virtual void Stop() { }
    public virtual void Destroy() { }
    public virtual void SetType(Type type) { }

    public void ChangeState(State state)
    {
        // Repeating the current state raises no event, so a new destination given while already
        // moving does not notify listeners.
        if (this.state == state) return;
        // Stored before the event, so a handler that reads `state` sees the new value.
        this.state = state;
        onStateChanged?.Invoke(state);
    }
}
