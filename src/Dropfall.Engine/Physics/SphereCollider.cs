/*
 * Caches a sphere's world centre, radius and bounding box from its node; rays test only that
 * cache, so ComputeWorld must run first after a move or resize.
 */
using System.Numerics;

namespace Dropfall.Engine;

/// <summary>A sphere around a local centre; the radius grows with the largest axis of the node's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    Vector3 usedCenter;
    /// <summary>
    /// NaN equals no number, so the first TakeShapeChange reports a change for any numeric radius.
    /// </summary>
    float usedRadius = float.NaN;

    internal override bool IsSphere => true;

    internal override bool TakeShapeChange()
    {
        // Equals, unlike ==, matches NaN with NaN, so a lasting NaN radius is not reported
        // repeatedly.
        if (center == usedCenter && radius.Equals(usedRadius)) return false;
        usedCenter = center;
        usedRadius = radius;
        return true;
    }

    internal override void ComputeWorld(Node n)
    {
        wCenter = n.PointToWorld(center);
        wRot = Quaternion.Identity;
        wInvRot = Quaternion.Identity;
        var s = Vector3.Abs(n.LossyScale);
        // A negative radius counts as zero; radius 0.5 under scale (1, -3, 2) gives 0.5 * 3 = 1.5.
        wRadius = MathF.Max(0, radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        wHalf = Vector3.Zero;
        var r = new Vector3(wRadius);
        wMin = wCenter - r;
        wMax = wCenter + r;
    }

    internal override bool RaycastWorld(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeTests.RaySphere(origin, dir, maxDistance, wCenter, wRadius, out distance, out normal);
}
