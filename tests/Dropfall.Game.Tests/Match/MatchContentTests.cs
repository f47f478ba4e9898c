/*
 * Covers the way match content reaches play: the match maker record is built, validated and parsed
 * against the loaded maps, a scenario is added to a map's scene, and map previews reach the
 * loading screen. Refusals are checked by their message, because it has to name the place and the
 * mistake. The scenario tests register a builder under BuilderTest and build the scene by loading
 * it, so locals assigned in a builder hold a value only after that load.
 */
using Dropfall.Content.Maps;
using Dropfall.Content.Match;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;

namespace Dropfall.Game.Tests.Match;

public class MatchContentTests
{
    [Fact]
    public void TheRecordHasAPoolAndABotForEveryLevel()
    {
        var record = MatchMakerRecord.Build();
        Assert.Equal(8, record.mapsPool.Count);
        // The levels are compared in sequence, so the bots must be listed from 0 to 7 and not
        // merely all be present.
        Assert.Equal(Enumerable.Range(0, 8), record.bots.Select(b => b.level));
        Assert.Equal(new[] { "Map01", "Map02", "Map03", "Map04" }, record.maps.Select(m => m.scene));
        Assert.Equal(("Tutorial", "TRAINING DRONE"), (record.tutorialMap!.scene, record.tutorialBot!.name));
        Assert.Equal(20f, record.bots[7].speedInterval.max);
    }

    /// <summary>
    /// Each case breaks one field of a good record: pool 1 names map index 7 where only 0 to 3
    /// exist, map 2 takes a name already in use, and bot 0 gets a speed interval whose minimum, 3,
    /// is above its maximum, 1.
    /// </summary>
    [Theory]
    [InlineData("pool", "match maker record: mapsPool[1] names map 7, but there are 4 maps.")]
    [InlineData("name", "match maker record: maps[2] repeats the name 'RIDGEWAY'.")]
    [InlineData("speed", "match maker record: bots[0] speed runs from 3 down to 1.")]
    public void ABrokenRecordIsRefusedWithWhereAndWhat(string fault, string message)
    {
        var record = MatchMakerRecord.Build();
        switch (fault)
        {
            case "pool": record.mapsPool[1] = new MatchMaker.MapPool(0, 7); break;
            case "name": record.maps[2].name = "RIDGEWAY"; break;
            case "speed": record.bots[0].speedInterval = new Interval(3, 1); break;
        }
        Assert.Equal(message, Assert.Throws<InvalidDataException>(() => MatchMakerRecord.Validate(record)).Message);
    }

    static string ShippedRecord => File.ReadAllText(Dropfall.Content.ContentPaths.Of(MatchMakerRecord.FileName));

    static List<MapData> ShippedMaps() => MapLoader.LoadEach(null, out _);

