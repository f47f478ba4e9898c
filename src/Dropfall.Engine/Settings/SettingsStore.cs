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
        internal int batchDepth;
        internal Dictionary<string, SettingValue>? batchStart;
        internal bool dirtyAtBatchStart;
        internal readonly HashSet<string> wrongTypeLogged = new(StringComparer.Ordinal);
    }

    static State S => EngineInstance.Current.settings;
    static Dictionary<string, SettingValue> values => S.values;
    static string? path { get => S.path; set => S.path = value; }
    static bool dirty { get => S.dirty; set => S.dirty = value; }
    static bool saveFailing { get => S.saveFailing; set => S.saveFailing = value; }
    static int batchDepth { get => S.batchDepth; set => S.batchDepth = value; }
    static Dictionary<string, SettingValue>? batchStart { get => S.batchStart; set => S.batchStart = value; }
    static bool dirtyAtBatchStart { get => S.dirtyAtBatchStart; set => S.dirtyAtBatchStart = value; }
    static HashSet<string> wrongTypeLogged => S.wrongTypeLogged;

    /// <summary>The backing file, or null when the store lives in memory.</summary>
    public static string? FilePath => path;

    /// <summary>Forgets every value and keeps new ones in memory only (tests, or when no file can be used).</summary>
    public static void UseMemory()
    {
        values.Clear();
        path = null;
        dirty = false;
        saveFailing = false;
        batchDepth = 0;
        batchStart = null;
        wrongTypeLogged.Clear();
    }

    /// <summary>Opens the store on a file. A missing file is an empty store. A file that cannot be understood is
    /// moved aside as NAME.corrupt-UTCSTAMP with one log line, and the store starts empty; nothing is lost.</summary>
    public static void UseFile(string file)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        UseMemory();
        string full = SettingsFile.Resolve(file);
        if (SettingsFile.NotARegularFile(full) is { } what)
        {
            Log.Write($"Settings: '{full}' is {what}, not a file; using defaults in memory, changes will not be saved.");
            return;
        }
        try
        {
            int stale = SettingsFile.RemoveStaleTemporaries(full);
            if (stale > 0) Log.Write($"Settings: removed {stale} temporary file(s) left by an interrupted write beside '{full}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Settings: cannot look for stale temporary files beside '{full}' ({e.Message}).");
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

    /// <summary>Reads the file's values, then keeps every change in memory: the file is never written (nor moved
    /// aside when unreadable).</summary>
    public static void UseCopyOf(string file)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        UseMemory();
        string full = SettingsFile.Resolve(file);
        if (SettingsFile.NotARegularFile(full) != null) return;
        try
        {
            if (!File.Exists(full)) return;
            foreach (var (k, v) in SettingsFile.Parse(File.ReadAllBytes(full))) values[k] = v;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SettingsFile.FormatError)
        {
            values.Clear();
            Log.Write($"Settings: cannot use '{full}' ({e.Message}); starting from defaults in memory.");
        }
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        Typed(key, SettingKind.Int, out var v) ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Typed(key, SettingKind.Float, out var v) ? v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Typed(key, SettingKind.String, out var v) ? v.Text! : defaultValue;

    /// <summary>The value when it has the asked type. A value of another type (a hand edit, an old build) reads as
    /// the default, and says so once per key.</summary>
    static bool Typed(string key, SettingKind kind, out SettingValue v)
    {
        if (!values.TryGetValue(Checked(key), out v)) return false;
        if (v.Kind == kind) return true;
        if (wrongTypeLogged.Add(key))
            Log.Write($"Settings: \"{key}\" holds {Named(v.Kind)} where {Named(kind)} belongs; it reads as the default.");
        return false;
    }

    static string Named(SettingKind k) => k switch
    {
        SettingKind.Int => "a whole number",
        SettingKind.Float => "a number",
        _ => "a text",
    };

    /// <summary>Groups changes into one write of the file, made when the outermost batch is disposed, so a set of
    /// values that belong together (a match's result) is on disk all or not at all. <see cref="Batch.Discard"/>
    /// puts every value back as it was and writes nothing.</summary>
    public static Batch BeginBatch()
    {
        if (batchDepth++ == 0)
        {
            batchStart = new Dictionary<string, SettingValue>(values, StringComparer.Ordinal);
            dirtyAtBatchStart = dirty;
        }
        return new Batch();
    }

    /// <summary>An open group of changes (see <see cref="BeginBatch"/>).</summary>
    public sealed class Batch : IDisposable
    {
        bool ended;

        internal Batch() { }

        /// <summary>Undoes every change made since the outermost batch began and ends this one.</summary>
        public void Discard()
        {
            if (ended) return;
            if (batchStart != null)
            {
                values.Clear();
                foreach (var (k, v) in batchStart) values[k] = v;
            }
            End(write: false);
        }

        public void Dispose()
        {
            if (!ended) End(write: true);
        }

        void End(bool write)
        {
            ended = true;
            if (--batchDepth > 0) return;
            batchDepth = 0;
            bool discarded = !write;
            batchStart = null;
            if (discarded) dirty = dirtyAtBatchStart;
            else Save();
        }
    }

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
        if (!dirty || path == null || batchDepth > 0) return;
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
