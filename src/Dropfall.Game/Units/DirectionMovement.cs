using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.Units;

/// <summary>Steers along a wanted heading without path finding.</summary>
public class DirectionMovement : Movement
{
    /// <summary>Speed, in units per second.</summary>
    public float speed = 3f;
    /// <summary>Share of the turn towards the direction made per second.</summary>
    public float rotateSpeed = 2f;
    /// <summary>Direction of travel, in world space.</summary>
    public Vector3 direction = Geo.Forward;

    public override void Move(Vector3 vector)
    {
        direction = vector;
        ChangeState(State.Move);
    }

    public override void Stop() => ChangeState(State.Stop);

    public override void Destroy() => World.Destroy(this);

    protected override void OnFrame()
    {
        if (state != State.Move) return;
        float dt = Clock.FrameStep;
        var current = forward;
        var wanted = Geo.SlerpDir(current, direction, dt * rotateSpeed);
        Rotate(Geo.ToEuler(Geo.FromTo(current, wanted)), Space.World);
        position += forward * speed * dt;
    }
}
