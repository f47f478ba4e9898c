/*
 * Covers the choice of map and bot and the start of a match. The first tests work on a record
 * alone: drawing a map sets its rate to 1 and lowers the others, and rates are kept in the
 * settings under the map's name plus [rate]. The later ones put a record into Assets and follow a
 * start through the settings, the loading screen, game time and the scene. Much of this state is
 * static, so each test begins with Fresh, directly or through MenuWithRecord.
 */
using Dropfall.Engine;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.UI;

namespace Dropfall.Game.Tests.Match;

public class MatchMakerTests
{
    /// <summary>
    /// Pools are given in level order, each as a list of map indexes. Bots cover levels 0 to 7,
    /// with speeds from the level to one above it, so level 3 draws between 3 and 4. The tutorial
    /// map and bot stay outside the lists.
    /// </summary>
    static MatchMaker Record(int mapCount, params int[][] pools)
    {
        var record = new MatchMaker();
        for (int i = 0; i < mapCount; i++) record.maps.Add(new MatchMaker.Map("M" + i, "Scene" + i, "Preview" + i));
        foreach (var p in pools) record.mapsPool.Add(new MatchMaker.MapPool(p));
        for (int level = 0; level <= 7; level++) record.bots.Add(new MatchMaker.Bot(level, level, level + 1, "BOT" + level));
        record.tutorialMap = new MatchMaker.Map("TRAINING", "TutorialScene", "TutorialPreview");
        record.tutorialBot = new MatchMaker.Bot(0, 1, 1, "DRONE");
        return record;
    }

    /// <summary>
    /// The fixed seed makes the draws repeatable, and clearing the opponent keeps a bot left by an
    /// earlier test from reaching those that expect null.
    /// </summary>
    static void Fresh(int seed = 1)
    {
        new HeadlessHost();
        SettingsStore.UseMemory();
        Rng.Seed(seed);
        MatchMaker.opponent = null;
    }

    static float[] Rates(MatchMaker m) => m.maps.Select(x => x.rate).ToArray();

    [Fact]
    public void ThreeMapsAreEachPlayedOnceThenRepeatInTheSameOrder()
    {
        Fresh();
        var m = Record(3, new[] { 0, 1, 2 });
        var order = Enumerable.Range(0, 6).Select(_ => m.maps.IndexOf(m.GetMapWithLevel(0)!)).ToArray();
        // Which map comes first is left to the draw; what must hold is that three draws give three
        // different maps and that the next three repeat their order.
        Assert.Equal(3, order.Take(3).Distinct().Count());
        Assert.Equal(order.Take(3), order.Skip(3));

        Fresh(7);
        m = Record(3, new[] { 0, 1, 2 });
        var played = Enumerable.Range(0, 3).Select(_ => m.GetMapWithLevel(0)!).ToArray();
        // The first map played goes from 1 to 2/3 to 1/3 while the other two are drawn. It then
        // has the lowest rate of the three, which is why the fourth draw returns it.
        Assert.Equal(0.33333334f, played[0].rate, 5);
        Assert.Equal(0.6666666f, played[1].rate, 5);
        Assert.Equal(1f, played[2].rate);
        Assert.Same(played[0], m.GetMapWithLevel(0));
    }

