using System.Numerics;

namespace Dropfall.Engine;

/// <summary>A polyline drawn as a camera-facing ribbon, width and colour blended from start to end.</summary>
public sealed class LineRenderer : Component, IRegistered
{
    /// <summary>Points are world positions; otherwise they are local to the node.</summary>
    public bool useWorldSpace = true;
    public Vector3[] positions = Array.Empty<Vector3>();
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Rgba startColor = Rgba.White;
    public Rgba endColor = Rgba.White;
    public Material? material;

    int IRegistered.RegistryIndex { get; set; } = -1;

    public int positionCount
    {
        get => positions.Length;
        set { if (value != positions.Length) Array.Resize(ref positions, Math.Max(0, value)); }
    }

    /// <summary>Copies the points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points) => positions = points.ToArray();

    public void SetPosition(int index, Vector3 p) => positions[index] = p;

    /// <summary>Point i in world space.</summary>
    public Vector3 WorldPoint(int i) => useWorldSpace ? positions[i] : Node.PointToWorld(positions[i]);

    protected internal override void OnEnabled() => RenderRegistry.Lines.Add(this);
    protected internal override void OnDisabled() => RenderRegistry.Lines.Remove(this);
}
