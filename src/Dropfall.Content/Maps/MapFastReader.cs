/*
 * Walks a parsed JSON tree and fills a MapData from it, with no check of whether the values make a
 * sensible map; MapLoader.Validate does that afterwards. TryRead hands the root to Map, which
 * passes nested lists to Shape, Area and Minerals. Each of these takes its keys from Members and
 * picks a small value reader by key name. A refusal at any depth travels up as false or null, so
 * the caller gets a whole map or nothing.
 */
using System.Text.Json;

namespace Dropfall.Content.Maps;

/// <summary>Reads a well-formed map file straight off the JSON tree. The general serializer's first use costs more
/// than all the maps together at start-up; this reader takes only files it fully understands and gives up (null)
/// on anything else — an unknown or repeated key, a null, a wrong kind of value — so the serializer then reads
/// the file and names the mistake as before.</summary>
internal static class MapFastReader
{
    /// <summary>
    /// Comments and trailing commas are accepted here as in MapLoader's serializer options; keep
    /// the two in step, or the readers will disagree on which files are well formed.
    /// </summary>
    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Null means "not taken", not "invalid": MapLoader.Parse then gives the same text to
    /// ReadWithSerializer, which may still accept it.
    /// </summary>
    public static MapData? TryRead(string json)
    {
        try
        {
            // The document is disposed on return, so the map must hold only strings, numbers and
            // arrays copied out of it, never a JsonElement.
            using var doc = JsonDocument.Parse(json, Options);
            return Map(doc.RootElement);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The object's members, or false when it is not an object or repeats a key.</summary>
    static bool Members(JsonElement e, out List<JsonProperty> members)
    {
        members = new List<JsonProperty>();
        if (e.ValueKind != JsonValueKind.Object) return false;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            // Names compare by exact case, so "size" twice is refused here, while "Size" beside
            // "size" gets through and is refused by the caller's switch.
            if (!names.Add(p.Name)) return false;
            members.Add(p);
        }
        return true;
    }

    static MapData? Map(JsonElement e)
    {
        if (!Members(e, out var members)) return null;
        var m = new MapData();
        foreach (var p in members)
        {
            // Each reader writes straight into the field, so a key absent from the file leaves the
            // MapData default, such as 140 for size. A new field needs an arm here too; without
            // one, files that use it fall to the serializer.
            bool ok = p.Name switch
            {
                "name" => Text(p.Value, out m.name),
                "scene" => Text(p.Value, out m.scene),
                "size" => Number(p.Value, out m.size),
                "cellSize" => Number(p.Value, out m.cellSize),
                "airOnly" => List(p.Value, Shape, out m.airOnly),
                "blocked" => List(p.Value, Shape, out m.blocked),
                "areas" => List(p.Value, Area, out m.areas),
                "minerals" => List(p.Value, Minerals, out m.minerals),
                "startPoints" => List(p.Value, TextItem, out m.startPoints),
                _ => false,
            };
            if (!ok) return null;
        }
        return m;
    }

    /// <summary>
    /// Both, neither or wrongly sized arrays pass here; Validate demands exactly one of rect and
    /// circle with the right count of numbers.
    /// </summary>
    static MapShape? Shape(JsonElement e)
    {
        if (!Members(e, out var members)) return null;
        var s = new MapShape();
        foreach (var p in members)
        {
            bool ok = p.Name switch
            {
                "rect" => Numbers(p.Value, out s.rect),
                "circle" => Numbers(p.Value, out s.circle),
                _ => false,
            };
            if (!ok) return null;
        }
        return s;
    }

    static MapArea? Area(JsonElement e)
    {
        if (!Members(e, out var members)) return null;
        var a = new MapArea();
        foreach (var p in members)
        {
            // TryGetInt32 throws on a value that is not a number, so the kind is tested first. For
            // a number such as 2.5 or 3000000000 it returns false, and the file is left to the
            // serializer.
            bool ok = p.Name switch
            {
                "name" => Text(p.Value, out a.name),
                "position" => Numbers(p.Value, out a.position),
                "range" => Number(p.Value, out a.range),
                "dynamic" => Flag(p.Value, out a.dynamic),
                "optimalFactoryCount" => p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out a.optimalFactoryCount),
                "owner" => Text(p.Value, out a.owner),
                "platforms" => List(p.Value, NumbersItem, out a.platforms),
                "beacons" => List(p.Value, NumbersItem, out a.beacons),
                "connections" => List(p.Value, TextItem, out a.connections),
                _ => false,
            };
            if (!ok) return null;
        }
        return a;
    }

    static MapMinerals? Minerals(JsonElement e)
    {
        if (!Members(e, out var members)) return null;
        var m = new MapMinerals();
        foreach (var p in members)
        {
            // Without a "points" key the field stays null, which LoadPoints answers with three
            // generated points.
            bool ok = p.Name switch
            {
                "name" => Text(p.Value, out m.name),
                "position" => Numbers(p.Value, out m.position),
                "maxCount" => p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out m.maxCount),
                "points" => List(p.Value, NumbersItem, out m.points),
                _ => false,
            };
            if (!ok) return null;
        }
        return m;
    }

    static bool Text(JsonElement e, out string value)
    {
        // A JSON null has its own kind and is refused, so GetString cannot return null here.
        value = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
        return e.ValueKind == JsonValueKind.String;
    }

    static string? TextItem(JsonElement e) => Text(e, out var s) ? s : null;

    static bool Number(JsonElement e, out float value)
    {
        value = 0;
        // Out of range reads as infinity here; the general reader has its own word on that.
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value) && float.IsFinite(value);
    }

    static bool Flag(JsonElement e, out bool value)
    {
        value = e.ValueKind == JsonValueKind.True;
        return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    static bool Numbers(JsonElement e, out float[] value)
    {
        value = Array.Empty<float>();
        if (e.ValueKind != JsonValueKind.Array) return false;
        var list = new float[e.GetArrayLength()];
        int i = 0;
        // The array is handed out only after its last item is read: [10, "a"] fails at the second
        // item and leaves the empty array in value. An empty list succeeds, and its length is
        // judged later.
        foreach (var item in e.EnumerateArray())
            if (!Number(item, out list[i++])) return false;
        value = list;
        return true;
    }

    static float[]? NumbersItem(JsonElement e) => Numbers(e, out var v) ? v : null;

    /// <summary>
    /// The class constraint lets null from the item reader mean refusal; one refused item refuses
    /// the whole list, while an empty list is accepted.
    /// </summary>
    static bool List<T>(JsonElement e, Func<JsonElement, T?> item, out List<T> value) where T : class
    {
        value = new List<T>();
        if (e.ValueKind != JsonValueKind.Array) return false;
        foreach (var x in e.EnumerateArray())
        {
            if (item(x) is not { } v) return false;
            value.Add(v);
        }
        return true;
    }
}