    /// <summary>
    /// Each case edits the shipped file's text, so the find strings must match it to the character,
    /// spaces included. Changing that file's layout or numbers means changing them here too.
    /// </summary>
    [Theory]
    [InlineData("\"tutorialMap\": \"Tutorial\",", "\"tutorialMap\": \"Tutorial\", \"tutorialMap\": \"Map01\",", "mm.json: tutorialMap: is given twice.")]
    [InlineData("\"maps\": [\"Map01\",", "\"maps\": [\"Map02\",", "mm.json: maps[1]: \"Map02\" is listed twice.")]
    [InlineData("{ \"level\": 0, \"speed\": [1.0, 1.5]", "{ \"level\": 9, \"speed\": [1.0, 1.5]", "mm.json: bots[0].level: 9 is above 7.")]
    [InlineData("\"speed\": [2.5, 4]", "\"speed\": [2.5]", "mm.json: bots[2].speed: needs two numbers")]
    [InlineData("\"speed\": [16, 20]", "\"speed\": [20, 16]", "mm.json: bots[7] speed runs from 20 down to 16.")]
    [InlineData("\"tutorialBot\"", "\"tutorialBott\"", "mm.json: tutorialBot: is missing.")]
    [InlineData("[0, 1],", "[],", "mm.json: mapsPool[0]: lists no map.")]
    public void ABrokenRecordFileIsRefusedWithFilePlaceAndMistake(string find, string replace, string message)
    {
        var bad = ShippedRecord.Replace(find, replace);
        // If the find text no longer occurs, the replacement does nothing. This check then fails
        // first and shows that the case is stale, instead of leaving a puzzling failure in the
        // parse below.
        Assert.NotEqual(ShippedRecord, bad);
        var e = Assert.Throws<MatchMakerFormatException>(() => MatchMakerRecord.Parse(bad, "mm.json", ShippedMaps(), out _));
        // Only the start is compared, so a case may give just the first part of a longer message,
        // as the one for two speed numbers does.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void AMapWithoutAPlayableFileIsLeftOutOfTheRecordAndItsPools()
    {
        // Removing Map02 renumbers the maps behind it: shipped indexes 2 and 3 become 1 and 2.
        // Pool 0, shipped as 0 and 1, keeps only 0, and pool 7 ends as 0, 1, 2, so pool indexes
        // always refer to the shortened list.
        var maps = ShippedMaps().Where(m => m.scene is not ("Map02" or "Tutorial")).ToList();
        var record = MatchMakerRecord.Parse(ShippedRecord, "mm.json", maps, out var leftOut);
        Assert.Equal(new[] { "RIDGEWAY", "IRON BASIN", "DUST FLATS" }, record.maps.Select(m => m.name));
        Assert.Equal(new[] { 0 }, record.mapsPool[0].mapIndexes);
        Assert.Equal(new[] { 0, 1, 2 }, record.mapsPool[7].mapIndexes);
        Assert.Equal(new[]
        {
            "mm.json: maps[1]: no playable map file has the scene \"Map02\"; the map is left out.",
            "mm.json: tutorialMap: no playable map file has the scene \"Tutorial\"; the tutorial cannot start.",
        }, leftOut);

        // Without any map of a pool the record cannot be used.
        var e = Assert.Throws<MatchMakerFormatException>(() =>
            MatchMakerRecord.Parse(ShippedRecord, "mm.json", maps.Where(m => m.scene != "Map01").ToList(), out _));
        // The list already lacks Map02, so taking Map01 away as well leaves pool 0 with nothing.
        // One unplayable map is only reported, but an emptied pool refuses the whole record.
        Assert.Equal("mm.json: mapsPool[0]: none of its maps can be played.", e.Message);
    }

    /// <summary>
    /// Start points are given by area name, and source is the path that an error about this map
    /// begins with.
    /// </summary>
    static MapData Map(params string[] startPoints)
    {
        var map = new MapData { name = "TEST", scene = "BuilderTest", source = "maps/test.json" };
        map.startPoints.AddRange(startPoints);
        return map;
    }

    /// <summary>
    /// Each builder calls this before MatchScenario.AddTo, because the start points are looked up
    /// among the areas made here.
    /// </summary>
    static void Sides()
    {
        new Node("SideA") { Tag = "FractionA" }.Add<Fraction>();
        new Node("SideB") { Tag = "FractionB" }.Add<Fraction>();
        new Node("BaseNorth").Add<ControlArea>();
        new Node("BaseSouth").Add<ControlArea>();
    }

    [Fact]
    public void AMapWithoutAScenarioGetsTheWholeMatch()
    {
        var host = new HeadlessHost();
        SettingsStore.UseMemory();
        Scenes.Register("BuilderTest", scene =>
        {
            Sides();
            MatchScenario.AddTo(scene, Map("BaseNorth", "BaseSouth"));
        });
        host.Start("BuilderTest");
        var scenario = Assert.Single(World.FindAll<DestroyBaseScenario>());
        Assert.Equal(2, scenario.startPoints.Length);
        Assert.NotNull(scenario.scenarioTimer);
        var starters = scenario.Node.AllBelow<ScenarioListener>();
        Assert.Equal(5, starters.Count);                        // the timer, and a structure and a unit per side
        Assert.All(World.FindAll<StartUpStructreConstructor>(), s => Assert.Equal(0, s.structureIndex));

        host.Frame();
        Assert.False(scenario.playing);                         // it waits for the loading screen's start
        Assert.True(UIController.Find<LoadingScreen>()!.show);
        Assert.True(UIController.Find<LoadingScreen>()!.statingScreen);
        Assert.NotNull(Statistics.FindController());
    }

    [Fact]
    public void AScenarioTheMapAlreadyHasIsKept()
    {
        var host = new HeadlessHost();
        DestroyBaseScenario? own = null;
        Scenes.Register("BuilderTest", scene =>
        {
            Sides();
            // The variable is filled while the scene is being built, so it can be compared only
            // after Start. AddTo must hand back this same scenario instead of adding a second one.
            own = new Node("OwnScenario").Add<DestroyBaseScenario>();
            Assert.Same(own, MatchScenario.AddTo(scene, Map()));
        });
        host.Start("BuilderTest");
        Assert.Same(own, Assert.Single(World.FindAll<Scenario>()));
        // Keeping the map's scenario does not leave the scene without an interface: there is still
        // one UI manager.
        Assert.Single(World.FindAll<UIManager>());
    }

    [Fact]
    public void AStartPointThatIsNoAreaNamesTheFile()
    {
        new HeadlessHost();
        string? error = null;
        Scenes.Register("BuilderTest", scene =>
        {
            Sides();
            // The exception is caught inside the builder and only its text is carried out, so the
            // result does not depend on how the loader treats a failing builder. If the builder
            // never ran, error would stay null and the comparison would fail.
            error = Assert.Throws<InvalidDataException>(() => MatchScenario.AddTo(scene, Map("BaseNorth", "Lake"))).Message;
        });
        Scenes.LoadNow("BuilderTest");
        Assert.Equal("maps/test.json: start point 'Lake' of map 'TEST' is not one of its areas.", error);
    }

    [Fact]
    public void PreviewsAreDrawnFromTheMapFilesAndOnlyKnownPreviewsAreShown()
    {
        new HeadlessHost();
        SettingsStore.UseMemory();
        MatchMakerRecord.Register();
        var preview = Assets.Load<Texture>("MapPreviews/Map01");
        Assert.NotNull(preview);
        // The square map sits in the middle of a picture shaped like the loading screen's frame, not stretched.
        Assert.Equal((169, 96), (preview!.width, preview.height));
        // Pixels run row by row, so with 169 columns the indexes 0 and 168 are the two ends of the
        // first row and 84 is its middle. The ends show the border colour and the middle shows the
        // map.
        Assert.Equal(new Rgba8(20, 26, 36, 255), preview.pixels[0]);
        Assert.Equal(new Rgba8(20, 26, 36, 255), preview.pixels[168]);
        Assert.NotEqual(new Rgba8(20, 26, 36, 255), preview.pixels[84]);
        Assert.Contains(new Rgba8(90, 220, 240, 255), preview.pixels);           // the deposits show
        // This texture exists under a path outside the map previews. The screen's null texture
        // below therefore means that the path was turned down, not that the asset was missing.
        Assets.Put("UI/Secret", new Texture(1, 1, "secret"));

        var n = new Node("Loading") { Layer = UIElement.INVISIBLE_LAYER };
        var screen = n.Add<LoadingScreen>();
        screen.view = n.Add<UIContainer>();
        var picture = new Node("Preview", n);
        picture.Add<MeshRenderer>().sharedMaterial = new Material("Preview");
        screen.mapView = picture.Add<UIView>();

        SettingsStore.SetString("MapPreviewPath", "UI/Secret");                 // an edited store
        screen.ViewDidAppear();
        Assert.Null(screen.mapView.texture);
        SettingsStore.SetString("MapPreviewPath", "MapPreviews/Map01");
        screen.ViewDidAppear();
        Assert.Same(preview, screen.mapView.texture);
        // Game time stands still from ViewDidAppear until ViewWillDisappear, so the two calls have
        // to be paired or time stays at 0.
        Assert.Equal(0f, Clock.TimeScale);
        screen.ViewWillDisappear();
        Assert.Equal(1f, Clock.TimeScale);
    }
}
