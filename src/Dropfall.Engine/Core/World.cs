/*
 * Holds the scene graph operations of one engine instance: walks that find nodes and components,
 * copying, and queued or immediate destruction. State lives in a nested class reached through the
 * thread's current EngineInstance, so the static methods act on whichever instance is current
 * there. Finds walk the persistent roots before the active scene's, depth first, and skip inactive
 * subtrees. Copies are built by Copier, linked under a parent or as a root while hooks are
 * suppressed, and only then refreshed by Lifecycle. Destroy only queues; Runtime.Frame calls
 * FlushDestroys after the frame's phases, and UnloadActive flushes before it tears the scene down.
 */
using System.Numerics;

namespace Dropfall.Engine;

/// <summary>The loaded world: scene-order finds, copies of templates, destruction, keep-across-loads.</summary>
public static partial class World
{
    /// <summary>
    /// One per EngineInstance and fresh in each new one, so nodes and pending destroys do not pass
    /// from one run to the next.
    /// </summary>
    internal sealed class State
    {
        internal Scene? active;
        internal readonly Scene Persistent = new("(kept across loads)", -1);
        internal readonly List<Node> destroyQueue = new();
        internal readonly List<Component> destroyComponents = new();
        // Bumped whenever a node changes scene or the active scene changes: what can leave registries stale.
        internal int membershipVersion;
    }

    static State S => EngineInstance.Current.world;
    /// <summary>
    /// Assigning bumps the version even when the same scene is set again; write through this
    /// property, not State.active, or the change goes uncounted.
    /// </summary>
    internal static Scene? active { get => S.active; set { S.active = value; S.membershipVersion++; } }
    internal static int MembershipVersion { get => S.membershipVersion; set => S.membershipVersion = value; }
    internal static Scene Persistent => S.Persistent;
    static List<Node> destroyQueue => S.destroyQueue;
    static List<Component> destroyComponents => S.destroyComponents;

    public static Scene? ActiveScene => active;

    /// <summary>
    /// Makes a parentless node a root of the active scene, creating an "Untitled" scene when none
    /// is loaded. The node must not be in the root list yet, as nothing here checks for duplicates.
    /// </summary>
    internal static void AdoptRoot(Node n)
    {
        active ??= new Scene("Untitled", -1);
        n.SetSceneRecursive(active);
        active.roots.Add(n);
    }

    // ---------------------------------------------------------------- finds (active nodes, scene order)

    /// <summary>First T on an active node, kept-across-loads roots first, then the scene's roots, pre-order.</summary>
    public static T? Find<T>() where T : class
    {
        var f = FindIn<T>(Persistent.roots);
        if (f != null || active == null) return f;
        return FindIn<T>(active.roots);
    }

