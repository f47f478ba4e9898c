/*
 * Keeps two id-to-number maps in the settings store, one string per map. Nothing is held in
 * memory: each add reads the stored string into a dictionary, sets one entry and writes the whole
 * string back. Both kinds share the generic Load and Save and differ only in their key, parser and
 * number format. Broken entries are dropped on reading, so the next successful add also removes
 * them from the store.
 */
using System.Globalization;
using System.Text;
using Dropfall.Engine;

namespace Dropfall.Game.Match;

/// <summary>Offline copies of achievement progress and leaderboard scores, each kind as one settings string of
/// "id&amp;value;" entries.</summary>
public static class ProgressCache
{
    public const string ACHIEVEMENTS_CACHE = "AchievementsCache";
    public const string LEADERBOARDS_CACHE = "LeaderboardsCache";
    public const char ELEMENT_SEPARATOR = ';';
    public const char VALUE_SEPARATOR = '&';
    /// <summary>
    /// Filled with id, value, value separator, element separator: id "a" and value 5 give
    /// "a&amp;5;".
    /// </summary>
    const string ENTRY_FORMAT = "{0}{2}{1}{3}";

    /// <summary>
    /// The finite check refuses "NaN" and infinities, which the parse itself accepts.
    /// </summary>
    public static Dictionary<string, double> LoadAchievements() =>
        Load(ACHIEVEMENTS_CACHE, (string s, out double v) =>
            double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v));

    public static Dictionary<string, long> LoadLeaderboards() =>
        Load(LEADERBOARDS_CACHE, (string s, out long v) => long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v));

    public static void AddAchievement(string id, double value)
    {
        var map = LoadAchievements();
        // A refused id leaves the stored string untouched.
        if (!Storable(ACHIEVEMENTS_CACHE, id)) return;
        map[id] = value;
        // "R" writes digits that read back as the same double, and the invariant culture keeps the
        // decimal point that the parser expects.
        Save(ACHIEVEMENTS_CACHE, map, v => v.ToString("R", CultureInfo.InvariantCulture));
    }

    public static void AddLeaderboards(string id, long value)
    {
        var map = LoadLeaderboards();
        if (!Storable(LEADERBOARDS_CACHE, id)) return;
        map[id] = value;
        Save(LEADERBOARDS_CACHE, map, v => v.ToString(CultureInfo.InvariantCulture));
    }

    public static void ClearAchievementsCache() => Clear(ACHIEVEMENTS_CACHE);

    public static void ClearLeaderboardsCache() => Clear(LEADERBOARDS_CACHE);

    static void Clear(string key)
    {
        if (SettingsStore.HasKey(key)) SettingsStore.DeleteKey(key);
    }

    delegate bool Parser<T>(string text, out T value);

    /// <summary>Pieces that are not exactly "id&amp;value", or whose value does not read as a number, are skipped
    /// with a log line: a hand-edited string must not stop the game.</summary>
    static Dictionary<string, T> Load<T>(string key, Parser<T> parse)
    {
        var map = new Dictionary<string, T>(StringComparer.Ordinal);
        if (!SettingsStore.HasKey(key)) return map;
        int skipped = 0;
        // "a&5;b&7;" splits into "a&5", "b&7" and an empty last piece, since every entry ends with
        // the separator; that empty piece is not counted as broken.
        foreach (var piece in SettingsStore.GetString(key, "").Split(ELEMENT_SEPARATOR))
        {
            var parts = piece.Split(VALUE_SEPARATOR);
            if (parts.Length != 2)
            {
                if (piece.Length > 0) skipped++;
                continue;
            }
            // When an id occurs twice, the later entry wins.
            if (parse(parts[1], out T value)) map[parts[0]] = value;
            else skipped++;
        }
        if (skipped > 0) Log.Write($"ProgressCache: {skipped} broken entries in '{key}' skipped.");
        return map;
    }

    /// <summary>The format cannot carry the separators inside an id.</summary>
    static bool Storable(string key, string id)
    {
        // An id "a&b" with value 5 would be stored as "a&b&5;", which splits into three parts and
        // is skipped on loading.
        if (!string.IsNullOrEmpty(id) && id.IndexOf(ELEMENT_SEPARATOR) < 0 && id.IndexOf(VALUE_SEPARATOR) < 0) return true;
        Log.Write($"ProgressCache: id '{id}' cannot be kept in '{key}': it is empty or holds '{ELEMENT_SEPARATOR}' or '{VALUE_SEPARATOR}'.");
        return false;
    }

    static void Save<T>(string key, Dictionary<string, T> map, Func<T, string> write)
    {
        var sb = new StringBuilder();
        foreach (var (id, value) in map)
            sb.AppendFormat(CultureInfo.InvariantCulture, ENTRY_FORMAT, id, write(value), VALUE_SEPARATOR, ELEMENT_SEPARATOR);
        SettingsStore.SetString(key, sb.ToString());
    }
}