    [Fact]
    public void WithFourMapsARateDecaysToExactlyZeroInThreeMatches()
    {
        Fresh(3);
        var m = Record(4, new[] { 0, 1, 2, 3 });
        var first = m.GetMapWithLevel(0)!;
        var seen = new List<float> { first.rate };
        for (int i = 0; i < 3; i++)
        {
            Assert.NotSame(first, m.GetMapWithLevel(0));
            seen.Add(first.rate);
        }
        // The expected rates are built by the same float subtractions as the decay, because they
        // are compared exactly. 1 - 1/3 rounds to 0.6666666, and taking a third away twice more
        // ends just below 0, so the clamp matters.
        float third = 1f / MatchMaker.MAP_RATE, two = 1f - third, one = two - third;
        Assert.Equal(new[] { 1f, two, one, 0f }, seen);
        Assert.True(one - third < 0f);                          // the third step would go below 0 unclamped
        Assert.Equal(0f, first.rate);                           // clamped, not a tiny negative
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0f, SettingsStore.GetFloat("M" + m.maps.IndexOf(first) + "[rate]", -1f));
    }

    /// <summary>
    /// Each pool holds a single map, so the map returned shows which pool was read: level -3 reads
    /// pool 0, and 12 reads pool 2, the last of three.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(12, 2)]
    public void ALevelOutsideThePoolsIsClamped(int level, int expectedMap)
    {
        Fresh();
        var m = Record(3, new[] { 0 }, new[] { 1 }, new[] { 2 });
        Assert.Same(m.maps[expectedMap], m.GetMapWithLevel(level));
    }

    [Fact]
    public void BotsAreChosenByClampedLevelWithARandomFallback()
    {
        Fresh();
        var m = Record(1, new[] { 0 });
        Assert.Equal(3, m.GetBotByLevel(3)!.level);
        Assert.Equal(7, m.GetBotByLevel(9)!.level);
        Assert.Equal(0, m.GetBotByLevel(-2)!.level);

        // Level 9 is clamped to 7, which no bot has any more, so each call draws from levels 0 to
        // 6. Forty draws are enough to show more than one level; a fixed fallback would give a
        // single one.
        m.bots.RemoveAll(b => b.level == 7);
        var drawn = Enumerable.Range(0, 40).Select(_ => m.GetBotByLevel(9)!.level).ToHashSet();
        Assert.True(drawn.Count > 1, "a level no bot has falls back to a random bot");
        Assert.DoesNotContain(7, drawn);

        m.bots.Clear();
        Assert.Null(m.GetBotByLevel(0));
    }

    [Fact]
    public void BotNameAndSpeedAreDrawnOnEveryRead()
    {
        Fresh();
        var bot = new MatchMaker.Bot(2, 2.5f, 4f, "A", "B", "C");
        // Two reads of name or speed may differ, so code that needs one value for a whole match
        // has to read it once and keep it.
        var names = Enumerable.Range(0, 60).Select(_ => bot.name).ToHashSet();
        var speeds = Enumerable.Range(0, 60).Select(_ => bot.speed).ToList();
        Assert.Equal(new HashSet<string> { "A", "B", "C" }, names);
        Assert.All(speeds, s => Assert.InRange(s, 2.5f, 4f));
        Assert.True(speeds.Distinct().Count() > 1);
    }

    [Fact]
    public void MapsByIndexesKeepTheOrderGivenAndComparerOrdersByRate()
    {
        Fresh();
        var m = Record(3);
        // Index 2 is asked for twice and comes back twice: the result is neither sorted nor freed
        // of duplicates.
        Assert.Equal(new[] { "M2", "M0", "M2" }, m.GetMapsByIndexes(new[] { 2, 0, 2 }).Select(x => x.name));
        m.maps[0].rate = 0.5f;
        var c = new MatchMaker.MapRateComparer();
        // The comparer sorts the lower rate first: 0.5 against 0 gives 1, the reverse gives -1,
        // and two maps at 0 are equal.
        Assert.Equal((1, -1, 0), (c.Compare(m.maps[0], m.maps[1]), c.Compare(m.maps[1], m.maps[0]), c.Compare(m.maps[1], m.maps[2])));
        m.ClearMapRate();
        Assert.All(m.maps, x => Assert.Equal(0f, x.rate));
    }

    /// <summary>
    /// Puts a record where MatchMaker looks for it and wires a bare interface by hand. Fresh must
    /// come first, since it resets what the rest sets up. The loading screen is controller 0, which
    /// only the loading state lists, so the Main state does not show it. The single pool holds maps
    /// 0 and 1, so mapCount must be at least 2.
    /// </summary>
    static (LoadingScreen screen, MatchMaker record) MenuWithRecord(int mapCount = 2)
    {
        Fresh();
        var record = Record(mapCount, new[] { 0, 1 });
        Assets.Put(MatchMaker.PATH, record);
        var manager = UIManager.Create();
        var states = new Node("States", manager.Node).Add<UIStatesController>();
        var n = new Node("Loading", manager.Node) { Layer = UIElement.INVISIBLE_LAYER };
        var screen = n.Add<LoadingScreen>();
        screen.view = n.Add<UIContainer>();
        states.controllers.Add(screen);
        states.states.Add(new UIStatesController.State("Main"));
        states.states.Add(new UIStatesController.State(LoadingScreen.STATE, 0));
        return (screen, record);
    }

    [Fact]
    public void UntilTheTutorialIsWonPlayTakesTheTutorialMapAndBot()
    {
        var (_, record) = MenuWithRecord();
        // An empty builder is enough, but the scene must be registered, because a start whose map
        // has no scene is refused.
        Scenes.Register("TutorialScene", _ => { });
        // Level 5 is passed on purpose: before the tutorial is won it has no say in the bot or the
        // map.
        MatchMaker.StartRatingMatch(5);
        Assert.Equal(MatchMaker.GameType.Tutorial, MatchMaker.gameType);
        Assert.Same(record.tutorialBot, MatchMaker.opponent);
        Assert.Equal(("TRAINING", "PLAYER", "DRONE", "TutorialPreview"),
            (LoadingScreen.mapName, LoadingScreen.playerName, LoadingScreen.enemyName, LoadingScreen.mapPreviewPath));
        Assert.All(record.maps, x => Assert.False(SettingsStore.HasKey(x.name + "[rate]")));
        Runtime.Frame(0.02f);
        Assert.Equal("TutorialScene", Scenes.ActiveName);
    }

    [Fact]
    public void ARatingMatchTakesThePoolsMapAndTheLevelsBot()
    {
        var (screen, record) = MenuWithRecord();
        // Either map of the pool may be drawn, so both scenes need a builder.
        Scenes.Register("Scene0", _ => { });
        Scenes.Register("Scene1", _ => { });
        PlayerProfile.tutorialComplete = true;
        MatchMaker.StartRatingMatch(3);
        Assert.Equal(MatchMaker.GameType.RatingGame, MatchMaker.gameType);
        Assert.Equal(3, MatchMaker.opponent!.level);
        Assert.Equal("BOT3", LoadingScreen.enemyName);
        Assert.True(screen.show);
        Assert.Equal(0f, Clock.TimeScale);                      // the screen holds game time while loading
        // A draw leaves its map at a rate of exactly 1, which identifies the chosen map without
        // relying on the seed.
        var chosen = record.maps.Single(x => x.rate == 1f);
        Assert.Equal(chosen.name, LoadingScreen.mapName);
        Runtime.Frame(0.02f);
        Assert.Equal(chosen.scene, Scenes.ActiveName);
    }

    [Fact]
    public void ACustomGameLeavesMapRatesAlone()
    {
        MenuWithRecord();
        Scenes.Register("Scene1", _ => { });
        PlayerProfile.tutorialComplete = false;                 // custom games are open before the tutorial too
        // The arguments are bot level and map index: 9 is clamped to level 7, and 1 picks M1
        // directly, without a draw that would write rates.
        MatchMaker.StartCustomGame(9, 1);
        Assert.Equal(MatchMaker.GameType.CustomGame, MatchMaker.gameType);
        Assert.Equal(7, MatchMaker.opponent!.level);
        Assert.Equal("M1", LoadingScreen.mapName);
        Assert.DoesNotContain(SettingsStore.Keys, k => k.EndsWith("[rate]"));
    }

    [Fact]
    public void WithoutARecordEveryStartLogsAndChangesNothing()
    {
        Fresh();
        Assets.Remove(MatchMaker.PATH);
        // A known value is stored first, so the check below can show that none of the three starts
        // wrote the game type.
        SettingsStore.SetInt("GameType", 1);
        using var capture = Log.StartCapture();
        MatchMaker.StartRatingMatch(0);
        MatchMaker.StartCustomGame(0, 0);
        MatchMaker.StartRandomMatch();
        Assert.Equal(Enumerable.Repeat("Map Loader not found.", 3), capture.Lines);
        Assert.Equal(1, SettingsStore.GetInt("GameType"));
        Assert.Null(MatchMaker.opponent);
        Assert.False(Scenes.IsLoading);
    }

    [Fact]
    public void AnEmptyPoolOrBotListStartsNothing()
    {
        var (screen, record) = MenuWithRecord();
        PlayerProfile.tutorialComplete = true;
        // The pool can still supply a map; the missing bot alone is enough to stop the start
        // before the screen opens.
        record.bots.Clear();
        MatchMaker.StartRatingMatch(0);
        Assert.Null(MatchMaker.opponent);
        Assert.False(screen.show);
        Assert.False(Scenes.IsLoading);
    }

    [Fact]
    public void AMapWhoseSceneIsMissingLeavesTheMenuUsable()
    {
        // The map files failed to load, so no map scene exists: the loading screen must not open and hold time.
        var (screen, record) = MenuWithRecord();
        foreach (var map in record.maps) map.scene = "Unbuilt" + map.name;   // scene names no test registers
        PlayerProfile.tutorialComplete = true;
        using var capture = Log.StartCapture();
        MatchMaker.StartRatingMatch(0);
        Assert.Null(MatchMaker.opponent);
        Assert.False(screen.show);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(Scenes.IsLoading);
        Assert.Contains(capture.Lines, l => l.Contains("\"UnbuiltM"));
        // Refused before anything is written: neither the game type nor a map's rate moved.
        Assert.Equal(new[] { "TutorialComplete" }, SettingsStore.Keys);

        MatchMaker.StartCustomGame(0, 1);
        Assert.Equal(new[] { "TutorialComplete" }, SettingsStore.Keys);
    }
}
