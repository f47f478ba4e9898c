namespace Dropfall.Engine;

/// <summary>Ticket of a scene load; done once the new scene is built.</summary>
public sealed class LoadTicket
{
    public string SceneName { get; }
    public bool Done { get; internal set; }
    internal LoadTicket(string name) => SceneName = name;
}

/// <summary>The build list of scenes and their loading. A load completes at the end of the frame: the old
/// scene is unloaded with its disable and destroy hooks, then the new one is built and started.</summary>
public static class Scenes
{
    internal sealed record Entry(string Name, Action<Scene> Build);

    /// <summary>The registered scenes of a session.</summary>
    internal sealed class BuildList
    {
        internal readonly List<Entry> entries = new();

        internal BuildList Copy()
        {
            var c = new BuildList();
            c.entries.AddRange(entries);
            return c;
        }
    }

    /// <summary>The load asked for and not yet done.</summary>
    internal sealed class LoadState
    {
        internal LoadTicket? pendingTicket;
        internal int pendingIndex = -1;
    }

    static List<Entry> list => EngineInstance.Current.sceneList.entries;
    static LoadState L => EngineInstance.Current.sceneLoad;
    static LoadTicket? pendingTicket { get => L.pendingTicket; set => L.pendingTicket = value; }
    static int pendingIndex { get => L.pendingIndex; set => L.pendingIndex = value; }

    public static int Count => list.Count;

    /// <summary>Registers a scene builder; the first registered is index 0, the start-up scene.</summary>
    public static int Register(string name, Action<Scene> build)
    {
        int i = IndexOf(name);
        if (i >= 0) { list[i] = new Entry(name, build); return i; }
        list.Add(new Entry(name, build));
        return list.Count - 1;
    }

    public static int IndexOf(string name) => list.FindIndex(e => e.Name == name);
    public static string NameOf(int index) => index >= 0 && index < list.Count ? list[index].Name : "";
    public static bool Exists(string name) => IndexOf(name) >= 0;
    public static IReadOnlyList<string> Names => list.Select(e => e.Name).ToList();

    public static string ActiveName => World.active?.Name ?? "";
    public static int ActiveIndex => World.active?.Index ?? -1;
    public static bool IsLoading => pendingTicket != null;

    /// <summary>Asks for a scene by name; an unknown name is logged and gives a ticket that never completes.</summary>
    public static LoadTicket Load(string name)
    {
        int i = IndexOf(name);
        var t = new LoadTicket(name);
        if (i < 0) { Log.Write($"Scene '{name}' is not in the build list."); return t; }
        pendingTicket = t;
        pendingIndex = i;
        return t;
    }

    public static LoadTicket Load(int index)
    {
        if (index < 0 || index >= list.Count)
        {
            Log.Write($"Scene index {index} is not in the build list.");
            return new LoadTicket("#" + index);
        }
        return Load(list[index].Name);
    }

    /// <summary>Loads at once (hosts and tests).</summary>
    public static void LoadNow(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        Swap(i);
    }

    public static void LoadNow(int index) => LoadNow(NameOf(index));

    internal static void CompletePending()
    {
        if (pendingTicket == null) return;
        var t = pendingTicket;
        int i = pendingIndex;
        pendingTicket = null;
        pendingIndex = -1;
        Swap(i);
        t.Done = true;
    }

    static void Swap(int index)
    {
        World.UnloadActive();
        var scene = new Scene(list[index].Name, index);
        World.active = scene;
        Lifecycle.Suppressed++;
        try { list[index].Build(scene); }
        finally { Lifecycle.Suppressed--; }
        foreach (var root in scene.roots.ToArray()) Lifecycle.Refresh(root);
    }

    internal static void Clear() { list.Clear(); pendingTicket = null; pendingIndex = -1; }
}
