using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Content.Showcase;

/// <summary>Turns its node about the world up axis.</summary>
public sealed class Spinner : Script
{
    public float degreesPerSecond = 45f;

    protected override void OnFrame() => Node.Rotate(new Vector3(0, degreesPerSecond * Clock.DeltaTime, 0), Space.World);
}

/// <summary>Walks its agent from one point to the next, round and round.</summary>
public sealed class Patrol : Script
{
    public Vector3[] points = Array.Empty<Vector3>();
    int next;
    NavAgent? agent;

    protected override void OnFirstUpdate() => agent = Node.Get<NavAgent>();

    protected override void OnFrame()
    {
        if (agent == null || points.Length == 0 || agent.hasPath) return;
        agent.SetDestination(points[next]);
        next = (next + 1) % points.Length;
    }
}

/// <summary>Shows the path an agent is following, start to end, as a line through its corners.</summary>
public sealed class PathLine : Script
{
    public NavAgent? agent;
    public LineRenderer? line;
    readonly List<Vector3> points = new();

    protected override void OnAfterFrame()
    {
        if (agent == null || line == null) return;
        points.Clear();
        if (agent.hasPath)
        {
            var lift = new Vector3(0, 0.05f, 0);
            foreach (var c in agent.corners) points.Add(c + lift);
        }
        if (points.Count != line.positions.Length) line.positions = new Vector3[points.Count];
        points.CopyTo(line.positions);
    }
}

/// <summary>Keeps an interface element at the top-left corner of the screen, whatever its size.</summary>
public sealed class PinToCorner : Script
{
    public Camera? uiCamera;
    public Vector2 size;
    public float margin = 16f;
    public float depth = 5f;

    protected override void OnAfterFrame()
    {
        if (uiCamera == null) return;
        // Pixels to interface units: the orthographic camera shows 2 × size units over the screen height.
        float unitsPerPixel = 2 * uiCamera.orthographicSize / Screen.Height;
        var corner = uiCamera.ScreenToWorldPoint(new Vector3(0, Screen.Height, depth));
        Node.Position = corner + new Vector3(margin * unitsPerPixel + size.X / 2, -margin * unitsPerPixel - size.Y / 2, 0);
    }
}
