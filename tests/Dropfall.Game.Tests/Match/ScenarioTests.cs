/*
 * Plays miniature matches from start to result screen and checks the order of events, the
 * statistics and what the player's profile keeps. MatchFixture builds both sides, the scenario and
 * the interface; a test sets profile values, runs a frame to start the match, ends it by
 * destroying a structure or surrendering, then runs game time past the delay before reading the
 * result. Profile, settings, clock and world are static, so the fixture creates its host and
 * resets the store before adding nodes. The later tests cover the timer and the start areas
 * without the fixture.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.UI;

namespace Dropfall.Game.Tests.Match;

public sealed class RecordingListener : Script, ScenarioListener
{
    /// <summary>
    /// Nullable because the component is added to its node first and gets its list afterwards.
    /// </summary>
    public List<string>? log;
    /// <summary>
    /// Logging the playing flag at the moment of the call pins the order: listeners hear of the
    /// start before the flag turns on, and of the finish before it turns off.
    /// </summary>
    public void OnScenarioStarted(Scenario scenario) => log?.Add($"{Node.Name} started, playing={scenario.playing}");
    public void OnScenarioFinished(Scenario scenario) => log?.Add($"{Node.Name} finished, playing={scenario.playing}");
}

/// <summary>A map scene in miniature: two sides with one structure and one unit each, the scenario with its timer
/// and two listeners, the player's income, and an interface with the statistics screen.</summary>
internal sealed class MatchFixture
{
    public const string Menu = "MainMenu";
    public readonly HeadlessHost host = new();
    public readonly List<string> log = new();
    public readonly Fraction player, enemy;
    public readonly Target playerBase, enemyBase, enemyUnit;
    public readonly DestroyBaseScenario scenario;
    public readonly ScenarioTimer timer;
    public readonly Statistics statistics;
    public readonly UIStatesController states;
    public readonly PlayerResources resources;

    public MatchFixture(MatchMaker.GameType type = MatchMaker.GameType.RatingGame, bool loadingScreen = false)
    {
        SettingsStore.UseMemory();
        MatchMaker.gameType = type;
        Scenes.Register(Menu, _ => new Node("Menu"));
        player = new Node("SideA") { Tag = "FractionA" }.Add<Fraction>();
        enemy = new Node("SideB") { Tag = "FractionB" }.Add<Fraction>();
        (player.enemy, enemy.enemy) = (enemy, player);
        resources = player.Node.Add<PlayerResources>();
        resources.fraction = player;

        var manager = UIManager.Create();
        states = new Node("States", manager.Node).Add<UIStatesController>();
        // Statistics is the first screen created, so it becomes controllers[0], the index its
        // state is given below. Creating another screen before it would break that link.
        statistics = Screen<Statistics>(manager, "Statistics");
        states.states.Add(new UIStatesController.State("HUD"));
        states.states.Add(new UIStatesController.State("None"));
        states.states.Add(new UIStatesController.State("Statistics", 0));
        if (loadingScreen)
        {
            var loading = Screen<LoadingScreen>(manager, "Loading");
            loading.statingScreen = true;
            loading.startButton = new Node("Start", loading.Node).Add<UIButton>();
            // The loading screen is controllers[1], hence the 1. Its state is the fourth in the
            // list, so index 3 makes it the one the interface opens with.
            states.states.Add(new UIStatesController.State("LoadingScreen", 1));
            states.defaultStateIndex = 3;
        }

        var root = new Node("Scenario");
        scenario = root.Add<DestroyBaseScenario>();
        scenario.playerFraction = player;
        scenario.enemyFraction = enemy;
        timer = new Node("Timer", root).Add<ScenarioTimer>();
        scenario.scenarioTimer = timer;
        // The listeners are children of the scenario's node, and the tests expect them to be told
        // in this order, First before Second.
        foreach (var name in new[] { "First", "Second" })
            new Node(name, root).Add<RecordingListener>().log = log;

        // With a single structure on each side, destroying it ends the match at once, while the
        // units only matter for the loss counts.
        playerBase = Join(player, "BaseA", TargetType.Structure);
        Join(player, "UnitA", TargetType.Unit);
        enemyBase = Join(enemy, "BaseB", TargetType.Structure);
        enemyUnit = Join(enemy, "UnitB", TargetType.Unit);
    }

    /// <summary>
    /// Creates a hidden screen with its view and appends its controller to the list. States refer
    /// to controllers by position, so the order of calls to this method matters.
    /// </summary>
    T Screen<T>(UIManager manager, string name) where T : UIController, new()
    {
        var n = new Node(name, manager.Node) { Layer = UIElement.INVISIBLE_LAYER };
        var c = n.Add<T>();
        c.view = n.Add<UIContainer>();
        states.controllers.Add(c);
        return c;
    }

    static Target Join(Fraction side, string name, TargetType type)
    {
        var t = new Node(name) { Tag = side.Tag }.Add<Target>();
        t.targetType = type;
        side.AddUnit(t);
        return t;
    }

    /// <summary>
    /// Adds extra units and destroys each one straight away, which raises the side's loss count but
    /// leaves its original structure and unit standing.
    /// </summary>
    public void Lose(Fraction side, TargetType type, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var t = Join(side, "Lost" + type + i, type);
            t.Destroy();
        }
    }

    /// <summary>
    /// Turns seconds into whole fixed steps. With 50 steps to a second, 1.1 seconds is 55 steps;
    /// rounding keeps a quotient such as 54.9999 from losing a step, as a plain cast would.
    /// </summary>
    public void RunSeconds(float seconds) => host.Run((int)MathF.Round(seconds / Clock.FixedStep));
}

public class ScenarioTests
{
    [Fact]
    public void DestroyingTheLastEnemyStructureWinsThenTheResultFollowsInOrder()
    {
        var f = new MatchFixture();
        PlayerProfile.level = 2;
        PlayerProfile.ratingPoints = 400;
        PlayerProfile.victoryInRow = 2;
        f.host.Frame();
        Assert.True(f.scenario.playing);
        Assert.Equal(new[] { "First started, playing=False", "Second started, playing=False" }, f.log);
        // Different counts for the two sides, 6 and 9, so that swapped losses on the result screen
        // would fail the test.
        f.Lose(f.player, TargetType.Unit, 6);
        f.Lose(f.enemy, TargetType.Unit, 9);
        // The limit is raised before the income arrives, so the whole 1500 fits and can be
        // expected as the mined amount.
        f.resources.maxMineralLimit = 5000;
        f.resources.Income(1500);
        f.RunSeconds(1);
        // Written by hand after the second of play, so the screen should read 300 / 60 = 05:00.
        // The timer has to stop at the finish, or the delay would be added to the shown time.
        f.timer.value = 300f;

        f.log.Clear();
        f.enemyBase.Destroy();                                  // its unit is still standing
        Assert.True(f.scenario.playerWin);
        Assert.False(f.scenario.playing);
        Assert.Equal(new[] { "First finished, playing=True", "Second finished, playing=True" }, f.log);
        Assert.Equal("None", f.states.currentState!.name);
        Assert.Equal(0, PlayerProfile.matchCount);              // the result waits for the delay

        // The two runs stop 0.1 seconds before and 0.1 seconds after the delay. That leaves a
        // margin of a few fixed steps on either side of it.
        f.RunSeconds(DestroyBaseScenario.DELAY - 0.1f);
        Assert.False(f.statistics.show);
        f.RunSeconds(0.2f);
        Assert.True(f.statistics.show);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal((6, 9, 1500, "05:00"),
            (f.statistics.playerLosses, f.statistics.enemyLosses, f.statistics.minedMineral, f.statistics.matchTime));
        Assert.Equal(("VICTORY", new Rgba(0, 1, 0, 1), 184), (f.statistics.title, f.statistics.titleColor, f.statistics.points));
        // The 184 points on the screen are also the amount added to the rating, 400 + 184 = 584,
        // and that total leaves the level at 2.
        Assert.Equal((1, 3, 400 + 184, 2), (PlayerProfile.matchCount, PlayerProfile.victoryInRow, PlayerProfile.ratingPoints, PlayerProfile.level));
        Assert.True(f.timer.pause);
    }

    [Fact]
    public void ContinueLoadsTheMainMenuAndGameTimeRunsAgain()
    {
        var f = new MatchFixture();
        var button = new Node("Continue", f.statistics.Node).Add<UIButton>();
        f.statistics.continueButton = button;
        f.host.Frame();
        f.playerBase.Destroy();
        f.RunSeconds(1.1f);
        Assert.False(f.scenario.playerWin);
        Assert.True(f.statistics.show);
        button.OnClicked();
        // One more frame passes before the checks. The time scale was 0 while the result was
        // shown, so a menu left with it would stand still.
        f.host.Frame();
        Assert.Equal("MainMenu", Scenes.ActiveName);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void AFinishedScenarioIgnoresFurtherEndings()
    {
        var f = new MatchFixture();
        f.host.Frame();
        f.enemyBase.Destroy();
        // The match is already won, so these calls, two of which would mean a defeat, must change
        // nothing.
        f.scenario.Surrender();
        f.scenario.LoseMatch();
        f.scenario.FinishScenario();
        f.playerBase.Destroy();
        // Runs well past the delay, so that a second result, had one been queued, would show up in
        // the match count.
        f.RunSeconds(3);
        Assert.True(f.scenario.playerWin);
        Assert.Equal((1, 1, "VICTORY"), (PlayerProfile.matchCount, PlayerProfile.victoryInRow, f.statistics.title));
        // Two lines are one for each listener; a repeated finish would give four or more.
        Assert.Equal(2, f.log.Count(l => l.Contains("finished")));
    }

    [Fact]
    public void SurrenderInARatingMatchIsADefeatWithNegativePoints()
    {
        var f = new MatchFixture();
        PlayerProfile.ratingPoints = 40;
        PlayerProfile.victoryInRow = 3;
        f.host.Frame();
        f.scenario.Surrender();
        f.RunSeconds(1.1f);
        Assert.Equal(("DEFEAT", new Rgba(1, 0, 0, 1), -25), (f.statistics.title, f.statistics.titleColor, f.statistics.points));
        Assert.Equal((25, 0, false), (PlayerProfile.ratingPoints, PlayerProfile.victoryInRow, PlayerProfile.lastMatchVitory));
        Assert.Equal("-25", Statistics.PointsText(-25));
        // A gain gets an explicit plus sign, while zero is written without any sign.
        Assert.Equal(("+60", "0"), (Statistics.PointsText(60), Statistics.PointsText(0)));
    }

    // Only the tutorial's own scenario completes the tutorial: an ordinary match of that type never does.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void AnOrdinaryMatchOfTheTutorialTypeLeavesTheTutorialAndTheRatingAlone(bool win, bool complete)
    {
        var f = new MatchFixture(MatchMaker.GameType.Tutorial);
        // The same 140 points rise to 200 after a win in a rating match, so an unchanged 140 shows
        // that this game type skips the rating.
        PlayerProfile.ratingPoints = 140;
        f.host.Frame();
        if (win) f.enemyBase.Destroy();
        else f.scenario.Surrender();
        f.RunSeconds(1.1f);
        Assert.Equal((complete, 140, 0), (PlayerProfile.tutorialComplete, PlayerProfile.ratingPoints, PlayerProfile.victoryInRow));
    }

    [Fact]
    public void ACustomGameShowsTheCustomResultAndLeavesRatingAlone()
    {
        var f = new MatchFixture(MatchMaker.GameType.CustomGame);
        PlayerProfile.ratingPoints = 140;
        PlayerProfile.victoryInRow = 2;
        f.host.Frame();
        f.enemyBase.Destroy();
        f.RunSeconds(1.1f);
        Assert.Equal("VICTORY", f.statistics.title);
        Assert.False(f.statistics.iconAnimated);
        // The win is still counted as a match and as the last result, but it touches neither the
        // points nor the level nor the streak of 2.
        Assert.Equal((140, 0, 2, 1, true),
            (PlayerProfile.ratingPoints, PlayerProfile.level, PlayerProfile.victoryInRow, PlayerProfile.matchCount, PlayerProfile.lastMatchVitory));
    }

    [Fact]
    public void GainingALevelRunsTheBarToFullThenFromZeroOnTheNewLevel()
    {
        var f = new MatchFixture();
        PlayerProfile.ratingPoints = 140;
        f.host.Frame();
        f.enemyBase.Destroy();
        f.RunSeconds(1.1f);                                     // 50 + a first win's 10 = 200 points
        Assert.Equal((200, 1), (PlayerProfile.ratingPoints, PlayerProfile.level));
        // The old level's bar spans 150 points, so it runs from 140 / 150 to full.
        Assert.Equal((140f / 150f, 1f), (f.statistics.progressFrom, f.statistics.progressTo));
        Assert.True(f.statistics.iconAnimated);
        // Level 1 counts from 100 points over a span of 275, so 200 points fill (200 - 100) / 275
        // of its bar.
        Assert.Equal((0f, 100f / 275f), (f.statistics.iconFrom, f.statistics.iconTo));
    }

    [Fact]
    public void LosingALevelRunsTheBarToZeroThenFromFullOnTheLowerLevel()
    {
        var f = new MatchFixture();
        PlayerProfile.level = 1;
        // 110 points are a valid level 1 total although level 0 runs up to 150: the two bars
        // overlap between 100 and 150.
        PlayerProfile.ratingPoints = 110;
        f.host.Frame();
        f.playerBase.Destroy();
        f.RunSeconds(1.1f);                                     // -37
        Assert.Equal((73, 0), (PlayerProfile.ratingPoints, PlayerProfile.level));
        // The level 1 bar starts at (110 - 100) / 275 and empties. After 110 - 37 = 73 points the
        // level 0 bar then falls from full to 73 / 150.
        Assert.Equal((10f / 275f, 0f), (f.statistics.progressFrom, f.statistics.progressTo));
        Assert.Equal((1f, 73f / 150f), (f.statistics.iconFrom, f.statistics.iconTo));
    }

    [Fact]
    public void WithALoadingScreenTheMatchStartsOnItsButtonAndShowsTheHud()
    {
        var f = new MatchFixture(loadingScreen: true);
        // Frames pass here but game time stands still, so the match must wait for the button,
        // however long the screen stays open.
        f.host.Run(3);
        Assert.False(f.scenario.playing);
        Assert.Equal(0f, Clock.TimeScale);
        ((LoadingScreen)f.states.controllers[1]!).startButton!.OnClicked();
        Assert.True(f.scenario.playing);
        Assert.Equal("HUD", f.states.currentState!.name);
        Assert.Equal(1f, Clock.TimeScale);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 59.9 stays 00:59, and 69.5 is one minute and 9 seconds.
    /// Minutes are not folded into hours, so 7503.2 = 125 * 60 + 3.2 gives 125:03.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "00:59")]
    [InlineData(600f, "10:00")]
    [InlineData(0f, "00:00")]
    [InlineData(69.5f, "01:09")]
    [InlineData(7503.2f, "125:03")]
    public void TimerText(float seconds, string text)
    {
        // The host is built for its effect on the engine's static state, so the reference is not
        // kept.
        new HeadlessHost();
        var timer = new Node("Timer").Add<ScenarioTimer>();
        timer.value = seconds;
        Assert.Equal(text, timer.ToString());
    }

    [Fact]
    public void TheTimerRunsOnlyBetweenStartAndFinish()
    {
        var host = new HeadlessHost();
        var timer = new Node("Timer").Add<ScenarioTimer>();
        host.Run(10);
        Assert.Equal(0f, timer.value);
        // The timer is driven directly without a scenario, so its two callbacks must work without
        // reading their argument.
        timer.OnScenarioStarted(null!);
        host.Run(50);
        // Fifty fixed steps add up to one second. The comparison uses four decimals because
        // summing float steps is not exact.
        Assert.Equal(1f, timer.value, 4);
        timer.OnScenarioFinished(null!);
        host.Run(10);
        Assert.Equal(1f, timer.value, 4);
        using var capture = Log.StartCapture();
        timer.value = 59.5f;
        timer.PrintTime();
        Assert.Equal(new[] { "Scenario time : 59.5" }, capture.Lines);
    }

    static ControlArea Area(string name, Vector3 at) => new Node(name) { Position = at }.Add<ControlArea>();

    [Fact]
    public void StartPointsGiveEachSideADifferentAreaAndMoveThePlayer()
    {
        // The sides are dealt out at random, so several seeds are tried and the checks hold for
        // either outcome.
        for (int seed = 0; seed < 6; seed++)
        {
            // A new host for each pass gives it its own world, without the areas and sides of the
            // previous one.
            new HeadlessHost();
            Rng.Seed(seed);
            var player = new Node("A") { Tag = "FractionA" }.Add<Fraction>();
            var enemy = new Node("B") { Tag = "FractionB" }.Add<Fraction>();
            var rig = new Node("Rig") { Tag = Player.TAG }.Add<Player>();
            var north = Area("North", new Vector3(0, 0, 40));
            var south = Area("South", new Vector3(0, 0, -40));
            // Configured as a template, so the fields are in place before the copy is activated
            // and deals out the areas.
            var scenario = Node.CreateTemplate("ScenarioTemplate").Add<DestroyBaseScenario>();
            scenario.playerFraction = player;
            scenario.enemyFraction = enemy;
            scenario.startPoints = new[] { new DestroyBaseScenario.StartPoint(north), new DestroyBaseScenario.StartPoint(south) };
            var live = World.Copy(scenario.Node);
            live.SetActive(true);
            // Finds the player's area by its owner, then expects the enemy in the other one and
            // the tagged rig moved to the player's.
            var mine = north.owner == player ? north : south;
            Assert.Same(enemy, (mine == north ? south : north).owner);
            Assert.Equal(mine.position, rig.position);
        }
    }

    [Fact]
    public void OneStartPointGivesOnlyThePlayerAnAreaAndNoneGivesNothing()
    {
        new HeadlessHost();
        var player = new Node("A").Add<Fraction>();
        var enemy = new Node("B").Add<Fraction>();
        var only = Area("Only", Vector3.Zero);
        var other = Area("Other", Vector3.One);
        var scenario = Node.CreateTemplate("S").Add<DestroyBaseScenario>();
        (scenario.playerFraction, scenario.enemyFraction) = (player, enemy);
        scenario.startPoints = new[] { new DestroyBaseScenario.StartPoint(only) };
        World.Copy(scenario.Node).SetActive(true);
        Assert.Same(player, only.owner);
        Assert.Null(other.owner);

        scenario.startPoints = Array.Empty<DestroyBaseScenario.StartPoint>();
        // The owner is set beforehand, so the check shows that an empty list leaves existing
        // owners as they are and does not clear them.
        other.owner = enemy;
        World.Copy(scenario.Node).SetActive(true);
        Assert.Same(enemy, other.owner);
    }
}