    static T? FindIn<T>(List<Node> roots) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var f = FindRec<T>(roots[i]);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// An inactive or destroyed node hides its whole subtree, so checking selfActive on the way
    /// down is enough to know that the ancestors are active too. T may be an interface, and a
    /// component's enabled state is not looked at, unlike in Lookup.
    /// </summary>
    static T? FindRec<T>(Node n) where T : class
    {
        if (!n.selfActive || n.IsGone) return null;
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is T t && !comps[i].IsGone) return t;
        var kids = n.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var f = FindRec<T>(kids[i]);
            if (f != null) return f;
        }
        return null;
    }

    public static List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    /// <summary>
    /// Appends in scene order without clearing, so a caller that reuses a list must empty it first.
    /// </summary>
    public static void FindAll<T>(List<T> into) where T : class
    {
        FindAllIn(Persistent.roots, into);
        if (active != null) FindAllIn(active.roots, into);
    }

    static void FindAllIn<T>(List<Node> roots, List<T> into) where T : class
    {
        for (int i = 0; i < roots.Count; i++) FindAllRec(roots[i], into);
    }

    static void FindAllRec<T>(Node n, List<T> into) where T : class
    {
        if (!n.selfActive || n.IsGone) return;
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is T t && !comps[i].IsGone) into.Add(t);
        var kids = n.children;
        for (int i = 0; i < kids.Count; i++) FindAllRec(kids[i], into);
    }

    /// <summary>First active node with this tag, in scene order.</summary>
    public static Node? FindTagged(string tag) =>
        TaggedIn(Persistent.roots, tag) ?? (active != null ? TaggedIn(active.roots, tag) : null);

    static Node? TaggedIn(List<Node> roots, string tag)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var f = TaggedRec(roots[i], tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// Tests the node before its children, so a tagged parent wins over a tagged child, and an
    /// earlier sibling's subtree wins over a later sibling.
    /// </summary>
    static Node? TaggedRec(Node n, string tag)
    {
        if (!n.selfActive || n.IsGone) return null;
        if (n.Tag == tag) return n;
        foreach (var c in n.children)
        {
            var f = TaggedRec(c, tag);
            if (f != null) return f;
        }
        return null;
    }

    public static List<Node> FindAllTagged(string tag)
    {
        var list = new List<Node>();
        foreach (var r in Persistent.roots) AllTaggedRec(r, tag, list);
        if (active != null) foreach (var r in active.roots) AllTaggedRec(r, tag, list);
        return list;
    }

    static void AllTaggedRec(Node n, string tag, List<Node> into)
    {
        if (!n.selfActive || n.IsGone) return;
        if (n.Tag == tag) into.Add(n);
        foreach (var c in n.children) AllTaggedRec(c, tag, into);
    }

    /// <summary>First active node with this name, in scene order.</summary>
    public static Node? FindNamed(string name) =>
        NamedIn(Persistent.roots, name) ?? (active != null ? NamedIn(active.roots, name) : null);

    static Node? NamedIn(List<Node> roots, string name)
    {
        foreach (var r in roots)
        {
            if (!r.selfActive || r.IsGone) continue;
            var f = NamedRec(r, name);
            if (f != null) return f;
        }
        return null;
    }

    static Node? NamedRec(Node n, string name)
    {
        if (!n.selfActive) return null;
        if (n.Name == name) return n;
        foreach (var c in n.children)
        {
            var f = NamedRec(c, name);
            if (f != null) return f;
        }
        return null;
    }

    // ---------------------------------------------------------------- copies

    /// <summary>Copies a template (or live node) at a world pose. The copy's active flag is the source's; an
    /// active copy runs its create and enable hooks before this returns.</summary>
    public static Node Copy(Node source, Vector3 position, Quaternion rotation, Node? parent = null) =>
        Place(Copier.CloneTree(source, null, out _), position, rotation, parent);

    /// <summary>
    /// The pose is written while the copy has no parent, when local and world pose are the same;
    /// keepWorld then preserves it. Under an unrotated, unscaled parent at x = 10, a position of x
    /// = 12 ends as local x = 2.
    /// </summary>
    static Node Place(Node copy, Vector3 position, Quaternion rotation, Node? parent)
    {
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        Attach(copy, parent, keepWorld: true);
        return copy;
    }

    /// <summary>Copies keeping the source's local placement under <paramref name="parent"/> (or as a root).</summary>
    public static Node Copy(Node source, Node? parent = null)
    {
        var copy = Copier.CloneTree(source, null, out _);
        Attach(copy, parent, keepWorld: false);
        return copy;
    }

    /// <summary>
    /// Links the copy with hooks held back, so that none runs on a half-attached tree. Suppressed
    /// is a count, so nested use does not lift an outer suppression, and the finally restores it on
    /// the early return or an exception as well. Refresh must come after the decrement.
    /// </summary>
    static void Attach(Node copy, Node? parent, bool keepWorld)
    {
        Lifecycle.Suppressed++;
        try
        {
            if (parent != null) copy.SetParent(parent, keepWorld);
            else AdoptRoot(copy);
            if (parent != null && parent.scene == null) return;   // copied into a template: stays dormant
        }
        finally { Lifecycle.Suppressed--; }
        Lifecycle.Refresh(copy);
    }

    public static T Copy<T>(T component, Vector3 position, Quaternion rotation, Node? parent = null) where T : Component
    {
        // Looked up before the copy's hooks run: they may make copies of their own.
        var copy = Copier.CloneTree(component.Node, component, out var mapped);
        // Thrown before Place, so the clone is never attached to a scene and its hooks do not run.
        if (mapped == null) throw new InvalidOperationException($"{component} is destroyed and has no copy.");
        Place(copy, position, rotation, parent);
        return (T)mapped;
    }

    // ---------------------------------------------------------------- destruction and liveness

    /// <summary>Destroys the node at the end of the frame: disable hooks, then destroy hooks.</summary>
    public static void Destroy(Node? n)
    {
        // The destroyQueued flag keeps a node from entering the queue twice. Until the flush the
        // node is not gone, so finds can still return it.
        if (n == null || n.IsGone || n.destroyQueued) return;
        n.destroyQueued = true;
        destroyQueue.Add(n);
    }

    public static void Destroy(Component? c)
    {
        if (c == null || c.IsGone || c.destroyQueued) return;
        c.destroyQueued = true;
        destroyComponents.Add(c);
    }

    /// <summary>Destroys at once (authoring and unload).</summary>
    public static void DestroyNow(Node? n)
    {
        // Does not look at destroyQueued: a node waiting in the queue can be destroyed early, and
        // its entry stays there until the next flush.
        if (n == null || n.IsGone) return;
        Lifecycle.DestroyTree(n);
    }

    public static void DestroyNow(Component? c)
    {
        if (c == null) return;
        Lifecycle.DestroyComponentNow(c);
    }

    /// <summary>True when the object is not null and not destroyed.</summary>
    public static bool Exists(object? o) => o switch
    {
        null => false,
        Node n => !n.IsGone,
        Component c => !c.IsGone,
        _ => true,
    };

    /// <summary>
    /// Each queue is copied and cleared before its hooks run, because hooks may queue more. A node
    /// queued by a component's hook goes in the same pass, since the node queue is read afterwards;
    /// one queued by a node's hook takes another turn of the loop. Hooks that always queue
    /// something new would keep this from ending.
    /// </summary>
    internal static void FlushDestroys()
    {
        while (destroyQueue.Count > 0 || destroyComponents.Count > 0)
        {
            var cs = destroyComponents.ToArray();
            destroyComponents.Clear();
            foreach (var c in cs) Lifecycle.DestroyComponentNow(c);
            var ns = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var n in ns) Lifecycle.DestroyTree(n);
        }
    }

    /// <summary>Keeps a root node (and its subtree) across scene loads.</summary>
    public static void KeepAcrossLoads(Node n)
    {
        // The whole tree moves: passing a child keeps its root and all its siblings as well.
        var root = n.Root;
        // Without this return, a second call would remove and re-add the root, changing its place
        // in the search order.
        if (root.scene == Persistent) return;
        root.scene?.roots.Remove(root);
        Persistent.roots.Add(root);
        root.SetSceneRecursive(Persistent);
    }

    /// <summary>
    /// Pending destroys run first, including those of persistent nodes; the persistent roots are
    /// otherwise left alone. The emptied scene stays active until another is assigned.
    /// </summary>
    internal static void UnloadActive()
    {
        FlushDestroys();
        if (active == null) return;
        // Iterates over a copy, so the root list may change while trees are being destroyed.
        var roots = active.roots.ToArray();
        foreach (var r in roots) Lifecycle.DestroyTree(r);
        active.roots.Clear();
    }

}
