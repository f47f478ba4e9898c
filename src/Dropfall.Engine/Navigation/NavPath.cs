using System.Numerics;

namespace Dropfall.Engine;

public enum NavPathStatus
{
    /// <summary>The path reaches the requested end.</summary>
    Complete,
    /// <summary>The end cannot be reached; the path leads to the closest reachable point.</summary>
    Partial,
    /// <summary>No path was computed.</summary>
    Invalid,
}

/// <summary>Result of a path query. Meant to be kept and reused: a query refills <see cref="corners"/>.</summary>
public sealed class NavPath
{
    public NavPathStatus status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>The straightened polyline, start first, at the mesh height.</summary>
    // Room for a long detour from the start: an agent replans in the middle of a battle, where growing it would
    // allocate.
    public List<Vector3> corners { get; } = new(32);

    /// <summary>Sum of the distances between consecutive corners; 0 for fewer than two.</summary>
    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    public void Clear()
    {
        status = NavPathStatus.Invalid;
        corners.Clear();
    }
}
