using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.Core;

/// <summary>The distance tests every range check uses, navigation distances and small maths helpers.</summary>
public static partial class Utils
{
    /// <summary>Within range: squared distance strictly below the squared range.</summary>
    public static bool IsDistanceLow(Vector3 point0, Vector3 point1, float distance) =>
        (point0 - point1).LengthSquared() < distance * distance;

    public static bool IsDistanceHigh(Vector3 point0, Vector3 point1, float distance) =>
        (point0 - point1).LengthSquared() > distance * distance;

    public static bool IsDistanceLowQuadXZ(Vector3 point0, Vector3 point1, float distance) =>
        MathF.Abs(point0.X - point1.X) < distance && MathF.Abs(point0.Z - point1.Z) < distance;

    public static bool IsDistanceHighQuadXZ(Vector3 point0, Vector3 point1, float distance) =>
        MathF.Abs(point0.X - point1.X) > distance || MathF.Abs(point0.Z - point1.Z) > distance;

    /// <summary>Sum of the distances between consecutive points.</summary>
    public static float GetDistance(IReadOnlyList<Vector3> points)
    {
        float sum = 0;
        for (int i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i - 1], points[i]);
        return sum;
    }

    public static float Lerp(float from, float to, float rate)
    {
        if (rate < 0) return from;
        if (rate > 1) return to;
        return from + (to - from) * rate;
    }

    public static Vector3 Lerp(Vector3 from, Vector3 to, float rate) =>
        new(Lerp(from.X, to.X, rate), Lerp(from.Y, to.Y, rate), Lerp(from.Z, to.Z, rate));

    /// <summary>Where the ray reaches the horizontal plane at <paramref name="height"/>; callers use rays
    /// that point downwards.</summary>
    public static Vector3 GetPointOnRay(Ray3 ray, float height)
    {
        var o = ray.Origin;
        var d = ray.Direction;
        return new Vector3(o.X + (height - o.Y) * d.X / d.Y, height, o.Z + (height - o.Y) * d.Z / d.Y);
    }

    public static float Abs(float a) => MathF.Abs(a);
}
