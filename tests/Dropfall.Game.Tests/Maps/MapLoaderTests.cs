/*
 * Covers the reading and checking of map files, from the shipped maps down to single mistakes in a
 * small text. Good is a minimal valid map; several tests replace a piece of it and expect a named
 * error or, from the fast reader, null. Parse checks one text, LoadAll throws on a folder with a
 * bad map, and LoadEach keeps the usable maps and lists the problems. MapSceneRegistry.Read adds a
 * check against the scenes already registered.
 */
using Dropfall.Content.Maps;

namespace Dropfall.Game.Tests.Maps;

public class MapLoaderTests
{
    /// <summary>
    /// The grid must hold at least one air-only cell, and a connection must be listed by the areas
    /// at both ends. Whether land really joins them is checked by Parse, as
    /// AnAreaCutOffByAirOnlyGroundIsRefused shows.
    /// </summary>
    [Fact]
    public void EveryShippedMapLoadsWithAnAirOnlyZoneAndLandLinkedAreas()
    {
        var maps = MapLoader.LoadAll();
        Assert.Equal(new[] { "Map01", "Map02", "Map03", "Map04", "Tutorial" }, maps.Select(m => m.scene));
        foreach (var m in maps)
        {
            var grid = m.BuildAreaGrid();
            Assert.Contains(MapData.AirOnly, grid);
            Assert.All(m.areas, a => Assert.All(a.connections, c => Assert.Contains(a.name, m.Area(c)!.connections)));
        }
    }

    /// <summary>
    /// TryRead returns null for input it leaves to the general reader, so it may refuse a text but
    /// must not read it differently. The refusals tried at the end are a repeated key, a wrong
    /// type, an unknown key, a null list and 1e40, which is beyond a float's range of about 3.4e38.
    /// </summary>
    [Fact]
    public void TheFastReaderReadsEveryMapExactlyAsTheGeneralReaderAndLeavesTheRestToIt()
    {
        // Both results are compared as serialised text, so a difference in any serialised field
        // shows without naming the fields here.
        static string Dump(MapData m) => System.Text.Json.JsonSerializer.Serialize(m, MapJsonContext.Default.MapData);
        var files = Directory.GetFiles(MapLoader.DefaultFolder(), "*.json").Select(File.ReadAllText).ToList();
        // Every field written, defaults left out, comments and a trailing comma.
        files.Add(Good);
        files.Add("""
            { // a note
              "name": "F", "scene": "F", "size": 60.5, "cellSize": 0.5,
              "airOnly": [ { "circle": [1, 2, 3] } ], "blocked": [ { "rect": [-1.25, 2, 3, 4e0] } ],
              "areas": [ { "name": "A", "position": [-1, 1], "range": 7.75, "dynamic": false, "optimalFactoryCount": 3,
                           "owner": "FractionB", "platforms": [[1, 2]], "beacons": [[0, 1]], "connections": [] } ],
              "minerals": [ { "name": "M", "position": [3, 4], "maxCount": 900, "points": [[1, 1], [2, 2]] },
                            { "name": "N", "position": [5, 6] } ],
              "startPoints": [], }
            """);
        foreach (var json in files)
        {
            var fast = MapFastReader.TryRead(json);
            // Null fails the test for these texts, because a fallback would hide that the fast
            // reader no longer copes with a valid map.
            Assert.NotNull(fast);
            Assert.Equal(Dump(MapLoader.ReadWithSerializer(json, "x.json")), Dump(fast));
        }
        // What the fast reader does not fully understand goes to the general reader, which names the mistake.
        foreach (var (find, replace) in new[] { ("\"size\": 40,", "\"size\": 40, \"size\": 50,"), ("\"size\": 40", "\"size\": \"big\""),
                     ("\"cellSize\": 1,", "\"cellSize\": 1, \"colour\": 3,"), ("\"startPoints\": [\"A\", \"B\"]", "\"startPoints\": null"),
                     ("\"size\": 40", "\"size\": 1e40") })
            Assert.Null(MapFastReader.TryRead(Good.Replace(find, replace)));
    }

