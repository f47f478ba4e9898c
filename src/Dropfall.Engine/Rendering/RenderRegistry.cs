namespace Dropfall.Engine;

/// <summary>Running render components, kept for the renderer and the visibility pass. Add and remove are O(1);
/// order is not kept (cameras sort themselves by depth).</summary>
internal sealed class RenderList<T> where T : Component, IRegistered
{
    internal readonly List<T> items = new();

    public int Count => items.Count;
    public T this[int i] => items[i];

    public void Add(T c)
    {
        if (c.RegistryIndex >= 0) return;
        c.RegistryIndex = items.Count;
        items.Add(c);
    }

    public void Remove(T c)
    {
        int i = c.RegistryIndex;
        if (i < 0 || i >= items.Count || !ReferenceEquals(items[i], c)) { c.RegistryIndex = -1; return; }
        int last = items.Count - 1;
        if (i != last)
        {
            var moved = items[last];
            items[i] = moved;
            moved.RegistryIndex = i;
        }
        items.RemoveAt(last);
        c.RegistryIndex = -1;
    }

    /// <summary>Drops entries left over from an engine reset (their hooks never ran).</summary>
    public void Prune()
    {
        for (int i = items.Count - 1; i >= 0; i--)
            if (!RenderRegistry.Live(items[i])) Remove(items[i]);
    }

    public void Clear()
    {
        foreach (var c in items) c.RegistryIndex = -1;
        items.Clear();
    }
}

internal interface IRegistered
{
    int RegistryIndex { get; set; }
}

/// <summary>The registries of cameras, mesh renderers, lines, trails and particle systems.</summary>
internal static class RenderRegistry
{
    internal sealed class State
    {
        internal readonly RenderList<Camera> Cameras = new();
        internal readonly RenderList<MeshRenderer> Meshes = new();
        internal readonly RenderList<LineRenderer> Lines = new();
        internal readonly RenderList<TrailRenderer> Trails = new();
        internal readonly RenderList<ParticleSystem> Particles = new();
        internal int CameraSetVersion;
        internal int prunedAt = -1;
    }

    static State S => EngineInstance.Current.render;
    internal static RenderList<Camera> Cameras => S.Cameras;
    internal static RenderList<MeshRenderer> Meshes => S.Meshes;
    internal static RenderList<LineRenderer> Lines => S.Lines;
    internal static RenderList<TrailRenderer> Trails => S.Trails;
    internal static RenderList<ParticleSystem> Particles => S.Particles;

    /// <summary>Bumped whenever the camera set or a camera's depth changes, so sorted views can be cached.</summary>
    internal static int CameraSetVersion { get => S.CameraSetVersion; set => S.CameraSetVersion = value; }

    /// <summary>Running and attached to a node of the current world. A reset of the engine drops scenes without
    /// running disable hooks, so entries from before it fail this test.</summary>
    internal static bool Live(Component c)
    {
        if (!c.running || c.IsGone || c.node == null) return false;
        var root = c.node.Root;
        var s = root.scene;
        if (s == null) return false;
        if (s == World.active) return true;
        return s == World.Persistent && World.Persistent.roots.Contains(root);
    }

    /// <summary>Prunes only when nodes changed scene since the last prune: nothing else leaves entries behind.</summary>
    internal static void PruneIfMoved()
    {
        int now = World.MembershipVersion;
        if (S.prunedAt == now) return;
        S.prunedAt = now;
        Prune();
    }

    internal static void Prune()
    {
        int before = Cameras.Count;
        Cameras.Prune();
        if (Cameras.Count != before) CameraSetVersion++;
        Meshes.Prune();
        Lines.Prune();
        Trails.Prune();
        Particles.Prune();
    }

}
