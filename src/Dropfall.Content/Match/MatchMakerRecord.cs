using System.Text.Json;
using Dropfall.Content.Balance;
using Dropfall.Content.MapScenes;
using Dropfall.Content.Maps;
using Dropfall.Engine;
using Dropfall.Game.Match;

namespace Dropfall.Content.Match;

/// <summary>A match maker record that cannot be used; the message names the file, the place and the mistake.</summary>
public sealed class MatchMakerFormatException(string message) : ContentFormatException(message);

/// <summary>The match maker record of this build, read from content/matchmaker.json: the rating maps by scene (their
/// names come from the map files), a pool per player level, a bot per level and the tutorial. Registered at the
/// resource path the match maker is loaded from.</summary>
public static class MatchMakerRecord
{
    public const string FileName = "matchmaker.json";
    public const string PreviewFolder = "MapPreviews/";

    /// <summary>What the last <see cref="Register"/> found wrong but could play around (a map left out).</summary>
    public static IReadOnlyList<string> Problems => problems;

    static List<string> problems = new();

    /// <summary>Reads the record against the loaded maps and registers it and the previews it names.</summary>
    /// <exception cref="ContentFormatException">The record cannot be used.</exception>
    public static void Register() => Register(ContentPaths.Of(FileName), LoadedMaps());

    /// <summary>The maps the build registered, else the map files as they are (tests that start no game).</summary>
    static IReadOnlyList<MapData> LoadedMaps() =>
        MapSceneRegistry.Maps.Count > 0 ? MapSceneRegistry.Maps : MapLoader.LoadEach(null, out _);

    public static void Register(string path, IReadOnlyList<MapData> maps)
    {
        string text = Read(path);
        var record = Parse(text, path, maps, out problems);
        foreach (var p in problems) Log.Write("Match maker: " + p);
        // The match maker loads a fresh record each time it is needed.
        Assets.Register(MatchMaker.PATH, () => Parse(text, path, maps, out _));
        MapPreview.Register(record);
    }

    /// <summary>The shipped record, read against the shipped maps.</summary>
    public static MatchMaker Build()
    {
        string path = ContentPaths.Of(FileName);
        return Parse(Read(path), path, LoadedMaps(), out _);
    }

