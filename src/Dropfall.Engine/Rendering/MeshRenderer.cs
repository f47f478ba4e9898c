using System.Numerics;

namespace Dropfall.Engine;

/// <summary>Draws the mesh of the node's <see cref="MeshFilter"/> with a material.</summary>
public sealed class MeshRenderer : Component, IRegistered
{
    [Authored] Material? shared;
    bool ownInstance;
    MeshFilter? filter;

    /// <summary>Within a transparent queue, higher orders draw later (over lower ones).</summary>
    public int sortingOrder;

    int IRegistered.RegistryIndex { get; set; } = -1;

    /// <summary>Seen by some camera in the last frame (layer in its mask and bounds in its view).</summary>
    public bool isVisible { get; internal set; }

    public Material? sharedMaterial
    {
        get => shared;
        set { shared = value; ownInstance = false; }
    }

    /// <summary>This renderer's own material: the shared one is copied on the first read.</summary>
    public Material material
    {
        get
        {
            if (!ownInstance || shared == null)
            {
                shared = shared?.Clone() ?? new Material(Name);
                ownInstance = true;
            }
            return shared;
        }
        set { shared = value; ownInstance = value != null; }
    }

    /// <summary>The mesh drawn: the node's filter's shared mesh.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (filter == null || filter.IsGone || filter.node != node) filter = node?.Get<MeshFilter>();
            return filter?.sharedMesh;
        }
    }

    /// <summary>World-space box around the mesh.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var m = Mesh;
            return m == null ? new Bounds(Node.Position, Vector3.Zero) : Transform(m.bounds, Node.WorldMatrix);
        }
    }

    internal static Bounds Transform(Bounds b, Matrix4x4 m)
    {
        var c = Vector3.Transform(b.Center, m);
        var e = b.Extents;
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ex * 2);
    }

    protected internal override void OnEnabled() => RenderRegistry.Meshes.Add(this);

    protected internal override void OnDisabled()
    {
        RenderRegistry.Meshes.Remove(this);
        isVisible = false;
    }
}
