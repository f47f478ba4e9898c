#pragma warning disable SYSLIB0050 // Serializable marks the plain objects that copies deep-copy
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Dropfall.Engine;

/// <summary>Maps objects of a source tree to their copies while a copy is made.</summary>
public sealed class CopyContext
{
    internal readonly Dictionary<Node, Node> nodes = new(ReferenceEqualityComparer.Instance);
    internal readonly Dictionary<Component, Component> components = new(ReferenceEqualityComparer.Instance);
    internal readonly Dictionary<object, object> plain = new(ReferenceEqualityComparer.Instance);

    /// <summary>References inside the copied tree map to their copies; everything else stays shared.</summary>
    public object? Remap(object? value) => Copier.CopyValue(value, this);

    public T? Remap<T>(T? value) where T : class => (T?)Copier.CopyValue(value, this);
}

/// <summary>Copies node trees: names exact, authored fields copied, references inside remapped, plain
/// serialisable objects deep-copied, event subscribers and run-time state left at their defaults.</summary>
internal static class Copier
{
    // Facts of the types, shared by every engine instance and thread.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> componentFields = new();
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> plainFields = new();

    // Maps of finished copies, cleared for the next: a pool making a copy at a new peak of a battle then allocates
    // only the copy itself. A stack, as a copy's hooks may copy again.
    [ThreadStatic] static Stack<CopyContext>? spareContexts;

    /// <summary>A detached copy of the tree, and the copy of <paramref name="wanted"/> (a component of the tree)
    /// when one is asked for: null when it is not in the tree.</summary>
    internal static Node CloneTree(Node source, Component? wanted, out Component? wantedCopy)
    {
        var spares = spareContexts ??= new Stack<CopyContext>();
        var ctx = spares.Count > 0 ? spares.Pop() : new CopyContext();
        try
        {
            var root = CloneNode(source, null, ctx);
            // Cleared maps hand their entries out in the order they are added again, as new ones do.
            foreach (var (src, dst) in ctx.components)
            {
                foreach (var f in FieldsOf(src.GetType())) f.SetValue(dst, CopyValue(f.GetValue(src), ctx));
                dst.CopyEnabledFlag(src);
                dst.OnCopiedFrom(src, ctx);
            }
            wantedCopy = wanted != null && ctx.components.TryGetValue(wanted, out var c) ? c : null;
            return root;
        }
        finally
        {
            ctx.nodes.Clear();
            ctx.components.Clear();
            ctx.plain.Clear();
            spares.Push(ctx);
        }
    }

    static Node CloneNode(Node src, Node? parent, CopyContext ctx)
    {
        var n = Node.CreateDetached(src.Name, parent);
        n.Tag = src.Tag;
        n.Layer = src.Layer;
        n.selfActive = src.selfActive;
        n.LocalPosition = src.LocalPosition;
        n.LocalRotation = src.LocalRotation;
        n.LocalScale = src.LocalScale;
        ctx.nodes[src] = n;
        foreach (var c in src.components)
        {
            if (c.IsGone) continue;
            var copy = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                                   ?? throw new InvalidOperationException($"Cannot construct {c.GetType()}."));
            copy.node = n;
            Lifecycle.Prepare(copy);
            n.components.Add(copy);
            ctx.components[c] = copy;
        }
        foreach (var ch in src.children) CloneNode(ch, n, ctx);
        return n;
    }

    static FieldInfo[] FieldsOf(Type t)
    {
        if (componentFields.TryGetValue(t, out var fs)) return fs;
        var list = new List<FieldInfo>();
        for (var ty = t; ty != null && ty != typeof(Component) && ty != typeof(Script); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                           BindingFlags.DeclaredOnly))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsDefined(typeof(RuntimeAttribute)) || (f.Attributes & FieldAttributes.NotSerialized) != 0) continue;
                bool authored = f.IsPublic || f.IsDefined(typeof(AuthoredAttribute));
                if (authored) list.Add(f);
            }
        }
        fs = list.ToArray();
        componentFields[t] = fs;
        return fs;
    }

    static FieldInfo[] PlainFieldsOf(Type t)
    {
        if (plainFields.TryGetValue(t, out var fs)) return fs;
        var list = new List<FieldInfo>();
        for (var ty = t; ty != null && ty != typeof(object); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                           BindingFlags.DeclaredOnly))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType) || (f.Attributes & FieldAttributes.NotSerialized) != 0) continue;
                list.Add(f);
            }
        fs = list.ToArray();
        plainFields[t] = fs;
        return fs;
    }

    internal static object? CopyValue(object? v, CopyContext ctx)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case Delegate: return null;
            case Node n: return ctx.nodes.TryGetValue(n, out var nn) ? nn : n;
            case Component c: return ctx.components.TryGetValue(c, out var cc) ? cc : c;
        }
        var t = v.GetType();
        if (t.IsValueType) return v;
        if (ctx.plain.TryGetValue(v, out var done)) return done;
        if (v is Array arr)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
            ctx.plain[v] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), ctx), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            ctx.plain[v] = copy;
            foreach (var e in src) copy.Add(CopyValue(e, ctx));
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var src = (IDictionary)v;
            var copy = (IDictionary)Activator.CreateInstance(t)!;
            ctx.plain[v] = copy;
            foreach (DictionaryEntry e in src) copy[CopyValue(e.Key, ctx)!] = CopyValue(e.Value, ctx);
            return copy;
        }
        if ((t.Attributes & TypeAttributes.Serializable) != 0 && !t.IsArray && t.IsClass)
        {
            object copy;
            try { copy = Activator.CreateInstance(t, nonPublic: true)!; }
            catch (MissingMethodException) { copy = RuntimeHelpers.GetUninitializedObject(t); }
            ctx.plain[v] = copy;
            foreach (var f in PlainFieldsOf(t)) f.SetValue(copy, CopyValue(f.GetValue(v), ctx));
            return copy;
        }
        return v;   // assets and other shared objects
    }
}
