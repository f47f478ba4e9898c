namespace Dropfall.Engine;

/// <summary>Resources by path: objects put in directly, or made on first load by a registered factory.</summary>
public static class Assets
{
    /// <summary>The resources of a session.</summary>
    internal sealed class Store
    {
        internal readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
        internal readonly Dictionary<string, Func<object?>> factories = new(StringComparer.Ordinal);
        internal readonly HashSet<string> failed = new(StringComparer.Ordinal);
    }

    static Store S => EngineInstance.Current.assets;
    static Dictionary<string, object> loaded => S.loaded;
    static Dictionary<string, Func<object?>> factories => S.factories;
    static HashSet<string> failed => S.failed;

    /// <summary>Stores an object under a path, replacing whatever was there.</summary>
    public static void Put(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(asset);
        factories.Remove(path);
        failed.Remove(path);
        loaded[path] = asset;
    }

    /// <summary>Registers a factory run on the first load of the path; its result is kept.</summary>
    public static void Register(string path, Func<object?> factory)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(factory);
        loaded.Remove(path);
        failed.Remove(path);
        factories[path] = factory;
    }

    /// <summary>The object at the path, or null when the path is unknown or holds something that is not a T.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (path == null) return null;
        if (loaded.TryGetValue(path, out var obj)) return obj as T;
        if (!factories.TryGetValue(path, out var make) || failed.Contains(path)) return null;
        try
        {
            obj = make();
        }
        catch (Exception e)
        {
            // A broken factory is reported once; later loads just miss.
            failed.Add(path);
            Log.Write($"Assets: making '{path}' failed: {e.GetType().Name}: {e.Message}");
            return null;
        }
        if (obj == null) return null;
        factories.Remove(path);
        loaded[path] = obj;
        return obj as T;
    }

    public static bool Exists(string path) => path != null && (loaded.ContainsKey(path) || factories.ContainsKey(path));

    public static void Remove(string path)
    {
        loaded.Remove(path);
        factories.Remove(path);
        failed.Remove(path);
    }

    /// <summary>Forgets everything (tests).</summary>
    public static void Clear()
    {
        loaded.Clear();
        factories.Clear();
        failed.Clear();
    }
}
