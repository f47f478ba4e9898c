using System.Numerics;

namespace Dropfall.Game.UI.Mesh;

/// <summary>A spline through a list of points, read by a parameter t from 0 to 1.</summary>
[Serializable]
public class Curve3D
{
    /// <summary>Control points of the curve, in local space.</summary>
    public Vector3[] points = Array.Empty<Vector3>();

    public Curve3D() { }

    /// <summary>Keeps the array by reference.</summary>
    public Curve3D(Vector3[] points) => this.points = points;

    /// <summary>Sum of the straight distances between consecutive points.</summary>
    public float length
    {
        get
        {
            if (points == null) return 0;
            float sum = 0;
            for (int i = 1; i < points.Length; i++) sum += Vector3.Distance(points[i - 1], points[i]);
            return sum;
        }
    }

    public void Update(Vector3[] points) => this.points = points;

    /// <summary>One point: itself; two: a clamped straight blend; three: a quadratic Bézier curve; four or more:
    /// a uniform Catmull-Rom spline from the second point (t = 0) to the second last (t = 1).</summary>
    public Vector3 Interp(float t)
    {
        int n = points?.Length ?? 0;
        switch (n)
        {
            case 0: return Vector3.Zero;
            case 1: return points![0];
            case 2: return Vector3.Lerp(points![0], points[1], Math.Clamp(t, 0f, 1f));
            case 3:
            {
                float r = 1 - t;
                return r * r * points![0] + 2 * r * t * points[1] + t * t * points[2];
            }
        }
        float s = (n - 3) * t;
        // t outside [0, 1] keeps the end segments instead of reading past the array
        int i = Math.Clamp((int)MathF.Floor(s), 0, n - 4);
        float u = s - i;
        Vector3 p0 = points![i], p1 = points[i + 1], p2 = points[i + 2], p3 = points[i + 3];
        return 0.5f * ((-p0 + 3 * p1 - 3 * p2 + p3) * (u * u * u)
                       + (2 * p0 - 5 * p1 + 4 * p2 - p3) * (u * u)
                       + (-p0 + p2) * u
                       + 2 * p1);
    }
}
