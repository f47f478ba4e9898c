using System.Runtime.CompilerServices;

namespace Dropfall.Engine;

public static partial class World
{
    /// <summary>A running T (enabled, on an active node), kept-across-loads scene first, then the active scene.
    /// One dictionary read per scene, no walk, no allocation: the way to find "the one X" of a scene.</summary>
    public static T? Lookup<T>() where T : class
    {
        var s = S;
        return s.Persistent.services.Find<T>() ?? s.active?.services.Find<T>();
    }

    /// <summary>An active node with this tag, kept-across-loads scene first, then the active scene; no walk.</summary>
    public static Node? LookupTagged(string tag)
    {
        var s = S;
        return s.Persistent.services.FindTagged(tag) ?? s.active?.services.FindTagged(tag);
    }

    /// <summary>A running T on a node with this tag (the side objects of a battle: one per side), or null.
    /// Reads the type's registry list, so it costs the number of running Ts, not a walk.</summary>
    public static T? Lookup<T>(string tag) where T : class
    {
        var s = S;
        return TaggedIn<T>(s.Persistent.services, tag) ?? (s.active != null ? TaggedIn<T>(s.active.services, tag) : null);
    }

    static T? TaggedIn<T>(SceneServices services, string tag) where T : class
    {
        var list = services.AllOf<T>();
        for (int i = 0; i < list.Count; i++)
            if (list[i].node!.Tag == tag) return Unsafe.As<T>(list[i]);
        return null;
    }
}