    static string Read(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MatchMakerFormatException($"{path}: cannot be read ({e.Message}).");
        }
    }

    /// <summary>The record in <paramref name="json"/>. A rating map without a playable map file is left out of the
    /// record and its pools, with a line in <paramref name="leftOut"/>; a pool left empty refuses the record.</summary>
    public static MatchMaker Parse(string json, string source, IReadOnlyList<MapData> maps, out List<string> leftOut)
    {
        leftOut = new List<string>();
        static ContentFormatException Make(string m) => new MatchMakerFormatException(m);
        using var doc = JsonFields.ParseDocument(json, source, Make);
        var root = JsonFields.Of(doc.RootElement, source, "", Make);
        var record = new MatchMaker();

        // Place in the file -> place in the record, -1 when left out.
        var kept = new List<int>();
        int i = 0;
        foreach (var e in root.Array("maps", out var mapsPath))
        {
            string at = $"{mapsPath}[{i++}]";
            if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString()))
                throw Make($"{source}: {at}: must be the scene of a map file, in quotes.");
            string scene = e.GetString()!;
            if (record.maps.Exists(m => m.scene == scene)) throw Make($"{source}: {at}: \"{JsonFields.Shown(scene)}\" is listed twice.");
            if (maps.FirstOrDefault(m => m.scene == scene) is { } data)
            {
                kept.Add(record.maps.Count);
                record.maps.Add(new MatchMaker.Map(data.name, scene, PreviewFolder + scene));
            }
            else
            {
                kept.Add(-1);
                leftOut.Add($"{source}: {at}: no playable map file has the scene \"{JsonFields.Shown(scene)}\"; the map is left out.");
            }
        }
        if (kept.Count == 0) throw root.Error("maps", "lists no map.");

        int p = 0;
        foreach (var e in root.Array("mapsPool", out var poolPath))
        {
            string at = $"{poolPath}[{p++}]";
            if (e.ValueKind != JsonValueKind.Array) throw Make($"{source}: {at}: must be a list of places in \"maps\".");
            var indexes = new List<int>();
            int k = 0;
            foreach (var v in e.EnumerateArray())
            {
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int place) || place < 0 || place >= kept.Count)
                    throw Make($"{source}: {at}[{k}]: must be a place in \"maps\", 0 to {kept.Count - 1}.");
                if (kept[place] >= 0) indexes.Add(kept[place]);
                k++;
            }
            if (indexes.Count == 0)
                throw Make($"{source}: {at}: " + (k == 0 ? "lists no map." : "none of its maps can be played."));
            record.mapsPool.Add(new MatchMaker.MapPool(indexes.ToArray()));
        }
        if (record.mapsPool.Count == 0) throw root.Error("mapsPool", "lists no pool.");

        int b = 0;
        foreach (var e in root.Array("bots", out var botsPath)) record.bots.Add(Bot(root.Item(e, $"{botsPath}[{b++}]")));
        if (record.bots.Count == 0) throw root.Error("bots", "lists no bot.");

        string tutorial = root.Text("tutorialMap");
        if (maps.FirstOrDefault(m => m.scene == tutorial) is { } t)
            record.tutorialMap = new MatchMaker.Map(t.name, tutorial, PreviewFolder + tutorial);
        else
        {
            // Kept under its scene name: starting it is refused with a log line, rating matches still play.
            record.tutorialMap = new MatchMaker.Map(tutorial, tutorial, "");
            leftOut.Add($"{source}: tutorialMap: no playable map file has the scene \"{JsonFields.Shown(tutorial)}\"; the tutorial cannot start.");
        }
        record.tutorialBot = Bot(root.Object("tutorialBot"));
        root.Done();

        try { Validate(record, source); }
        catch (InvalidDataException e) { throw Make(e.Message); }
        return record;
    }

    static MatchMaker.Bot Bot(JsonFields f)
    {
        int level = f.Int("level", 0, MatchMaker.MAX_BOT_LEVEL);
        var speed = new List<float>();
        foreach (var v in f.Array("speed", out _))
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float s) || !float.IsFinite(s) || s <= 0 || s > 100)
                throw f.Error($"speed[{speed.Count}]", "must be a number above 0 and at most 100.");
            speed.Add(s);
        }
        if (speed.Count != 2) throw f.Error("speed", "needs two numbers, the lowest and the highest speed.");
        var names = new List<string>();
        foreach (var v in f.Array("names", out _))
        {
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
                throw f.Error($"names[{names.Count}]", "must be a name in quotes.");
            names.Add(v.GetString()!);
        }
        f.Done();
        return new MatchMaker.Bot(level, speed[0], speed[1], names.ToArray());
    }

    /// <summary>Throws on a record the match maker could not use, naming the entry that is wrong.</summary>
    public static void Validate(MatchMaker record, string where = "match maker record")
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < record.maps.Count; i++)
        {
            var m = record.maps[i];
            if (string.IsNullOrEmpty(m.name) || string.IsNullOrEmpty(m.scene))
                throw new InvalidDataException($"{where}: maps[{i}] needs a name and a scene.");
            // Equal names would share one rate.
            if (!names.Add(m.name)) throw new InvalidDataException($"{where}: maps[{i}] repeats the name '{m.name}'.");
        }
        if (record.mapsPool.Count == 0) throw new InvalidDataException($"{where}: mapsPool is empty.");
        for (int p = 0; p < record.mapsPool.Count; p++)
        {
            var indexes = record.mapsPool[p].mapIndexes;
            if (indexes.Length == 0) throw new InvalidDataException($"{where}: mapsPool[{p}] lists no map.");
            foreach (int i in indexes)
                if (i < 0 || i >= record.maps.Count)
                    throw new InvalidDataException($"{where}: mapsPool[{p}] names map {i}, but there are {record.maps.Count} maps.");
        }
        if (record.bots.Count == 0) throw new InvalidDataException($"{where}: bots is empty.");
        for (int b = 0; b < record.bots.Count; b++)
        {
            var bot = record.bots[b];
            if (bot.names.Length == 0) throw new InvalidDataException($"{where}: bots[{b}] has no name.");
            if (bot.speedInterval.min > bot.speedInterval.max)
                throw new InvalidDataException($"{where}: bots[{b}] speed runs from {bot.speedInterval.min} down to {bot.speedInterval.max}.");
        }
        if (record.tutorialMap == null || record.tutorialBot == null)
            throw new InvalidDataException($"{where}: the tutorial map and bot are required.");
    }
}
