using System.Text.Json;

namespace Dropfall.Content.Maps;

/// <summary>A map file that cannot be used; the message names the file, the place and the mistake.</summary>
public sealed class MapFormatException(string message) : Exception(message);

/// <summary>Reads and checks content/maps/*.json.</summary>
public static class MapLoader
{
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The folder holding the map files next to the program, else the repository's content folder.</summary>
    public static string DefaultFolder()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content", "maps");
        if (Directory.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content", "maps");
            if (Directory.Exists(c)) return c;
        }
        return beside;
    }

    public static List<MapData> LoadAll(string? folder = null)
    {
        folder ??= DefaultFolder();
        if (!Directory.Exists(folder)) throw new MapFormatException($"{folder}: the map folder is missing.");
        var maps = new List<MapData>();
        foreach (var f in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal)) maps.Add(Load(f));
        var dup = maps.GroupBy(m => m.scene).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw new MapFormatException($"{dup.Last().source}: scene \"{dup.Key}\" is used by another map file too.");
        return maps;
    }

    public static MapData Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MapFormatException($"{path}: cannot be read ({e.Message}).");
        }
        return Parse(text, path);
    }

    public static MapData Parse(string json, string source)
    {
        MapData? map;
        try { map = JsonSerializer.Deserialize<MapData>(json, options); }
        catch (JsonException e)
        {
            string where = e.Path is { Length: > 0 } p ? $" at {p}" : "";
            string line = e.LineNumber is long l ? $" (line {l + 1})" : "";
            throw new MapFormatException($"{source}{where}{line}: {FirstSentence(e.Message)}");
        }
        if (map == null) throw new MapFormatException($"{source}: the file holds no map.");
        map.source = source;
        Validate(map);
        return map;
    }

    static string FirstSentence(string m)
    {
        int i = m.IndexOf(". Path:", StringComparison.Ordinal);
        return i > 0 ? m[..i] + "." : m;
    }

    static void Validate(MapData m)
    {
        string src = m.source;
        void Fail(string where, string what) => throw new MapFormatException($"{src}: {where}: {what}");

        if (string.IsNullOrWhiteSpace(m.name)) Fail("name", "is missing.");
        if (string.IsNullOrWhiteSpace(m.scene)) Fail("scene", "is missing.");
        if (!(m.size >= 20 && m.size <= 1000)) Fail("size", $"{m.size} is outside 20 to 1000.");
        if (!(m.cellSize >= 0.25f && m.cellSize <= 10)) Fail("cellSize", $"{m.cellSize} is outside 0.25 to 10.");
        float half = m.size / 2;

        // The reader lets a written null through where a list or an entry belongs; name it instead of failing later.
        void Listed<T>(string where, List<T>? list) where T : class
        {
            if (list == null) Fail(where, "must be a list, not null.");
            for (int i = 0; i < list!.Count; i++) if (list[i] == null) Fail($"{where}[{i}]", "must not be null.");
        }

        Listed("airOnly", m.airOnly);
        Listed("blocked", m.blocked);
        Listed("areas", m.areas);
        Listed("minerals", m.minerals);
        Listed("startPoints", m.startPoints);

        void Point(string where, float[]? p)
        {
            if (p == null || p.Length != 2) { Fail(where, "needs two numbers, x and z."); return; }
            if (MathF.Abs(p[0]) > half || MathF.Abs(p[1]) > half) Fail(where, $"({p[0]}, {p[1]}) lies outside the map.");
        }

        void Shapes(string field, List<MapShape> list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var s = list[i];
                string w = $"{field}[{i}]";
                if ((s.rect == null) == (s.circle == null)) Fail(w, "needs exactly one of rect or circle.");
                if (s.rect != null && (s.rect.Length != 4 || s.rect[2] <= 0 || s.rect[3] <= 0))
                    Fail(w + ".rect", "needs x, z, width, depth with a positive width and depth.");
                if (s.circle != null && (s.circle.Length != 3 || s.circle[2] <= 0))
                    Fail(w + ".circle", "needs x, z, radius with a positive radius.");
            }
        }

        Shapes("airOnly", m.airOnly);
        Shapes("blocked", m.blocked);
        if (m.airOnly.Count == 0) Fail("airOnly", "a map needs at least one air-only zone.");
        if (m.areas.Count == 0) Fail("areas", "a map needs control areas.");

        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < m.areas.Count; i++)
        {
            var a = m.areas[i];
            string w = $"areas[{i}]";
            Listed(w + ".platforms", a.platforms);
            Listed(w + ".beacons", a.beacons);
            Listed(w + ".connections", a.connections);
            if (string.IsNullOrWhiteSpace(a.name)) Fail(w + ".name", "is missing.");
            if (!names.Add(a.name)) Fail(w + ".name", $"\"{a.name}\" is used twice.");
            Point(w + ".position", a.position);
            if (!(a.range > 0)) Fail(w + ".range", $"{a.range} must be above 0.");
            if (a.optimalFactoryCount < 0) Fail(w + ".optimalFactoryCount", "must not be negative.");
            if (a.owner is not ("" or "FractionA" or "FractionB"))
                Fail(w + ".owner", $"\"{a.owner}\" is not \"\", \"FractionA\" or \"FractionB\".");
            for (int p = 0; p < a.platforms.Count; p++) Point($"{w}.platforms[{p}]", a.platforms[p]);
            for (int p = 0; p < a.beacons.Count; p++) Point($"{w}.beacons[{p}]", a.beacons[p]);
        }
        for (int i = 0; i < m.areas.Count; i++)
        {
            var a = m.areas[i];
            for (int c = 0; c < a.connections.Count; c++)
            {
                var other = m.Area(a.connections[c]);
                string w = $"areas[{i}].connections[{c}]";
                if (other == null) Fail(w, $"unknown area \"{a.connections[c]}\".");
                else if (other == a) Fail(w, "an area cannot connect to itself.");
                else if (!other.connections.Contains(a.name))
                    Fail(w, $"\"{a.name}\" connects to \"{other.name}\" but not the other way round.");
            }
        }
        for (int i = 0; i < m.minerals.Count; i++)
        {
            var mp = m.minerals[i];
            string w = $"minerals[{i}]";
            if (string.IsNullOrWhiteSpace(mp.name)) Fail(w + ".name", "is missing.");
            Point(w + ".position", mp.position);
            if (mp.maxCount <= 0) Fail(w + ".maxCount", $"{mp.maxCount} must be above 0.");
            if (mp.points != null) for (int p = 0; p < mp.points.Count; p++) Point($"{w}.points[{p}]", mp.points[p]);
        }
        for (int i = 0; i < m.startPoints.Count; i++)
            if (m.Area(m.startPoints[i]) == null) Fail($"startPoints[{i}]", $"unknown area \"{m.startPoints[i]}\".");

        CheckReachable(m, Fail);
    }

    /// <summary>Every area centre, beacon and load point must stand on land reachable from the first area.</summary>
    static void CheckReachable(MapData m, Action<string, string> fail)
    {
        var grid = m.BuildAreaGrid();
        int n = m.Cells;
        int start = FirstLand(m, grid, m.areas[0].position[0], m.areas[0].position[1]);
        if (start < 0) { fail("areas[0].position", "stands on no walkable ground."); return; }
        var seen = new bool[grid.Length];
        var queue = new Queue<int>();
        seen[start] = true;
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            int ci = c % n, cj = c / n;
            for (int d = 0; d < 4; d++)
            {
                int i = ci + (d == 0 ? 1 : d == 1 ? -1 : 0), j = cj + (d == 2 ? 1 : d == 3 ? -1 : 0);
                if (i < 0 || j < 0 || i >= n || j >= n) continue;
                int k = j * n + i;
                if (seen[k] || grid[k] != MapData.Ground) continue;
                seen[k] = true;
                queue.Enqueue(k);
            }
        }
        bool Reached(float x, float z) { int c = FirstLand(m, grid, x, z); return c >= 0 && seen[c]; }
        for (int i = 0; i < m.areas.Count; i++)
        {
            var a = m.areas[i];
            if (!Reached(a.position[0], a.position[1])) fail($"areas[{i}]", $"\"{a.name}\" cannot be reached by land.");
            for (int b = 0; b < a.beacons.Count; b++)
                if (!Reached(a.beacons[b][0], a.beacons[b][1])) fail($"areas[{i}].beacons[{b}]", "cannot be reached by land.");
        }
        for (int i = 0; i < m.minerals.Count; i++)
        {
            int p = 0;
            foreach (var lp in m.minerals[i].LoadPoints())
            {
                if (!Reached(lp.X, lp.Z)) fail($"minerals[{i}].points[{p}]", $"({lp.X:0.##}, {lp.Z:0.##}) cannot be reached by land.");
                p++;
            }
        }
    }

    /// <summary>The land cell under a point, or the nearest one within two cells (points next to holes).</summary>
    static int FirstLand(MapData m, byte[] grid, float x, float z)
    {
        int n = m.Cells;
        int c = m.CellOf(x, z);
        if (c >= 0 && grid[c] == MapData.Ground) return c;
        for (int r = 1; r <= 2; r++)
            for (int dj = -r; dj <= r; dj++)
                for (int di = -r; di <= r; di++)
                {
                    int k = m.CellOf(x + di * m.cellSize, z + dj * m.cellSize);
                    if (k >= 0 && grid[k] == MapData.Ground) return k;
                }
        return -1;
    }
}
