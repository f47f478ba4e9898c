using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Dropfall.Engine;

/// <summary>The running components of one scene by type (their own, base types and interfaces) and its active
/// tagged nodes by tag, kept up to date on enable and disable. A lookup is one dictionary read and allocates
/// nothing. Entries are removed by swapping in the last one, so with several candidates the one returned is
/// deterministic but not necessarily the first in scene order.</summary>
public sealed class SceneServices
{
    // Indexed by the type's number (IdOf): a lookup per step reads an array slot instead of hashing a Type.
    List<Component>?[] byType = new List<Component>?[64];
    readonly Dictionary<string, List<Node>> byTag = new(StringComparer.Ordinal);

    // The lookup keys of a concrete type are a fact of the type, shared by every instance and thread.
    static readonly ConcurrentDictionary<Type, Type[]> keysOf = new();
    static readonly ConcurrentDictionary<Type, int[]> keyIdsOf = new();
    static readonly ConcurrentDictionary<Type, int> ids = new();
    static int typeCount;

    /// <summary>A small number of its own for each lookup type, the same in every scene and thread.</summary>
    internal static int IdOf(Type t) => ids.GetOrAdd(t, static _ => Interlocked.Increment(ref typeCount) - 1);

    /// <summary>The number of T, read once per type.</summary>
    static class Id<T>
    {
        internal static readonly int Value = IdOf(typeof(T));
    }

    List<Component>? ListOf(int id) => id < byType.Length ? byType[id] : null;

    /// <summary>The live list of running Ts (empty when there are none); do not keep it.</summary>
    internal IReadOnlyList<Component> AllOf<T>() where T : class => ListOf(Id<T>.Value) ?? (IReadOnlyList<Component>)Array.Empty<Component>();

    /// <summary>A running T of this scene, or null.</summary>
    public T? Find<T>() where T : class =>
        // The list of T's number only ever holds Ts.
        ListOf(Id<T>.Value) is { Count: > 0 } list ? Unsafe.As<T>(list[0]) : null;

    /// <summary>Every running component that is a <paramref name="type"/>; the list is live, do not keep it.</summary>
    public IReadOnlyList<Component> All(Type type) => ListOf(IdOf(type)) ?? (IReadOnlyList<Component>)Array.Empty<Component>();

    public int Count<T>() where T : class => ListOf(Id<T>.Value)?.Count ?? 0;

    /// <summary>An active node with this tag, or null.</summary>
    public Node? FindTagged(string tag) =>
        byTag.TryGetValue(tag, out var list) && list.Count > 0 ? list[0] : null;

    /// <summary>Every active node with this tag; the list is live, do not keep it.</summary>
    public IReadOnlyList<Node> AllTagged(string tag) =>
        byTag.TryGetValue(tag, out var list) ? list : Array.Empty<Node>();

    internal static Type[] KeysOf(Type t) => keysOf.GetOrAdd(t, static t =>
    {
        var keys = new List<Type>();
        for (var b = t; b != null && b != typeof(Component) && b != typeof(Script) && b != typeof(object); b = b.BaseType)
            keys.Add(b);
        foreach (var i in t.GetInterfaces())
            if (i.Namespace?.StartsWith("System", StringComparison.Ordinal) != true) keys.Add(i);
        return keys.ToArray();
    });

    static int[] KeyIdsOf(Type t) => keyIdsOf.GetOrAdd(t, static t => KeysOf(t).Select(IdOf).ToArray());

    internal void Add(Component c)
    {
        var keys = KeyIdsOf(c.GetType());
        c.serviceSlots ??= new int[keys.Length];
        for (int k = 0; k < keys.Length; k++)
        {
            int id = keys[k];
            if (id >= byType.Length) Array.Resize(ref byType, Math.Max(id + 1, byType.Length * 2));
            var list = byType[id] ??= new List<Component>();
            c.serviceSlots[k] = list.Count;
            list.Add(c);
        }
        c.serviceScene = this;
    }

    internal void Remove(Component c)
    {
        var keys = KeyIdsOf(c.GetType());
        for (int k = 0; k < keys.Length; k++)
        {
            var list = byType[keys[k]]!;
            int slot = c.serviceSlots![k];
            int last = list.Count - 1;
            if (slot != last)
            {
                var moved = list[last];
                list[slot] = moved;
                moved.serviceSlots![Array.IndexOf(KeyIdsOf(moved.GetType()), keys[k])] = slot;
            }
            list.RemoveAt(last);
        }
        c.serviceScene = null;
    }

    internal void Add(Node n)
    {
        if (!byTag.TryGetValue(n.Tag, out var list)) byTag[n.Tag] = list = new List<Node>();
        n.tagSlot = list.Count;
        list.Add(n);
        n.tagServices = this;
        n.tagKey = n.Tag;
    }

    internal void Remove(Node n)
    {
        var list = byTag[n.tagKey!];
        int last = list.Count - 1;
        if (n.tagSlot != last)
        {
            var moved = list[last];
            list[n.tagSlot] = moved;
            moved.tagSlot = n.tagSlot;
        }
        list.RemoveAt(last);
        n.tagServices = null;
        n.tagKey = null;
    }

    /// <summary>Puts the node under its tag when it is tagged, live and active, and takes it out otherwise.</summary>
    internal static void Sync(Node n, bool active)
    {
        var want = active && n.scene != null && n.Tag != Node.Untagged ? n.scene.services : null;
        if (n.tagServices == want && (want == null || n.tagKey == n.Tag)) return;
        n.tagServices?.Remove(n);
        want?.Add(n);
    }

    /// <summary>Follows a node (and its running components) into another scene, or out of every scene.</summary>
    internal static void Move(Node n, Scene? to)
    {
        var target = to?.services;
        if (n.tagServices != null && n.tagServices != target)
        {
            n.tagServices.Remove(n);
            target?.Add(n);
        }
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.serviceScene == null || c.serviceScene == target) continue;
            c.serviceScene.Remove(c);
            target?.Add(c);
        }
    }
}
