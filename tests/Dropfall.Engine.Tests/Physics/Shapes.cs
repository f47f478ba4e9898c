/*
 * Gives the physics tests placed colliders and tolerance checks. The node gets its layer and
 * position before the collider is added, and the size follows; tests turn, scale or move the shape
 * afterwards through its Node.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Physics;

/// <summary>Small builders for colliders on fresh root nodes.</summary>
static class Shapes
{
    public static BoxCollider Box(Vector3 position, Vector3 size, int layer = 0, string name = "box")
    {
        var n = new Node(name) { Layer = layer, Position = position };
        var b = n.Add<BoxCollider>();
        b.size = size;
        return b;
    }

    public static SphereCollider Ball(Vector3 position, float radius, int layer = 0, string name = "ball")
    {
        var n = new Node(name) { Layer = layer, Position = position };
        var s = n.Add<SphereCollider>();
        s.radius = radius;
        return s;
    }

    /// <summary>
    /// The comparison is strict and a NaN distance fails it, so a broken result cannot pass as
    /// close.
    /// </summary>
    public static void Near(Vector3 want, Vector3 got, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(want, got) < eps, $"expected {want}, got {got}");

    public static void Near(float want, float got, float eps = 1e-4f) =>
        Assert.True(MathF.Abs(want - got) < eps, $"expected {want}, got {got}");
}
