using System.Numerics;

namespace Dropfall.Engine;

/// <summary>
/// Walks its node over <see cref="NavMesh.Current"/> along planned paths, in scaled frame time.
/// While enabled the agent owns the node's position and keeps it on the mesh surface.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Destinations, warps and enabling look this far for the mesh.</summary>
    public const float SnapRange = 10f;

    /// <summary>Maximum speed, world units per second; may be changed while moving.</summary>
    public float speed = 3.5f;

    /// <summary>Units per second²; 0 or less reaches full speed at once.</summary>
    public float acceleration = 8f;

    /// <summary>Body turn rate in degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>The agent arrives, and drops its path, within this distance of the path's end.</summary>
    public float stoppingDistance = 0.1f;

    public int areaMask = NavMesh.LandMask;

    /// <summary>Turn the body towards the direction of motion.</summary>
    public bool turnBody = true;

    /// <summary>Footprint for keeping agents apart.</summary>
    public float radius = 0.5f;

    /// <summary>Push apart from nearby agents that also have it.</summary>
    public bool avoidance = true;

    readonly NavPath path = new();
    int corner;               // index of the corner being walked to
    bool moving, halted;
    internal bool arrived;    // stopped by arriving, not by halting or clearing
    internal Vector2 arrivedAt;
    bool hasDestination;
    Vector3 dest;
    Vector3 pos, vel;
    float currentSpeed;
    NavMesh? mesh;
    int writtenVersion;
    Vector3 writtenPos;
    internal int crowdIndex = -1;

    /// <summary>The last destination given (on the mesh when one was near); the position before any.</summary>
    public Vector3 destination => hasDestination ? dest : HasNode ? Node.Position : default;

    public bool hasPath => moving;

    /// <summary>Status of the current path; Invalid without one.</summary>
    public NavPathStatus pathStatus => moving ? path.status : NavPathStatus.Invalid;

    /// <summary>Halted and not yet given a new destination.</summary>
    public bool isHalted => halted;

    /// <summary>Length still to walk along the path; 0 without one.</summary>
    public float remainingDistance => moving ? Remaining(pos) : 0f;

    /// <summary>Current motion along the path (separation pushes are not included).</summary>
    public Vector3 velocity => vel;

    /// <summary>The corners of the current path, start first.</summary>
    public IReadOnlyList<Vector3> corners => path.corners;

    /// <summary>
    /// Plans a path to <paramref name="point"/> (moved onto the mesh when it is within <see cref="SnapRange"/>)
    /// and starts walking; a halt is cancelled. An unreachable point gives a partial path to the closest
    /// reachable point. False when no path can be planned (no mesh, agent off the mesh or not enabled).
    /// </summary>
    public bool SetDestination(Vector3 point)
    {
        var m = NavMesh.Current;
        if (!IsRunning || m == null || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
            return false;
        SyncMesh(m);
        AdoptOutsideMove();
        dest = m.SamplePosition(point, SnapRange, areaMask, out var hit) ? hit : point;
        hasDestination = true;
        halted = false;
        arrived = false;
        if (!m.CalculatePath(pos, dest, areaMask, path))
        {
            StopMotion();
            moving = false;
            return false;
        }
        moving = true;
        corner = 1;
        pos = path.corners[0];   // the start as placed on the mesh
        return true;
    }

    /// <summary>Stops walking; the path is kept until <see cref="ClearPath"/> or a new destination.</summary>
    public void Halt()
    {
        halted = true;
        StopMotion();
    }

    public void ClearPath()
    {
        path.Clear();
        moving = false;
        arrived = false;
        StopMotion();
    }

    /// <summary>Moves the agent at once to the mesh point nearest <paramref name="point"/> and drops its path.
    /// False, leaving the agent as it was, when it is not enabled or no mesh is within <see cref="SnapRange"/>.</summary>
    public bool Warp(Vector3 point)
    {
        var m = NavMesh.Current;
        if (!IsRunning || m == null) return false;
        SyncMesh(m);
        if (!m.SamplePosition(point, SnapRange, areaMask, out var hit)) return false;
        pos = hit;
        ClearPath();
        WriteNode();
        return true;
    }

    protected internal override void OnEnabled()
    {
        mesh = null;
        ResetMotion();
        var m = NavMesh.Current;
        if (m != null) SyncMesh(m);
        else
        {
            pos = Node.Position;
            writtenPos = pos;
            writtenVersion = Node.TransformVersion;
        }
    }

    protected internal override void OnDisabled()
    {
        ResetMotion();
        crowdIndex = -1;
    }

    internal override int SystemPhase => 0;

    internal override void OnSystemFrame(float scaledStep, float unscaledStep)
    {
        if (!(scaledStep > 0)) return;
        var m = NavMesh.Current;
        if (m == null) return;
        SyncMesh(m);
        AgentCrowd.BuildIfFirst(this);
        AdoptOutsideMove();

        if (moving && !halted) Advance(scaledStep);
        else StopMotion();

        if (avoidance) Separate(scaledStep);
        pos.Y = m.Y;
        if (turnBody) Turn(scaledStep);
        WriteNode();
    }

    // ------------------------------------------------------------------ movement

    void Advance(float dt)
    {
        var corners = path.corners;
        float stop = MathF.Max(0f, stoppingDistance);
        float remaining = Remaining(pos);
        if (remaining <= stop || AgentCrowd.BlockedAtGoal(this, Flat(corners[^1])))
        {
            Arrive();
            return;
        }

        float want = speed > 0 ? speed : 0;
        if (acceleration > 0)
        {
            // Brake so the agent comes to rest at the stopping distance instead of overshooting.
            float brake = MathF.Sqrt(2f * acceleration * MathF.Max(0, remaining - stop));
            want = MathF.Min(want, brake);
            currentSpeed = Geo.MoveTowards(currentSpeed, want, acceleration * dt);
        }
        else currentSpeed = want;

        float step = currentSpeed * dt;
        var p = pos;
        var dir = Vector3.Zero;
        bool firstLeg = true;
        while (step > 0 && corner < corners.Count)
        {
            var c = corners[corner];
            c.Y = p.Y;
            var d = c - p;
            float len = d.Length();
            Vector3 next;
            bool reached = len <= step;
            if (reached)
            {
                next = c;
                step -= len;
                if (len > 1e-6f) dir = d / len;
            }
            else
            {
                dir = d / len;
                next = p + dir * step;
                step = 0;
            }
            // Only the leg from where the agent stands can leave the planned lines (after a push).
            if (firstLeg && !mesh!.IsSegmentClear(p, next, areaMask))
            {
                Replan();
                return;
            }
            firstLeg = false;
            p = next;
            if (reached) corner++;
        }
        if (corner >= corners.Count) corner = corners.Count - 1;
        pos = p;
        vel = dir * currentSpeed;
        if (corner == corners.Count - 1 && Vector2.Distance(Flat(pos), Flat(corners[^1])) <= stop)
            Arrive();
    }

    void Replan()
    {
        if (!hasDestination || !mesh!.CalculatePath(pos, dest, areaMask, path))
        {
            ClearPath();
            return;
        }
        corner = 1;
        pos = path.corners[0];
    }

    void Arrive()
    {
        arrivedAt = Flat(path.corners[^1]);
        path.Clear();
        moving = false;
        arrived = true;
        StopMotion();
    }

    float Remaining(Vector3 from)
    {
        var c = path.corners;
        if (corner >= c.Count) return 0;
        float sum = Vector2.Distance(Flat(from), Flat(c[corner]));
        for (int i = corner + 1; i < c.Count; i++) sum += Vector3.Distance(c[i - 1], c[i]);
        return sum;
    }

    void Separate(float dt)
    {
        var push = AgentCrowd.Separation(this);
        if (push == Vector2.Zero) return;
        // A share of the overlap per frame, so crowds settle without jumps.
        var delta = push * MathF.Min(1f, AgentCrowd.SeparationRate * dt);
        float len = delta.Length();
        float cap = MathF.Max(radius, 0.05f);
        if (len > cap) delta *= cap / len;
        TryShift(new Vector3(delta.X, 0, delta.Y));
    }

    /// <summary>Moves by a small offset only along lines that stay on the mesh, sliding along edges.</summary>
    void TryShift(Vector3 delta)
    {
        var m = mesh!;
        if (m.IsSegmentClear(pos, pos + delta, areaMask)) { pos += delta; return; }
        var dx = new Vector3(delta.X, 0, 0);
        if (delta.X != 0 && m.IsSegmentClear(pos, pos + dx, areaMask)) { pos += dx; return; }
        var dz = new Vector3(0, 0, delta.Z);
        if (delta.Z != 0 && m.IsSegmentClear(pos, pos + dz, areaMask)) pos += dz;
    }

    void Turn(float dt)
    {
        if (vel.X * vel.X + vel.Z * vel.Z < 1e-8f || !(angularSpeed > 0)) return;
        var node = Node;
        var fwd = node.Forward;
        float have = MathF.Atan2(fwd.X, fwd.Z);
        float want = MathF.Atan2(vel.X, vel.Z);
        float delta = want - have;
        while (delta > MathF.PI) delta -= 2 * MathF.PI;
        while (delta < -MathF.PI) delta += 2 * MathF.PI;
        float max = angularSpeed * Geo.Deg2Rad * dt;
        delta = Math.Clamp(delta, -max, max);
        if (MathF.Abs(delta) > 1e-7f) node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta) * node.Rotation;
    }

    // ------------------------------------------------------------------ node and mesh

    /// <summary>Starts over on a new mesh: old paths mean nothing there.</summary>
    void SyncMesh(NavMesh m)
    {
        if (ReferenceEquals(m, mesh)) return;
        mesh = m;
        ResetMotion();
        var p = Node.Position;
        pos = m.SamplePosition(p, SnapRange, areaMask, out var hit) ? hit : p;
        WriteNode();
    }

    /// <summary>Someone else placed the node (a pool, a parent, a script): carry on from there.</summary>
    void AdoptOutsideMove()
    {
        var node = Node;
        if (node.TransformVersion == writtenVersion) return;
        var p = node.Position;
        writtenVersion = node.TransformVersion;
        if (MathF.Abs(p.X - writtenPos.X) < 1e-4f && MathF.Abs(p.Z - writtenPos.Z) < 1e-4f) return;
        pos = mesh!.SamplePosition(p, SnapRange, areaMask, out var hit) ? hit : p;
        if (moving) Replan();
        WriteNode();
    }

    void WriteNode()
    {
        var node = Node;
        if (node.Position != pos) node.Position = pos;
        writtenPos = pos;
        writtenVersion = node.TransformVersion;
    }

    void StopMotion()
    {
        vel = Vector3.Zero;
        currentSpeed = 0;
    }

    void ResetMotion()
    {
        path.Clear();
        moving = halted = arrived = false;
        StopMotion();
    }

    internal Vector2 FlatPosition => Flat(pos);

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
