/*
 * Checks the swept tests in ShapeTests against a slower method that steps along the same motion
 * and looks for contact at each step. The comparison runs one way: contact found by stepping must
 * also be found by the sweep, and no later. A sweep may hit between two steps, so its own time is
 * confirmed by testing the shapes at that moment. Random cases use fixed seeds, which makes the
 * case number in a failure message reproducible.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Physics;

/// <summary>The exact sweeps against dense sampling of the same motion.</summary>
public class SweepTests
{
    const int Samples = 2000;

    /// <summary>
    /// Components are spread evenly between -s and s, so callers take Vector3.Abs where they need
    /// half extents.
    /// </summary>
    static Vector3 V(Random r, float s) => new((float)(r.NextDouble() * 2 - 1) * s, (float)(r.NextDouble() * 2 - 1) * s, (float)(r.NextDouble() * 2 - 1) * s);

    static Quaternion Q(Random r) => Geo.Euler((float)r.NextDouble() * 360, (float)r.NextDouble() * 360, (float)r.NextDouble() * 360);

    [Fact]
    public void MovingPointNearABoxMeetsItWhenSamplingDoes()
    {
        var rnd = new Random(3);
        for (int k = 0; k < 3000; k++)
        {
            var half = Vector3.Abs(V(rnd, 2));
            if (k % 10 == 0) half = Vector3.Zero;             // sphere against sphere
            var a = V(rnd, 6);
            var d = V(rnd, 12);
            float r = (float)rnd.NextDouble() * 1.5f;
            // The time of impact is a fraction of d, so the contact position is a + d * toi.
            bool hit = ShapeTests.SegmentBoxFirst(a, d, half, r, out float toi);

            // A negative value means no contact was sampled; 0 is a real result, for a point that
            // starts within reach.
            float first = -1;
            for (int i = 0; i <= Samples; i++)
            {
                float t = i / (float)Samples;
                if (ShapeTests.PointBoxDistanceSq(a + d * t, half) <= r * r) { first = t; break; }
            }
            if (first >= 0)
            {
                Assert.True(hit, $"case {k}: sampling meets at {first}");
                // The sample can only be at or after the true first contact, so an earlier toi is
                // fine and a later one is an error.
                Assert.True(toi <= first + 1e-4f, $"case {k}: toi {toi} after sampled {first}");
            }
            if (hit)
            {
                float dist = MathF.Sqrt(ShapeTests.PointBoxDistanceSq(a + d * toi, half));
                Assert.True(dist <= r + 1e-3f, $"case {k}: at toi {toi} the distance is {dist} > {r}");
            }
        }
    }

    [Fact]
    public void MovingBoxMeetsATurnedBoxWhenSamplingDoes()
    {
        var rnd = new Random(5);
        for (int k = 0; k < 400; k++)
        {
            // The added 0.01 keeps the boxes from becoming flat.
            var ha = Vector3.Abs(V(rnd, 1.5f)) + new Vector3(0.01f);
            var hb = Vector3.Abs(V(rnd, 1.5f)) + new Vector3(0.01f);
            Quaternion ra = Q(rnd), rb = Q(rnd);
            var a0 = V(rnd, 6);
            var move = V(rnd, 12);
            var b = V(rnd, 2);
            bool hit = ShapeTests.BoxBoxSweep(a0, ra, ha, move, b, rb, hb, out float toi);

            float first = -1;
            // Coarser than the point test because a single step may check 120 edge points: 12
            // edges of 5 points for both boxes.
            for (int i = 0; i <= 200; i++)
            {
                float t = i / 200f;
                if (CornersOverlap(a0 + move * t, ra, ha, b, rb, hb)) { first = t; break; }
            }
            if (first >= 0)
            {
                Assert.True(hit, $"case {k}: sampling meets at {first}");
                Assert.True(toi <= first + 1e-4f, $"case {k}: toi {toi} after sampled {first}");
            }
            // At the time of impact the boxes only just touch, so rounding could part them.
            // Growing both by 0.1 percent and sweeping with no movement confirms the contact.
            if (hit) Assert.True(ShapeTests.BoxBoxSweep(a0 + move * toi, ra, ha * 1.001f, Vector3.Zero, b, rb, hb * 1.001f, out _), $"case {k}");
        }
    }

    // A sufficient test of overlap that shares nothing with the separating axes: a corner of one box, or a
    // point sampled on one box's edges, inside the other.
    static bool CornersOverlap(Vector3 ca, Quaternion ra, Vector3 ha, Vector3 cb, Quaternion rb, Vector3 hb) =>
        EdgeInside(ca, ra, ha, cb, rb, hb) || EdgeInside(cb, rb, hb, ca, ra, ha);

    static bool EdgeInside(Vector3 c, Quaternion r, Vector3 h, Vector3 oc, Quaternion orot, Vector3 oh)
    {
        // For a unit quaternion the conjugate is the inverse.
        var inv = Quaternion.Conjugate(orot);
        for (int axis = 0; axis < 3; axis++)
            for (int s1 = -1; s1 <= 1; s1 += 2)
                for (int s2 = -1; s2 <= 1; s2 += 2)
                    for (int i = 0; i <= 4; i++)
                    {
                        var p = Vector3.Zero;
                        // The five steps give -1, -0.5, 0, 0.5 and 1 times the half extent, so the
                        // first and last points are corners. The other two axes are held at the
                        // signs s1 and s2, which selects one of four parallel edges.
                        p[axis] = h[axis] * (i / 2f - 1);
                        p[(axis + 1) % 3] = h[(axis + 1) % 3] * s1;
                        p[(axis + 2) % 3] = h[(axis + 2) % 3] * s2;
                        // The point goes to world space, is taken relative to the other centre,
                        // and is then turned into the other box's frame for a plain range check.
                        var local = Vector3.Transform(Vector3.Transform(p, r) + c - oc, inv);
                        if (MathF.Abs(local.X) <= oh.X && MathF.Abs(local.Y) <= oh.Y && MathF.Abs(local.Z) <= oh.Z) return true;
                    }
        return false;
    }
}
