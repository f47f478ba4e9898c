using System.Numerics;

namespace Dropfall.Engine;

/// <summary>What a ray met: the collider, its node, the world point, the distance along the ray and the
/// surface normal there.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Node node;
    public Vector3 point;
    public float distance;
    public Vector3 normal;
}

/// <summary>A physics shape on a node. Only enabled colliders on active nodes take part in queries and
/// contacts; they join the physics world when enabled and leave it when disabled.</summary>
public abstract class Collider : Component
{
    /// <summary>Triggers raise contacts; queries see them like any other collider.</summary>
    public bool isTrigger;

    // Registry state. Non-public, so copies start outside the physics world.
    internal int slot = -1;
    internal int generation;
    internal int id;
    internal int seenStamp;
    internal int pairCount;

    // World shape, recomputed when the node moved or the shape fields changed.
    internal int nodeVersion = int.MinValue;
    internal int worldStamp;
    internal Vector3 wCenter;
    internal Quaternion wRot = Quaternion.Identity;
    internal Quaternion wInvRot = Quaternion.Identity;
    internal Vector3 wHalf;
    internal float wRadius;
    internal Vector3 wMin, wMax;

    // Grid binning.
    internal int binStamp = -1;
    internal bool oversized;
    internal int binSlot = -1;
    internal int cx0, cy0, cz0, cx1, cy1, cz1;

    // Where the shape was at the previous contact pass (sweeps start there).
    internal Vector3 prevCenter;

    internal abstract bool IsSphere { get; }

    /// <summary>True when the authored shape fields differ from the ones last used; remembers them.</summary>
    internal abstract bool TakeShapeChange();

    internal abstract void ComputeWorld(Node n);

    internal abstract bool RaycastWorld(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal);

    internal void Refresh()
    {
        var n = node;
        if (n == null) return;
        int v = n.TransformVersion;
        bool shape = TakeShapeChange();
        if (v == nodeVersion && !shape) return;
        nodeVersion = v;
        ComputeWorld(n);
        worldStamp++;
    }

    /// <summary>World-axis box around the collider as it is placed now.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (node == null) return default;
            Refresh();
            return Bounds.FromMinMax(wMin, wMax);
        }
    }

    /// <summary>Tests the ray against this collider only. False when it is disabled, its node is inactive, the
    /// ray misses or the hit is farther than <paramref name="maxDistance"/>. A ray that starts inside hits at
    /// distance 0.</summary>
    public bool Raycast(Ray3 ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!IsRunning || !Physics.PrepareRay(ray, maxDistance, out var dir)) return false;
        Refresh();
        if (!RaycastWorld(ray.Origin, dir, maxDistance, out float d, out var normal)) return false;
        hit = Physics.MakeHit(this, ray.Origin, dir, d, normal);
        return true;
    }

    internal bool Touches(int layerMask) => (layerMask & (1 << node!.Layer)) != 0;

    protected internal sealed override void OnEnabled() => Physics.Register(this);

    protected internal sealed override void OnDisabled() => Physics.Unregister(this);
}
