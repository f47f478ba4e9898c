using System.Numerics;

namespace Dropfall.Engine;

/// <summary>A ribbon behind a moving node: points are dropped as it moves and fade out over <see cref="time"/>
/// seconds of game time. Points live in world space, so a trail left behind keeps fading where it is.</summary>
public sealed class TrailRenderer : Component, IRegistered
{
    /// <summary>Seconds a point lives.</summary>
    public float time = 1f;
    public float minVertexDistance = 0.1f;
    public float startWidth = 0.2f;
    public float endWidth = 0f;
    public Rgba startColor = Rgba.White;
    public Rgba endColor = Rgba.White.WithAlpha(0);
    public Material? material;

    int IRegistered.RegistryIndex { get; set; } = -1;

    // ring of points, oldest first
    Vector3[] points = new Vector3[16];
    float[] births = new float[16];
    int head, count;
    float clock;
    Vector3 lastDropped;
    bool dropped;

    internal override int SystemPhase => 3;

    /// <summary>Points currently in the trail, the node's own position not included.</summary>
    public int positionCount => count;

    /// <summary>Point i, oldest first, and its age in seconds.</summary>
    public Vector3 GetPosition(int i) => points[(head + i) % points.Length];
    public float GetAge(int i) => clock - births[(head + i) % births.Length];

    public void Clear()
    {
        head = count = 0;
        dropped = false;
    }

    protected internal override void OnEnabled()
    {
        Clear();
        RenderRegistry.Trails.Add(this);
    }

    protected internal override void OnDisabled() => RenderRegistry.Trails.Remove(this);

    internal override void OnSystemFrame(float scaledStep, float unscaledStep)
    {
        clock += scaledStep;
        float life = MathF.Max(time, 0);
        while (count > 0 && clock - births[head] > life)
        {
            head = (head + 1) % points.Length;
            count--;
        }
        // A node standing still adds nothing, so its trail fades away.
        var p = Node.Position;
        if (!dropped || Vector3.DistanceSquared(p, lastDropped) >= minVertexDistance * minVertexDistance)
        {
            Push(p);
            lastDropped = p;
            dropped = true;
        }
    }

    void Push(Vector3 p)
    {
        if (count == points.Length)
        {
            var np = new Vector3[points.Length * 2];
            var nb = new float[points.Length * 2];
            for (int i = 0; i < count; i++)
            {
                np[i] = points[(head + i) % points.Length];
                nb[i] = births[(head + i) % births.Length];
            }
            points = np; births = nb; head = 0;
        }
        int at = (head + count) % points.Length;
        points[at] = p;
        births[at] = clock;
        count++;
    }
}
