using System.Numerics;

namespace Dropfall.Engine;

/// <summary>What kind of renderer a draw item comes from.</summary>
public enum DrawKind : byte { Mesh, Line, Trail, Particles }

/// <summary>One thing a camera draws this frame.</summary>
public struct DrawItem
{
    public DrawKind kind;
    public Component source;
    public Material material;
    /// <summary>The mesh drawn, for mesh items; null for the others.</summary>
    public Mesh? mesh;
    /// <summary>Distance in front of the camera along its forward axis.</summary>
    public float depth;
    public int queue, order;
    /// <summary>The material's <see cref="Material.LookId"/>: items of one mesh and look draw in one call.</summary>
    public int look;
}

/// <summary>What a camera draws and in which order: opaque things first (by queue, then grouped by material look and
/// mesh so they draw in few batches, near to far within a group), then transparent ones by queue, sorting order,
/// far to near, and equal depths in hierarchy order.</summary>
public static class DrawOrder
{
    /// <summary>Drawn for renderers that have no material.</summary>
    public static readonly Material FallbackMesh = new("Default") { lit = true };
    /// <summary>Drawn for lines, trails and particles that have no material.</summary>
    public static readonly Material FallbackEffect = new("Default effect") { blend = BlendMode.Alpha };

    static readonly Comparison<DrawItem> OpaqueOrder = (a, b) =>
    {
        if (a.queue != b.queue) return a.queue.CompareTo(b.queue);
        if (a.look != b.look) return a.look.CompareTo(b.look);
        if (a.mesh != b.mesh) return MeshId(a.mesh).CompareTo(MeshId(b.mesh));
        return a.depth.CompareTo(b.depth);
    };

    static int MeshId(Mesh? m) => m?.Id ?? 0;

    static readonly Comparison<DrawItem> TransparentOrder = (a, b) =>
    {
        if (a.queue != b.queue) return a.queue.CompareTo(b.queue);
        if (a.order != b.order) return a.order.CompareTo(b.order);
        if (a.depth != b.depth) return b.depth.CompareTo(a.depth);
        return HierarchyOrder.Compare(a.source.Node, b.source.Node);
    };

    /// <summary>Fills both lists (cleared first) from the camera's last visibility pass and the running lines,
    /// trails and particle systems on layers in its mask, and sorts them.</summary>
    public static void Build(Camera cam, List<DrawItem> opaque, List<DrawItem> transparent)
    {
        opaque.Clear();
        transparent.Clear();
        var view = cam.WorldToView;
        int mask = cam.cullingMask;
        foreach (var r in cam.seen)
        {
            if (!r.IsRunning) continue;
            var mesh = r.Mesh;
            if (mesh == null) continue;
            var centre = Vector3.Transform(mesh.bounds.Center, r.Node.WorldMatrix);
            Add(opaque, transparent, DrawKind.Mesh, r, r.sharedMaterial ?? FallbackMesh, Depth(centre, view), r.sortingOrder, mesh);
        }
        var lines = RenderRegistry.Lines.items;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (!l.IsRunning || (mask & (1 << l.Node.Layer)) == 0 || l.positions.Length < 2) continue;
            var mid = (l.WorldPoint(0) + l.WorldPoint(l.positions.Length - 1)) * 0.5f;
            Add(opaque, transparent, DrawKind.Line, l, l.material ?? FallbackEffect, Depth(mid, view), 0);
        }
        var trails = RenderRegistry.Trails.items;
        for (int i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            if (!t.IsRunning || (mask & (1 << t.Node.Layer)) == 0 || t.positionCount < 1) continue;
            Add(opaque, transparent, DrawKind.Trail, t, t.material ?? FallbackEffect, Depth(t.Node.Position, view), 0);
        }
        var systems = RenderRegistry.Particles.items;
        for (int i = 0; i < systems.Count; i++)
        {
            var p = systems[i];
            if (!p.IsRunning || (mask & (1 << p.Node.Layer)) == 0 || p.particleCount == 0) continue;
            Add(opaque, transparent, DrawKind.Particles, p, p.main.material ?? FallbackEffect, Depth(p.Node.Position, view), 0);
        }
        opaque.Sort(OpaqueOrder);
        transparent.Sort(TransparentOrder);
    }

    static float Depth(Vector3 world, Matrix4x4 view) => Vector3.Transform(world, view).Z;

    static void Add(List<DrawItem> opaque, List<DrawItem> transparent, DrawKind kind, Component source, Material mat,
                    float depth, int order, Mesh? mesh = null)
    {
        var it = new DrawItem
        {
            kind = kind, source = source, material = mat, mesh = mesh, depth = depth, queue = mat.renderQueue, order = order,
            look = mat.LookId,
        };
        (mat.DrawsOpaque ? opaque : transparent).Add(it);
    }
}
