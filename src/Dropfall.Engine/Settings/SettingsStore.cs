namespace Dropfall.Engine;

/// <summary>The persistent string-keyed store of ints, floats and strings. Backed by a JSON file that is
/// rewritten atomically on each change, or by memory (tests). A key that exists is distinct from its value.</summary>
public static class SettingsStore
{
    /// <summary>The store of a session: its values and backing file.</summary>
    internal sealed class State
    {
        internal readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
        internal string? path;
        internal bool dirty;
        internal bool saveFailing;
    }

    static State S => EngineInstance.Current.settings;
    static Dictionary<string, SettingValue> values => S.values;
    static string? path { get => S.path; set => S.path = value; }
    static bool dirty { get => S.dirty; set => S.dirty = value; }
    static bool saveFailing { get => S.saveFailing; set => S.saveFailing = value; }

    /// <summary>The backing file, or null when the store lives in memory.</summary>
    public static string? FilePath => path;

    /// <summary>Forgets every value and keeps new ones in memory only (tests, or when no file can be used).</summary>
    public static void UseMemory()
    {
        values.Clear();
        path = null;
        dirty = false;
        saveFailing = false;
    }

    /// <summary>Opens the store on a file. A missing file is an empty store. A file that cannot be understood is
    /// moved aside as NAME.corrupt-UTCSTAMP with one log line, and the store starts empty; nothing is lost.</summary>
    public static void UseFile(string file)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        UseMemory();
        string full = Path.GetFullPath(file);
        if (Directory.Exists(full))
        {
            Log.Write($"Settings: '{full}' is a folder, not a file; using defaults in memory, changes will not be saved.");
            return;
        }
        byte[] bytes;
        try
        {
            if (!File.Exists(full)) { path = full; return; }
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never write over a file we could not read: it may hold the player's progress.
            Log.Write($"Settings: cannot read '{full}' ({e.Message}); using defaults in memory, changes will not be saved.");
            return;
        }

        try
        {
            foreach (var (k, v) in SettingsFile.Parse(bytes)) values[k] = v;
            path = full;
        }
        catch (SettingsFile.FormatError bad)
        {
            values.Clear();
            try
            {
                string aside = SettingsFile.SetAside(full, DateTime.UtcNow);
                Log.Write($"Settings: '{full}' is unreadable ({bad.Message}); moved it to '{aside}' and started from defaults.");
                path = full;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Write($"Settings: '{full}' is unreadable ({bad.Message}) and could not be moved aside ({e.Message}); " +
                          "using defaults in memory, changes will not be saved.");
            }
        }
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(Checked(key), out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(Checked(key), out var v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(Checked(key), out var v) && v.Kind == SettingKind.String ? v.Text! : defaultValue;

    public static void SetInt(string key, int value) => Set(key, SettingValue.Of(value));
    public static void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SettingValue.Of(value));
    }

    public static bool HasKey(string key) => values.ContainsKey(Checked(key));

    public static void DeleteKey(string key)
    {
        if (values.Remove(Checked(key))) Changed();
    }

    /// <summary>The stored value with its type, if any.</summary>
    public static bool TryGet(string key, out SettingValue value) => values.TryGetValue(Checked(key), out value);

    /// <summary>Every key, in ordinal order.</summary>
    public static IReadOnlyList<string> Keys => values.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();

    /// <summary>Writes pending changes to the file (changes are written at once, so this only retries a failed write).</summary>
    public static void Save()
    {
        if (!dirty || path == null) return;
        try
        {
            SettingsFile.WriteAtomically(path, SettingsFile.Serialize(values));
            dirty = false;
            if (saveFailing) Log.Write($"Settings: saved '{path}' again.");
            saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line for a run of failures, not one per change.
            if (!saveFailing) Log.Write($"Settings: could not save '{path}' ({e.Message}); will retry on the next change.");
            saveFailing = true;
        }
    }

    static void Set(string key, SettingValue v)
    {
        if (values.TryGetValue(Checked(key), out var old) && old.SameAs(v)) return;
        values[key] = v;
        Changed();
    }

    static void Changed()
    {
        dirty = true;
        Save();
    }

    static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
