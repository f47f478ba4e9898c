/*
 * Turns a local centre and size into the world pose, half extents and axis-aligned bounds that
 * ray, overlap and contact tests read. Collider.Refresh drives it: TakeShapeChange reports edited
 * fields, and ComputeWorld runs when they changed or the node's transform version did.
 */
using System.Numerics;

namespace Dropfall.Engine;

/// <summary>A box given in the node's local space, turned and scaled with the node.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    Vector3 usedCenter, usedSize;

    internal override bool IsSphere => false;

    internal override bool TakeShapeChange()
    {
        if (center == usedCenter && size == usedSize) return false;
        usedCenter = center;
        usedSize = size;
        return true;
    }

    internal override void ComputeWorld(Node n)
    {
        wCenter = n.PointToWorld(center);
        wRot = n.Rotation;
        wInvRot = Quaternion.Conjugate(wRot);
        // Mirrored or negative sizes still describe the same box.
        wHalf = Vector3.Abs(size * n.LossyScale) * 0.5f;
        // Each world axis sums the absolute shares of the three half extents. Half (1, 1, 1)
        // turned 45° about Y gives ext.X = 0.707 + 0 + 0.707 = 1.414.
        var m = Matrix4x4.CreateFromQuaternion(wRot);
        var ext = new Vector3(
            MathF.Abs(m.M11) * wHalf.X + MathF.Abs(m.M21) * wHalf.Y + MathF.Abs(m.M31) * wHalf.Z,
            MathF.Abs(m.M12) * wHalf.X + MathF.Abs(m.M22) * wHalf.Y + MathF.Abs(m.M32) * wHalf.Z,
            MathF.Abs(m.M13) * wHalf.X + MathF.Abs(m.M23) * wHalf.Y + MathF.Abs(m.M33) * wHalf.Z);
        wMin = wCenter - ext;
        wMax = wCenter + ext;
    }

    internal override bool RaycastWorld(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeTests.RayBox(origin, dir, maxDistance, wCenter, wRot, wInvRot, wHalf, out distance, out normal);
}