    /// <summary>
    /// The map spans -20 to 20 on both axes. The rect is a corner and a size, X 5 to 9 and Z -10 to
    /// 10, so the land route between A and B runs around its ends. Tests find pieces of this text
    /// by exact match, spaces included, so an edit here must be carried into their search strings.
    /// </summary>
    const string Good = """
        { "name": "T", "scene": "T", "size": 40, "cellSize": 1,
          "airOnly": [ { "rect": [5, -10, 4, 20] } ],
          "areas": [ { "name": "A", "position": [-10, 0], "connections": ["B"] },
                     { "name": "B", "position": [12, 0], "connections": ["A"] } ],
          "startPoints": ["A", "B"] }
        """;

    /// <summary>
    /// A row holds the piece of Good to find, its replacement and a part of the expected message. A
    /// platform at X = -18 is 2 units from the edge at -20 and already reaches over it; a beacon at
    /// Z = -11 is 11 units from A's centre, outside the circle; (7, 0) lies in the rect that covers
    /// X 5 to 9.
    /// </summary>
    [Theory]
    [InlineData("\"connections\": [\"B\"] },", "\"connections\": [\"C\"] },", "areas[0].connections[0]: unknown area \"C\"")]
    [InlineData("\"connections\": [\"A\"] }", "\"connections\": [] }", "\"A\" connects to \"B\" but not the other way round")]
    [InlineData("\"position\": [12, 0]", "\"position\": [12, 90]", "areas[1].position: (12, 90) lies outside the map")]
    [InlineData("\"startPoints\": [\"A\", \"B\"]", "\"startPoints\": [\"A\", \"Z\"]", "startPoints[1]: unknown area \"Z\"")]
    [InlineData("\"startPoints\": [\"A\", \"B\"]", "\"startPoints\": [\"A\", \"A\"]", "startPoints[1]: \"A\" is the other side's start too")]
    [InlineData("\"startPoints\": [\"A\", \"B\"]", "\"startPoints\": [\"A\"]", "startPoints: lists 1 areas")]
    [InlineData("\"size\": 40,", "\"size\": 40, \"size\": 50,", "size")]
    [InlineData("\"name\": \"A\",", "\"name\": \"A\", \"name\": \"C\",", "name")]
    // Platforms on open ground inside the map, apart; beacons inside their area's circle.
    [InlineData("\"name\": \"B\",", "\"name\": \"B\", \"platforms\": [[7, 0]],", "areas[1].platforms[0]: (7, 0) stands in airOnly[0]")]
    [InlineData("\"areas\": [ { \"name\": \"A\",", "\"blocked\": [ { \"circle\": [-10, -6, 1] } ], \"areas\": [ { \"name\": \"A\", \"platforms\": [[-10, -6]],", "areas[0].platforms[0]: (-10, -6) stands in blocked[0]")]
    [InlineData("\"name\": \"A\",", "\"name\": \"A\", \"platforms\": [[-18, 0]],", "areas[0].platforms[0]: (-18, 0) reaches over the edge")]
    [InlineData("\"name\": \"A\",", "\"name\": \"A\", \"platforms\": [[-10, 5], [-8, 7]],", "areas[0].platforms[1]: (-8, 7) overlaps areas[0].platforms[0]")]
    [InlineData("\"name\": \"A\",", "\"name\": \"A\", \"beacons\": [[-10, -11]],", "areas[0].beacons[0]: (-10, -11) lies outside the area's circle")]
    [InlineData("\"areas\": [ {", "\"minerals\": [ { \"name\": \"M\", \"position\": [-12, 6] }, { \"name\": \"M\", \"position\": [-12, -6] } ], \"areas\": [ {", "minerals[1].name: \"M\" is used twice")]
    [InlineData("\"size\": 40", "\"size\": \"big\"", "$.size")]
    [InlineData("\"airOnly\": [ { \"rect\": [5, -10, 4, 20] } ]", "\"airOnly\": []", "airOnly: a map needs at least one air-only zone")]
    [InlineData("\"cellSize\": 1,", "\"cellSize\": 1, \"colour\": 3,", "colour")]
    // A hand-edited file may write null where a list or an entry belongs.
    [InlineData("\"connections\": [\"A\"] }", "\"connections\": null }", "areas[1].connections")]
    [InlineData("\"airOnly\": [ { \"rect\": [5, -10, 4, 20] } ]", "\"airOnly\": [ null ]", "airOnly[0]")]
    [InlineData("\"startPoints\": [\"A\", \"B\"]", "\"startPoints\": null", "startPoints")]
    [InlineData("\"areas\": [ {", "\"minerals\": [ null ], \"areas\": [ {", "minerals[0]")]
    [InlineData("\"areas\": [ {", "\"areas\": [ null, {", "areas[0]")]
    [InlineData("\"name\": \"A\",", "\"name\": \"A\", \"platforms\": null,", "areas[0].platforms")]
    public void MistakesAreNamedWithTheFileAndThePlace(string find, string replace, string expected)
    {
        var bad = Good.Replace(find, replace);
        // Replace returns the text unchanged when nothing matches, so this catches a search string
        // that no longer fits Good.
        Assert.NotEqual(Good, bad);
        var e = Assert.Throws<MapFormatException>(() => MapLoader.Parse(bad, "maps/T.json"));
        Assert.StartsWith("maps/T.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void AnAreaCutOffByAirOnlyGroundIsRefused()
    {
        // The rect now covers the full depth, Z -20 to 20, and leaves no way around. Good is
        // parsed below to show that the shorter rect passes.
        var walled = Good.Replace("\"rect\": [5, -10, 4, 20]", "\"rect\": [5, -20, 4, 40]");
        var e = Assert.Throws<MapFormatException>(() => MapLoader.Parse(walled, "maps/T.json"));
        Assert.Contains("\"B\" cannot be reached by land", e.Message);
        Assert.NotNull(MapLoader.Parse(Good, "maps/T.json"));
    }

    [Fact]
    public void EachMapFileIsLoadedOnItsOwnAndEachBadOneIsNamed()
    {
        // A random name keeps test runs from sharing a folder; the finally block removes it even
        // when an assertion fails.
        string dir = Path.Combine(Path.GetTempPath(), "dropfall-maps-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A is valid, B has a size out of range, C repeats A's scene, D uses the scene Boot
            // under a map name of its own, and E repeats A's map name. The earlier file keeps a
            // contested name, so C and E are reported and A stays.
            File.WriteAllText(Path.Combine(dir, "A.json"), Good);
            File.WriteAllText(Path.Combine(dir, "B.json"), Good.Replace("\"size\": 40", "\"size\": 4"));
            File.WriteAllText(Path.Combine(dir, "C.json"), Good.Replace("\"name\": \"T\"", "\"name\": \"U\""));
            File.WriteAllText(Path.Combine(dir, "D.json"), Good.Replace("\"scene\": \"T\"", "\"scene\": \"Boot\"")
                .Replace("\"name\": \"T\"", "\"name\": \"V\""));
            File.WriteAllText(Path.Combine(dir, "E.json"), Good.Replace("\"scene\": \"T\"", "\"scene\": \"E\""));

            var maps = MapLoader.LoadEach(dir, out var problems);
            Assert.Equal(new[] { "T", "Boot" }, maps.Select(m => m.scene));
            Assert.Equal(3, problems.Count);
            Assert.StartsWith(Path.Combine(dir, "B.json") + ": size: 4 is outside", problems[0]);
            Assert.Equal(Path.Combine(dir, "C.json") + ": scene: \"T\" is the scene of A.json too.", problems[1]);
            // E takes A's name: two maps would share one play rate.
            Assert.Equal(Path.Combine(dir, "E.json") + ": name: \"T\" is the name of A.json too.", problems[2]);
            // LoadAll is strict: the folder from which LoadEach still got two maps makes it throw.
            Assert.Throws<MapFormatException>(() => MapLoader.LoadAll(dir));

            // A map may not replace one of the game's own scenes; the others still play.
            new Dropfall.Engine.HeadlessHost();
            // Boot is registered only now, which is why LoadEach accepted D above and Read refuses
            // it. That problem is the last in the list.
            Dropfall.Engine.Scenes.Register("Boot", _ => { });
            var played = Dropfall.Content.MapScenes.MapSceneRegistry.Read(dir, out problems);
            Assert.Equal(new[] { "T" }, played.Select(m => m.scene));
            Assert.Equal(Path.Combine(dir, "D.json") + ": scene: \"Boot\" is a scene of the game itself; the map would replace it.", problems[^1]);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
