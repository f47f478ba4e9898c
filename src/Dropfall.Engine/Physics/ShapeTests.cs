using System.Numerics;

namespace Dropfall.Engine;

/// <summary>Exact geometric tests between rays, spheres and turned boxes. Boxes are given by centre, rotation
/// and half extents; directions passed to the ray tests are unit length.</summary>
internal static class ShapeTests
{
    internal static bool RayBox(Vector3 origin, Vector3 dir, float maxDistance, Vector3 c, Quaternion rot, Quaternion invRot,
                                Vector3 half, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var lo = Vector3.Transform(origin - c, invRot);
        var ld = Vector3.Transform(dir, invRot);
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float o = lo[i], d = ld[i], e = half[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -e || o > e) return false;
                continue;
            }
            float inv = 1f / d;
            float t1 = (-e - o) * inv, t2 = (e - o) * inv, s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tEnter) { tEnter = t1; axis = i; sign = s; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (tExit < 0) return false;
        if (tEnter <= 0 || axis < 0)
        {
            // Starts inside: a point-blank hit.
            normal = -dir;
            return maxDistance >= 0;
        }
        if (tEnter > maxDistance) return false;
        distance = tEnter;
        var n = Vector3.Zero;
        n[axis] = sign;
        normal = Vector3.Transform(n, rot);
        return true;
    }

    internal static bool RaySphere(Vector3 origin, Vector3 dir, float maxDistance, Vector3 c, float r,
                                   out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var m = origin - c;
        float b = Vector3.Dot(m, dir);
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0)
        {
            normal = -dir;
            return maxDistance >= 0;
        }
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        float t = MathF.Max(0, -b - MathF.Sqrt(disc));
        if (t > maxDistance) return false;
        distance = t;
        normal = r > 0 ? (origin + dir * t - c) / r : -dir;
        return true;
    }

    /// <summary>Squared distance from a point, in the box's frame, to the box.</summary>
    internal static float PointBoxDistanceSq(Vector3 local, Vector3 half)
    {
        var q = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, q);
    }

    /// <summary>First t in [0, 1] at which the point a + t·d comes within r of the box [-half, half];
    /// false when it never does. The squared distance along the segment is a convex piecewise quadratic,
    /// so each piece between the points where a coordinate crosses a face plane is solved exactly.</summary>
    internal static bool SegmentBoxFirst(Vector3 a, Vector3 d, Vector3 half, float r, out float toi)
    {
        toi = 0;
        float r2 = r * r;
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0;
        for (int i = 0; i < 3; i++)
        {
            float di = d[i];
            if (di == 0) continue;
            float t = (-half[i] - a[i]) / di;
            if (t > 0 && t < 1) ts[n++] = t;
            t = (half[i] - a[i]) / di;
            if (t > 0 && t < 1) ts[n++] = t;
        }
        ts[n++] = 1;
        for (int i = 1; i < n; i++)
        {
            float v = ts[i];
            int j = i - 1;
            while (j >= 0 && ts[j] > v) { ts[j + 1] = ts[j]; j--; }
            ts[j + 1] = v;
        }

        for (int k = 0; k + 1 < n; k++)
        {
            float t0 = ts[k], t1 = ts[k + 1];
            float tm = (t0 + t1) * 0.5f;
            float qa = 0, qb = 0, qc = -r2;
            for (int i = 0; i < 3; i++)
            {
                float x = a[i] + tm * d[i], e = half[i];
                float bound;
                if (x < -e) bound = -e;
                else if (x > e) bound = e;
                else continue;
                float p = a[i] - bound, di = d[i];
                qa += di * di;
                qb += 2 * di * p;
                qc += p * p;
            }
            if ((qa * t0 + qb) * t0 + qc <= 0) { toi = t0; return true; }
            // q(t0) > 0: the overlap starts in this piece only if q falls to zero before t1.
            if (qb >= -2 * qa * t0) continue;          // not decreasing at t0 (this also covers qa = qb = 0)
            float root;
            if (qa > 0)
            {
                float disc = qb * qb - 4 * qa * qc;
                if (disc < 0) continue;
                root = 2 * qc / (-qb + MathF.Sqrt(disc));   // the smaller root, free of cancellation
            }
            else root = -qc / qb;
            if (root <= t1) { toi = MathF.Max(root, t0); return true; }
        }
        // Guards against rounding at the very end of the segment.
        if (PointBoxDistanceSq(a + d, half) <= r2) { toi = 1; return true; }
        return false;
    }

    /// <summary>Box A moves by <paramref name="move"/> from centre <paramref name="a0"/> against a resting box B;
    /// separating axes with motion give the first t in [0, 1] at which they overlap.</summary>
    internal static bool BoxBoxSweep(Vector3 a0, Quaternion ra, Vector3 ha, Vector3 move, Vector3 b, Quaternion rb, Vector3 hb,
                                     out float toi)
    {
        toi = 0;
        Span<Vector3> ua = stackalloc Vector3[3];
        Span<Vector3> ub = stackalloc Vector3[3];
        ua[0] = Vector3.Transform(Vector3.UnitX, ra);
        ua[1] = Vector3.Transform(Vector3.UnitY, ra);
        ua[2] = Vector3.Transform(Vector3.UnitZ, ra);
        ub[0] = Vector3.Transform(Vector3.UnitX, rb);
        ub[1] = Vector3.Transform(Vector3.UnitY, rb);
        ub[2] = Vector3.Transform(Vector3.UnitZ, rb);
        var between = b - a0;
        float first = 0, last = 1;
        for (int k = 0; k < 15; k++)
        {
            Vector3 axis;
            if (k < 3) axis = ua[k];
            else if (k < 6) axis = ub[k - 3];
            else
            {
                axis = Vector3.Cross(ua[(k - 6) / 3], ub[(k - 6) % 3]);
                // Near-parallel edges: the face axes already decide.
                if (axis.LengthSquared() < 1e-10f) continue;
            }
            float reach = ha.X * MathF.Abs(Vector3.Dot(axis, ua[0])) + ha.Y * MathF.Abs(Vector3.Dot(axis, ua[1])) +
                          ha.Z * MathF.Abs(Vector3.Dot(axis, ua[2])) + hb.X * MathF.Abs(Vector3.Dot(axis, ub[0])) +
                          hb.Y * MathF.Abs(Vector3.Dot(axis, ub[1])) + hb.Z * MathF.Abs(Vector3.Dot(axis, ub[2]));
            float s = Vector3.Dot(axis, between);
            float v = Vector3.Dot(axis, move);
            if (v == 0)
            {
                if (MathF.Abs(s) > reach) return false;
                continue;
            }
            float t1 = (s - reach) / v, t2 = (s + reach) / v;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > first) first = t1;
            if (t2 < last) last = t2;
            if (first > last) return false;
        }
        toi = first;
        return true;
    }
}
