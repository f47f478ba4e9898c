using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.Core;

/// <summary>Navigation distances.</summary>
public static partial class Utils
{
    /// <summary>One path object shared by every query of a run (each engine instance has its own).</summary>
    public static NavPath navMeshPath => navMeshPathValue.Value;
    static readonly PerInstance<NavPath> navMeshPathValue = new(() => new NavPath());

    /// <summary>Path length between two points, each first moved onto the mesh when mesh lies within
    /// <paramref name="maxPointRange"/>; −1 when there is no complete path.</summary>
    public static float GetNavMeshDistance(Vector3 point0, Vector3 point1, int navMeshMask, float maxPointRange) =>
        GetNavMeshDistance(point0, point1, navMeshMask, maxPointRange, navMeshPath);

    /// <summary>As above, planned into the caller's own path object.</summary>
    public static float GetNavMeshDistance(Vector3 point0, Vector3 point1, int navMeshMask, float maxPointRange,
        NavPath path)
    {
        var mesh = NavMesh.Current;
        if (mesh == null) return -1f;
        if (mesh.SamplePosition(point0, maxPointRange, navMeshMask, out var p0)) point0 = p0;
        if (mesh.SamplePosition(point1, maxPointRange, navMeshMask, out var p1)) point1 = p1;
        return GetNavMeshDistance(point0, point1, navMeshMask, path);
    }

    public static float GetNavMeshDistance(Vector3 point0, Vector3 point1, int navMeshMask) =>
        GetNavMeshDistance(point0, point1, navMeshMask, navMeshPath);

    public static float GetNavMeshDistance(Vector3 point0, Vector3 point1, int navMeshMask, NavPath path)
    {
        var mesh = NavMesh.Current;
        if (mesh == null) return -1f;
        if (!mesh.CalculatePath(point0, point1, navMeshMask, path)) return -1f;
        if (path.status != NavPathStatus.Complete) return -1f;
        return GetDistance(path.corners);
    }
}
