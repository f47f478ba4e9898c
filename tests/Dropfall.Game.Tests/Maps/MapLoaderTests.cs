using Dropfall.Content.Maps;

namespace Dropfall.Game.Tests.Maps;

public class MapLoaderTests
{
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

    const string Good = """
        { "name": "T", "scene": "T", "size": 40, "cellSize": 1,
          "airOnly": [ { "rect": [5, -10, 4, 20] } ],
          "areas": [ { "name": "A", "position": [-10, 0], "connections": ["B"] },
                     { "name": "B", "position": [12, 0], "connections": ["A"] } ],
          "startPoints": ["A"] }
        """;

    [Theory]
    [InlineData("\"connections\": [\"B\"] },", "\"connections\": [\"C\"] },", "areas[0].connections[0]: unknown area \"C\"")]
    [InlineData("\"connections\": [\"A\"] }", "\"connections\": [] }", "\"A\" connects to \"B\" but not the other way round")]
    [InlineData("\"position\": [12, 0]", "\"position\": [12, 90]", "areas[1].position: (12, 90) lies outside the map")]
    [InlineData("\"startPoints\": [\"A\"]", "\"startPoints\": [\"Z\"]", "startPoints[0]: unknown area \"Z\"")]
    [InlineData("\"size\": 40", "\"size\": \"big\"", "$.size")]
    [InlineData("\"airOnly\": [ { \"rect\": [5, -10, 4, 20] } ]", "\"airOnly\": []", "airOnly: a map needs at least one air-only zone")]
    [InlineData("\"cellSize\": 1,", "\"cellSize\": 1, \"colour\": 3,", "colour")]
    // A hand-edited file may write null where a list or an entry belongs.
    [InlineData("\"connections\": [\"A\"] }", "\"connections\": null }", "areas[1].connections")]
    [InlineData("\"airOnly\": [ { \"rect\": [5, -10, 4, 20] } ]", "\"airOnly\": [ null ]", "airOnly[0]")]
    [InlineData("\"startPoints\": [\"A\"]", "\"startPoints\": null", "startPoints")]
    [InlineData("\"areas\": [ {", "\"minerals\": [ null ], \"areas\": [ {", "minerals[0]")]
    [InlineData("\"areas\": [ {", "\"areas\": [ null, {", "areas[0]")]
    [InlineData("\"name\": \"A\",", "\"name\": \"A\", \"platforms\": null,", "areas[0].platforms")]
    public void MistakesAreNamedWithTheFileAndThePlace(string find, string replace, string expected)
    {
        var bad = Good.Replace(find, replace);
        Assert.NotEqual(Good, bad);
        var e = Assert.Throws<MapFormatException>(() => MapLoader.Parse(bad, "maps/T.json"));
        Assert.StartsWith("maps/T.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void AnAreaCutOffByAirOnlyGroundIsRefused()
    {
        var walled = Good.Replace("\"rect\": [5, -10, 4, 20]", "\"rect\": [5, -20, 4, 40]");
        var e = Assert.Throws<MapFormatException>(() => MapLoader.Parse(walled, "maps/T.json"));
        Assert.Contains("\"B\" cannot be reached by land", e.Message);
        Assert.NotNull(MapLoader.Parse(Good, "maps/T.json"));
    }
}
