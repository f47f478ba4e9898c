/*
 * Stateless helpers for rotations, directions, angles and scalar easing, built on System.Numerics.
 * Angles cross the public surface in degrees and are turned into radians only inside. Methods that
 * would divide by a length or take an arc cosine first test for tiny lengths and clamp the cosine,
 * so degenerate input gives a fixed result rather than NaN. The springs keep nothing between
 * calls: the caller stores the velocity and passes it back by reference each step.
 */
using System.Numerics;

namespace Dropfall.Engine;

/// <summary>Maths helpers with the exact meanings the game relies on (left-handed, y up, z forward).</summary>
public static class Geo
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);

    /// <summary>Euler angles in degrees, applied about z, then x, then y.</summary>
    public static Quaternion Euler(Vector3 deg) => Euler(deg.X, deg.Y, deg.Z);

    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        // A quaternion product applies its right factor first, so this order turns about z, then
        // x, then y. ToEuler relies on it, so both must change together.
        return qy * qx * qz;
    }

    /// <summary>Inverse of <see cref="Euler(Vector3)"/>; angles in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // The matrix terms below hold only for a unit quaternion.
        q = Quaternion.Normalize(q);
        // Rotation matrix rows for q (column-vector convention m[r][c]).
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        // For the y·x·z product this element equals -sin(x), which isolates the x angle. The clamp
        // keeps rounding from pushing Asin out of its domain.
        float m12 = 2 * (yz - wx);           // row 1 (y), col 2 (z)
        float sinX = Math.Clamp(-m12, -1f, 1f);
        float x, y, z;
        // Dividing out cos(x) is implicit in both Atan2 calls, so they work only while x is not
        // close to ±90°; the cutoff lies about 0.26° short of that.
        if (MathF.Abs(sinX) < 0.99999f)
        {
            x = MathF.Asin(sinX);
            float m02 = 2 * (xz + wy), m22 = 1 - 2 * (xx + yy);
            float m10 = 2 * (xy + wz), m11 = 1 - 2 * (xx + zz);
            y = MathF.Atan2(m02, m22);
            z = MathF.Atan2(m10, m11);
        }
        else
        {
            // At ±90° of x, the y and z turns share one axis and only their combination can be
            // recovered. All of it goes to y: Euler(90, 30, 10) comes back as (90, 20, 0), the
            // same rotation.
            x = MathF.CopySign(MathF.PI / 2, sinX);
            float m00 = 1 - 2 * (yy + zz), m20 = 2 * (xz - wy);
            y = MathF.Atan2(-m20, m00);
            z = 0;
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    static float Wrap360(float a)
    {
        // The remainder keeps the sign of its input, so -90 stays -90 here and becomes 270 on the
        // next line.
        a %= 360f;
        if (a < 0) a += 360f;
        // A tiny negative angle plus 360 rounds to exactly 360, which would break the half-open
        // range.
        return a >= 360f ? 0 : a;
    }

    /// <summary>Rotation whose forward is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.
    /// A zero forward gives identity; a forward parallel to up picks another up.</summary>
    public static Quaternion Look(Vector3 forward, Vector3 up)
    {
        float len = forward.Length();
        // NaN fails the first comparison, so it needs its own test.
        if (len <= 1e-6f || float.IsNaN(len)) return Quaternion.Identity;
        var z = forward / len;
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-10f)
        {
            // Up is parallel to forward, or zero, so the cross product gives no right axis. The
            // substitute is whichever of z and x is not close to forward.
            x = Vector3.Cross(MathF.Abs(z.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX, z);
            // Keeps the right axis the same for both vertical directions: straight up and straight
            // down each give (-1, 0, 0).
            if (z.Y < 0) x = -x;
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        // System.Numerics uses row vectors, so the right, up and forward axes go in as rows;
        // columns would give the inverse rotation.
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion Look(Vector3 forward) => Look(forward, Up);

    /// <summary>The shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Unit(from);
        var b = Unit(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float d = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (d > 0.999999f) return Quaternion.Identity;
        // For opposite directions the cross product and 1 + d both vanish, so a half turn about
        // any perpendicular axis is used. The second cross covers a direction lying along x.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // With sin θ in the vector part and 1 + cos θ in w, normalising yields the half-angle
        // quaternion without trigonometry. Turning x onto y gives (0, 0, 1, 1), which becomes 90°
        // about z.
        var q = new Quaternion(c.X, c.Y, c.Z, 1 + d);
        return Quaternion.Normalize(q);
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence the absolute value. The dot is the cosine of half
        // the angle, so the cutoff below reports anything under about 0.16° as 0.
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return d > 1f - 1e-6f ? 0f : 2f * MathF.Acos(d) * Rad2Deg;
    }

    /// <summary>Approximate equality of two rotations.</summary>
    public static bool Same(Quaternion a, Quaternion b) =>
        MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))) > 1f - 1e-6f;

    /// <summary>Normalised linear interpolation along the shorter arc, t clamped to [0, 1].</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Clamp01(t);
        // Negating b keeps its rotation but puts it on the near side, so the blend takes the
        // shorter arc.
        if (Quaternion.Dot(a, b) < 0) b = -b;
        var q = new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
        return Quaternion.Normalize(q);
    }

    /// <summary>Spherical interpolation of vectors: direction by angle, magnitude linearly; t clamped.</summary>
    public static Vector3 SlerpDir(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        float la = a.Length(), lb = b.Length();
        // A near-zero vector has no direction to turn, so the blend is plainly linear.
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var ua = a / la;
        var ub = b / lb;
        float d = Math.Clamp(Vector3.Dot(ua, ub), -1f, 1f);
        float theta = MathF.Acos(d);
        float mag = la + (lb - la) * t;
        if (theta < 1e-5f) return Vector3.Normalize(Vector3.Lerp(ua, ub, t)) * mag;
        Vector3 axis = Vector3.Cross(ua, ub);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite vectors define no plane to turn in; any axis perpendicular to ua will do,
            // built from a unit axis that is not close to ua.
            axis = Vector3.Cross(ua, MathF.Abs(ua.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }
        axis = Vector3.Normalize(axis);
        // Halfway from (2, 0, 0) to (0, 4, 0) this turns x by 45°, and the length becomes 3.
        var dir = Vector3.Transform(ua, Quaternion.CreateFromAxisAngle(axis, theta * t));
        return dir * mag;
    }

    /// <summary>Unit vector, or zero when the length is 0.00001 or less.</summary>
    public static Vector3 Unit(Vector3 v)
    {
        float len = v.Length();
        return len > 0.00001f ? v / len : Vector3.Zero;
    }

    public static Vector2 Unit(Vector2 v)
    {
        float len = v.Length();
        return len > 0.00001f ? v / len : Vector2.Zero;
    }

    /// <summary>Unsigned angle in degrees between two 2D vectors.</summary>
    public static float Angle2(Vector2 a, Vector2 b)
    {
        float den = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (den < 1e-15f) return 0;
        float d = Math.Clamp(Vector2.Dot(a, b) / den, -1f, 1f);
        return MathF.Acos(d) * Rad2Deg;
    }

    /// <summary>Unsigned angle in degrees between two 3D vectors.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float den = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (den < 1e-15f) return 0;
        float d = Math.Clamp(Vector3.Dot(a, b) / den, -1f, 1f);
        return MathF.Acos(d) * Rad2Deg;
    }

    /// <summary>
    /// Floor, unlike a remainder, wraps negatives upward: Repeat(-1, 3) is 2. The clamp absorbs
    /// rounding at the ends. Length must be positive, which PingPong checks before calling.
    /// </summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Goes 0 → length → 0 as t grows.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0) return 0;
        t = Repeat(t, length * 2f);
        // With length 3, t = 4 stays 4 within the period of 6 and folds back to 2.
        return length - MathF.Abs(t - length);
    }

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    /// <summary>
    /// Also works for a descending range: InverseLerp(10, 0, 2) is 0.8. Equal ends give 0 instead
    /// of dividing by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Clamp01((v - a) / (b - a));
    public static float MoveTowards(float cur, float target, float maxDelta) =>
        MathF.Abs(target - cur) <= maxDelta ? target : cur + MathF.Sign(target - cur) * maxDelta;

    /// <summary>Rounds halves to even, in single precision.</summary>
    public static int RoundEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Critically damped spring. Returns <paramref name="current"/> unchanged when dt is 0.</summary>
    public static float Spring(float current, float target, ref float velocity, float smoothTime, float dt,
        float maxSpeed = float.PositiveInfinity)
    {
        if (dt <= 0) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // A rational approximation of e^-x, which stays between 0 and 1 for long steps, so the
        // spring does not blow up.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float origTarget = target;
        float maxChange = maxSpeed * smoothTime;
        // Limits speed by limiting the distance to the target: the working target is pulled
        // closer, and the real one is kept for the overshoot test.
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        // From rest at 0 towards 10 with smoothTime 0.5 and dt 0.1, exp is about 0.67, the output
        // about 0.62 and the velocity about 10.7.
        float output = target + (change + temp) * exp;
        // True when the output has passed the real target from the side it started on; it then
        // lands there with zero velocity.
        if (origTarget - current > 0 == output > origTarget)
        {
            output = origTarget;
            velocity = (output - origTarget) / dt;
        }
        return output;
    }

    /// <summary>
    /// Each axis is its own spring with no speed limit, and overshoot is stopped per axis.
    /// </summary>
    public static Vector3 Spring(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        if (dt <= 0) return current;
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            Spring(current.X, target.X, ref vx, smoothTime, dt),
            Spring(current.Y, target.Y, ref vy, smoothTime, dt),
            Spring(current.Z, target.Z, ref vz, smoothTime, dt));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    /// <summary>Transforms a point by a quaternion rotation.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
