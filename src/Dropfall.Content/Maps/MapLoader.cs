/*
 * Turns map files into checked MapData objects, or into messages that say what is wrong. LoadAll
 * and LoadEach go through Load for each file, which reads the text and calls Parse; Parse tries
 * MapFastReader, falls back to the serializer and then runs Validate. Validate goes from single
 * fields to cross references, then platforms, then land reachability, and the later steps index
 * arrays whose lengths the earlier ones proved. Bad content leaves as a MapFormatException, which
 * LoadEach collects as text and LoadAll throws for the first problem.
 */
using System.Text.Json;

namespace Dropfall.Content.Maps;

/// <summary>A map file that cannot be used; the message names the file, the place and the mistake.</summary>
public sealed class MapFormatException(string message) : ContentFormatException(message);

/// <summary>Reads and checks content/maps/*.json.</summary>
public static class MapLoader
{
    /// <summary>
    /// A file the fast reader accepts never meets these options, so a change in strictness here has
    /// to be made in MapFastReader as well.
    /// </summary>
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        // The last of two equal keys would silently win.
        AllowDuplicateProperties = false,
        TypeInfoResolver = MapJsonContext.Default,
    };

    // Read through the generated type information: nothing is looked up by reflection, so the native build reads maps too.
    static readonly System.Text.Json.Serialization.Metadata.JsonTypeInfo<MapData> MapInfo =
        (System.Text.Json.Serialization.Metadata.JsonTypeInfo<MapData>)options.GetTypeInfo(typeof(MapData));

    /// <summary>The folder holding the map files.</summary>
    public static string DefaultFolder() => ContentPaths.Of("maps");

    /// <summary>Every map, or the first problem of any file.</summary>
    public static List<MapData> LoadAll(string? folder = null)
    {
        var maps = LoadEach(folder, out var problems);
        // One bad file is enough to lose the whole set here; callers that want the good maps
        // regardless use LoadEach. A missing folder counts as a problem and throws too.
        if (problems.Count > 0) throw new MapFormatException(problems[0]);
        return maps;
    }

    /// <summary>Each map file on its own, in name order: the good ones, and one line per bad one naming the file,
    /// the place and the mistake. A file whose scene or name an earlier file already has is refused.</summary>
    public static List<MapData> LoadEach(string? folder, out List<string> problems)
    {
        folder ??= DefaultFolder();
        problems = new List<string>();
        var maps = new List<MapData>();
        if (!Directory.Exists(folder))
        {
            problems.Add($"{folder}: the map folder is missing.");
            return maps;
        }
        // The file system promises no order, so the sort decides which of two clashing files wins:
        // if a.json and b.json share a scene, a.json is kept and b.json is refused on every
        // machine.
        foreach (var f in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            try
            {
                var m = Load(f);
                // Only maps already accepted are compared, so a file refused earlier does not
                // reserve its scene or name. The exception is caught just below and becomes one
                // line in problems, and the loop goes on.
                if (maps.Find(o => o.scene == m.scene) is { } s)
                    throw new MapFormatException($"{f}: scene: \"{m.scene}\" is the scene of {Path.GetFileName(s.source)} too.");
                // Equal names would share one play rate in the profile.
                if (maps.Find(o => o.name == m.name) is { } n)
                    throw new MapFormatException($"{f}: name: \"{m.name}\" is the name of {Path.GetFileName(n.source)} too.");
                maps.Add(m);
            }
            catch (MapFormatException e) { problems.Add(e.Message); }
        }
        return maps;
    }

    public static MapData Load(string path)
    {
        string text;
        // Read failures are turned into the map exception so that LoadEach can report an
        // unreadable file and carry on with the rest.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MapFormatException($"{path}: cannot be read ({e.Message}).");
        }
        return Parse(text, path);
    }

    public static MapData Parse(string json, string source)
    {
        MapData? map = MapFastReader.TryRead(json);
        if (map == null) map = ReadWithSerializer(json, source);
        // Must be set before Validate, whose messages start with it; LoadEach also uses it to name
        // the earlier file in a clash.
        map.source = source;
        Validate(map);
        return map;
    }

    /// <summary>The general reader: what the fast one did not take, with the file, the place and the line of a
    /// mistake.</summary>
    internal static MapData ReadWithSerializer(string json, string source)
    {
        MapData? map;
        // A file holding just the word null parses without an exception and yields a null map,
        // which the check after the catch reports.
        try { map = JsonSerializer.Deserialize(json, MapInfo); }
        catch (JsonException e)
        {
            string where = e.Path is { Length: > 0 } p ? $" at {p}" : "";
            string line = e.LineNumber is long l ? $" (line {l + 1})" : "";
            throw new MapFormatException($"{source}{where}{line}: {FirstSentence(e.Message)}");
        }
        if (map == null) throw new MapFormatException($"{source}: the file holds no map.");
        return map;
    }

    static string FirstSentence(string m)
    {
        // The serializer appends its own path and position to the text, which the caller has
        // already put in front: "Bad value. Path: $.size | LineNumber: 4" becomes "Bad value." A
        // message without that marker is kept whole.
        int i = m.IndexOf(". Path:", StringComparison.Ordinal);
        return i > 0 ? m[..i] + "." : m;
    }

    /// <summary>
    /// Stops at the first mistake, because Fail throws. The order matters: lists are proved
    /// non-null before they are walked, and points are proved to have two numbers before the
    /// geometry checks index them.
    /// </summary>
    static void Validate(MapData m)
    {
        string src = m.source;
        void Fail(string where, string what) => throw new MapFormatException($"{src}: {where}: {what}");

        if (string.IsNullOrWhiteSpace(m.name)) Fail("name", "is missing.");
        if (string.IsNullOrWhiteSpace(m.scene)) Fail("scene", "is missing.");
        // Written as a negated range so that NaN, which fails every comparison, is refused too.
        // Together with the cell size limits this bounds the grid: at most 1000 / 0.25 = 4000
        // cells a side.
        if (!(m.size >= 20 && m.size <= 1000)) Fail("size", $"{m.size} is outside 20 to 1000.");
        if (!(m.cellSize >= 0.25f && m.cellSize <= 10)) Fail("cellSize", $"{m.cellSize} is outside 0.25 to 10.");
        float half = m.size / 2;

        // The reader lets a written null through where a list or an entry belongs; name it instead of failing later.
        void Listed<T>(string where, List<T>? list) where T : class
        {
            // Fail does not return, but the compiler cannot know that, hence the list! in the loop
            // below and the return after Fail in Point.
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
            // The edge itself is allowed: with size 140 the limit is 70, so x = 70 passes and 70.5
            // fails.
            if (MathF.Abs(p[0]) > half || MathF.Abs(p[1]) > half) Fail(where, $"({p[0]}, {p[1]}) lies outside the map.");
        }

        void Shapes(string field, List<MapShape> list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var s = list[i];
                string w = $"{field}[{i}]";
                // The two null tests are equal when both shapes are given and when neither is, so
                // one comparison catches both mistakes.
                if ((s.rect == null) == (s.circle == null)) Fail(w, "needs exactly one of rect or circle.");
                // The length test comes first and cuts the condition short, so the width and depth
                // are read only from an array of four.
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
        // Connections need a second pass, since an area may name one that comes later in the file,
        // and by now every connections list is known to be non-null and every name unique. Links
        // must be mutual: if A lists B, then B must list A.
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
        // A set of its own, so a mineral field may carry the same name as an area.
        var mineralNames = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < m.minerals.Count; i++)
        {
            var mp = m.minerals[i];
            string w = $"minerals[{i}]";
            if (string.IsNullOrWhiteSpace(mp.name)) Fail(w + ".name", "is missing.");
            if (!mineralNames.Add(mp.name)) Fail(w + ".name", $"\"{mp.name}\" is used twice.");
            Point(w + ".position", mp.position);
            if (mp.maxCount <= 0) Fail(w + ".maxCount", $"{mp.maxCount} must be above 0.");
            // Null or empty points are both fine, as LoadPoints then supplies three around the
            // centre.
            if (mp.points != null) for (int p = 0; p < mp.points.Count; p++) Point($"{w}.points[{p}]", mp.points[p]);
        }
        for (int i = 0; i < m.startPoints.Count; i++)
        {
            if (m.Area(m.startPoints[i]) == null) Fail($"startPoints[{i}]", $"unknown area \"{m.startPoints[i]}\".");
            // IndexOf gives the first occurrence, so in a list that names B twice the second
            // entry, at 1, finds 0 and fails.
            if (m.startPoints.IndexOf(m.startPoints[i]) < i) Fail($"startPoints[{i}]", $"\"{m.startPoints[i]}\" is the other side's start too.");
        }
        if (m.startPoints.Count is not (0 or 2))
            Fail("startPoints", $"lists {m.startPoints.Count} areas; a map lists none (the areas' owners place the sides) or one for each of the two sides.");

        // Both geometry checks come last because they rely on everything above: CheckPlatforms on
        // well-formed shapes and points, CheckReachable also on areas[0] existing and on a bounded
        // cell count.
        CheckPlatforms(m, Fail);
        CheckReachable(m, Fail);
    }

    /// <summary>Platforms stand on open ground inside the map, one apart from the other; beacons inside their
    /// area's circle, so delivered units land inside the capture ring.</summary>
    static void CheckPlatforms(MapData m, Action<string, string> fail)
    {
        float half = m.size / 2, pad = MapData.PlatformSize / 2;
        var placed = new List<(float x, float z, string where)>();
        for (int i = 0; i < m.areas.Count; i++)
        {
            var a = m.areas[i];
            for (int b = 0; b < a.beacons.Count; b++)
            {
                float dx = a.beacons[b][0] - a.position[0], dz = a.beacons[b][1] - a.position[1];
                // Squares are compared, which spares a root, and the ring itself counts as inside:
                // with range 10 a beacon offset by (6, 8) gives 100 > 100, which is false, so it
                // passes.
                if (dx * dx + dz * dz > a.range * a.range)
                    fail($"areas[{i}].beacons[{b}]", $"({a.beacons[b][0]}, {a.beacons[b][1]}) lies outside the area's circle of range {a.range}.");
            }
            for (int p = 0; p < a.platforms.Count; p++)
            {
                float x = a.platforms[p][0], z = a.platforms[p][1];
                string w = $"areas[{i}].platforms[{p}]";
                // The whole square must fit, not just its centre: with size 140 and a half width
                // of 2.5, a centre may lie at most 67.5 from the middle on either axis.
                if (MathF.Abs(x) + pad > half || MathF.Abs(z) + pad > half) fail(w, $"({x}, {z}) reaches over the edge of the map.");
                if (Covered(m.blocked, x, z, pad) is int k) fail(w, $"({x}, {z}) stands in blocked[{k}].");
                if (Covered(m.airOnly, x, z, pad) is int q) fail(w, $"({x}, {z}) stands in airOnly[{q}].");
                // The list spans all areas, so platforms of different areas are compared too.
                // Squares overlap only when both axes are closer than 5: centres exactly 5 apart
                // on one axis touch and are allowed.
                foreach (var (ox, oz, ow) in placed)
                    if (MathF.Abs(ox - x) < MapData.PlatformSize && MathF.Abs(oz - z) < MapData.PlatformSize)
                        fail(w, $"({x}, {z}) overlaps {ow}.");
                placed.Add((x, z, w));
            }
        }
    }

    /// <summary>The first zone touching a platform's square, sampled at its centre, corners and edge middles.</summary>
    static int? Covered(List<MapShape> zones, float x, float z, float pad)
    {
        // Samples sit at 0.99 of the half width, 2.475 from the centre, so a platform may touch a
        // zone: one centred at x = 10 ends at 12.5, and a rect starting at 12.5 does not catch the
        // sample at 12.475.
        for (int k = 0; k < zones.Count; k++)
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                    if (zones[k].Contains(x + dx * pad * 0.99f, z + dz * pad * 0.99f)) return k;
        return null;
    }

    /// <summary>Every area centre, beacon and load point must stand on land reachable from the first area.</summary>
    static void CheckReachable(MapData m, Action<string, string> fail)
    {
        // The grid already has platforms and crystals cut out, so the search below treats them as
        // obstacles along with the blocked and air-only zones.
        var grid = m.BuildAreaGrid();
        int n = m.Cells;
        int start = FirstLand(m, grid, m.areas[0].position[0], m.areas[0].position[1]);
        if (start < 0) { fail("areas[0].position", "stands on no walkable ground."); return; }
        var seen = new bool[grid.Length];
        var queue = new Queue<int>();
        // Cells are marked when queued, not when taken out, so each enters the queue at most once
        // and the search ends.
        seen[start] = true;
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            // Undoes j * n + i: with n = 140, cell 285 is column 5 of row 2.
            int ci = c % n, cj = c / n;
            for (int d = 0; d < 4; d++)
            {
                // Steps go to the four side neighbours only, so two pieces of land that meet just
                // at a corner count as separate.
                int i = ci + (d == 0 ? 1 : d == 1 ? -1 : 0), j = cj + (d == 2 ? 1 : d == 3 ? -1 : 0);
                // Has to precede the index: column -1 would otherwise turn into the last cell of
                // the row before.
                if (i < 0 || j < 0 || i >= n || j >= n) continue;
                int k = j * n + i;
                if (seen[k] || grid[k] != MapData.Ground) continue;
                seen[k] = true;
                queue.Enqueue(k);
            }
        }
        // Points are resolved by the same FirstLand as the start, so one standing on a platform is
        // judged by the land found beside it.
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
            // Generated points are checked like authored ones, and p numbers both kinds in the
            // message. They lie 2.5 from the centre, beyond the crystal's own radius of 1.5.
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
        // CellOf gives -1 outside the grid, so that is tested before indexing. This happens to
        // valid points on the upper edge: with size 140 and cell size 1, x = 70 maps to column 140
        // of 0 to 139, and the search below steps back in.
        if (c >= 0 && grid[c] == MapData.Ground) return c;
        // Distance 1 is tried fully before 2, and within a round the lowest z, then the lowest x,
        // wins. On a 140 map with cells of 1, a platform centred at (10, 10) blocks 8 to 12 on
        // both axes: round 1 finds nothing, and round 2 returns the cell at (12, 8) if that is
        // ground. The second round tests the inner cells again, which changes nothing.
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
