/*
 * Feeds match results to the player profile and reads how the achievements and the rating
 * leaderboard respond. The constructor and Run act as a start of the game with a settings file in
 * a temporary folder, and calling Run again imitates a restart. Match hands one result to
 * PlayerProfile, and Progress looks up an achievement's bar by its node name. Two kinds of stored
 * value matter: a counter under the node's name and the progress under the achievement's id.
 */
using Dropfall.Content.Progress;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Match;

namespace Dropfall.Game.Tests.Match;

/// <summary>The achievements and the rankings leaderboard as the start-up scene builds them, fed by the profile's
/// end-of-match record.</summary>
public sealed class AchievementTests : IDisposable
{
    const MatchMaker.GameType Rating = MatchMaker.GameType.RatingGame;
    const MatchMaker.GameType Custom = MatchMaker.GameType.CustomGame;
    const MatchMaker.GameType Tutorial = MatchMaker.GameType.Tutorial;

    readonly string folder = Path.Combine(Path.GetTempPath(), "dropfall-ach-" + Guid.NewGuid().ToString("N"));
    readonly string file;
    HeadlessHost host = null!;
    AchievementsController controller = null!;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts with an empty folder and no
    /// stored settings.
    /// </summary>
    public AchievementTests()
    {
        Directory.CreateDirectory(folder);
        file = Path.Combine(folder, "settings.json");
        Run();
    }

    public void Dispose()
    {
        // The store is moved off the file before the folder that holds it is deleted.
        SettingsStore.UseMemory();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A start of the game: a new engine, the settings file read again, the achievements built.</summary>
    void Run()
    {
        // The order counts: the file must be in use before Build, so that earlier progress is
        // found, and the frame afterwards lets the new objects start.
        host = new HeadlessHost();
        SettingsStore.UseFile(file);
        controller = AchievementsObject.Build();
        host.Frame();
    }

    float Progress(string objectName) => controller.achievements.Single(a => a.Node.Name == objectName).progress;

    static Dictionary<TargetType, int> Losses(int units = 0, int harvesters = 0, int structures = 0) => new()
    {
        [TargetType.Unit] = units, [TargetType.Harvester] = harvesters, [TargetType.Structure] = structures,
    };

    /// <summary>
    /// With the defaults a match is too slow for the blitz limit of 300 s and earns no tycoon, but
    /// a rating or custom win counts as flawless, since no own units are lost.
    /// </summary>
    static void Match(MatchMaker.GameType type, bool won, Dictionary<TargetType, int>? own = null,
        Dictionary<TargetType, int>? theirs = null, int minerals = 0, float time = 600) =>
        PlayerProfile.AddMatchStatistics(type, won, own ?? Losses(), theirs ?? Losses(), minerals, time);

    [Fact]
    public void WinsInARowCountOnlyRatingMatchesAndADefeatStartsAgain()
    {
        Match(Rating, true);
        Match(Rating, true);
        Assert.Equal(2f / 5f, Progress("Ach_Streak5"));
        Match(Rating, false);
        Assert.Equal(2f / 5f, Progress("Ach_Streak5"));          // the defeat resets the count, not the bar
        Match(Custom, true);
        Match(Tutorial, false);
        // The count restarted at the defeat, so the first new win pulls the bar from 2/5 down to
        // 1/5, and five wins lead from 0.2 to 1.
        var seen = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            Match(Rating, true);
            seen.Add(Progress("Ach_Streak5"));
            if (i == 2) Match(Custom, false);                   // neither counts nor resets
        }
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f }, seen);
        Assert.Equal(0.5f, Progress("Ach_Streak10"));
    }

    [Fact]
    public void KillsCountTheEnemysLossesOfTheirTypeInEveryKindOfMatch()
    {
        // Units add up to 30 + 20 + 10 = 60, harvesters to 6 of 25 and structures to 2 of 100. The
        // fourth match has 99 own losses and none of the enemy's, which must leave the sums alone.
        Match(Rating, false, theirs: Losses(units: 30, harvesters: 5, structures: 2));
        Match(Custom, true, theirs: Losses(units: 20, harvesters: 1));
        Match(Tutorial, true, theirs: Losses(units: 10));
        Match(Rating, true, own: Losses(units: 99), theirs: null);
        Assert.Equal((0.6f, 0.06f, 6f / 25f, 0.02f),
            (Progress("Ach_Kills100"), Progress("Ach_Kills1000"), Progress("Ach_Raider"), Progress("Ach_Demolisher")));
        Assert.Equal(60, SettingsStore.GetInt("Ach_Kills100"));   // the counter lives under the object's name
        // 60 + 45 = 105 passes the goal of 100.
        Match(Rating, true, theirs: Losses(units: 45));
        Assert.True(controller.achievements.Single(a => a.Node.Name == "Ach_Kills100").completed);
    }

    // kind of match, won, own mech losses, minerals, seconds, then which of flawless, tycoon and blitz are earned
    [Theory]
    [InlineData(Rating, true, 0, 2999, 301f, true, false, false)]
    [InlineData(Custom, true, 1, 3000, 300f, false, true, true)]
    [InlineData(Rating, false, 0, 3000, 100f, false, true, false)]      // minerals count in a defeat
    [InlineData(Tutorial, true, 0, 0, 60f, false, false, false)]        // the tutorial earns neither
    public void OneMatchRules(MatchMaker.GameType type, bool won, int lost, int minerals, float seconds,
        bool flawless, bool tycoon, bool blitz)
    {
        // Three harvesters are lost in every case, so flawless depends on units alone. The rows
        // sit on the limits: 3000 minerals and 300 s are enough, 2999 and 301 are not.
        Match(type, won, own: Losses(units: lost, harvesters: 3), minerals: minerals, time: seconds);
        Assert.Equal((flawless, tycoon, blitz),
            (Progress("Ach_Flawless") == 1f, Progress("Ach_Tycoon") == 1f, Progress("Ach_Blitz") == 1f));
    }

    [Fact]
    public void AWinCompletesTheAchievementOfItsGameTypeOnly()
    {
        // The tutorial win must not touch Ach_FirstWin, and the lost custom match must leave
        // Ach_Skirmish at 0.
        Match(Tutorial, true);
        Match(Custom, false);
        Assert.Equal((1f, 0f, 0f), (Progress("Ach_Tutorial"), Progress("Ach_FirstWin"), Progress("Ach_Skirmish")));
    }

    [Fact]
    public void TheMasterFollowsTheLevelUntilTheTopLevelIsReached()
    {
        for (int i = 0; i < 3; i++) PlayerProfile.LevelUp();
        Assert.Equal(3f / 7f, Progress("Ach_Master"), 5);
        PlayerProfile.LevelDown();
        Assert.Equal(2f / 7f, Progress("Ach_Master"), 5);
        // Two levels are held at this point, so five more reach 7 of 7 and complete the
        // achievement.
        for (int i = 0; i < 5; i++) PlayerProfile.LevelUp();
        PlayerProfile.LevelDown();                              // earned: it no longer listens
        Assert.Equal(1f, Progress("Ach_Master"));
    }

    [Fact]
    public void ProgressIsKeptInTheSettingsFileAcrossRunsAndAnEarnedOneNeverDrops()
    {
        Match(Rating, true, theirs: Losses(units: 40), minerals: 3200);
        Match(Rating, true);
        var old = controller;

        Run();
        // The values come from new objects that read the file: 40 kills of 100 give 0.4 and two
        // rating wins give 2/5.
        Assert.Equal((1f, 0.4f, 1f, 2f / 5f), (Progress("Ach_FirstWin"), Progress("Ach_Kills100"), Progress("Ach_Tycoon"),
            Progress("Ach_Streak5")));
        Assert.NotSame(old, controller);
        using var log = Log.StartCapture();
        // The kill counter goes on from 40 to 50, while the 10 minerals of this match must not
        // pull the earned Ach_Tycoon back from 1.
        Match(Rating, false, theirs: Losses(units: 10), minerals: 10);
        Assert.Equal((1f, 0.5f, 1f), (Progress("Ach_FirstWin"), Progress("Ach_Kills100"), Progress("Ach_Tycoon")));
        // The objects of the first run are still subscribed to the profile but no longer part of the world: they
        // must not count the match a second time.
        Assert.Equal(50, SettingsStore.GetInt("Ach_Kills100"));
        Assert.Single(log.Lines, l => l.StartsWith("Achievement <org.dropfall.ach.kills_100>", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains("ach.first_win", StringComparison.Ordinal));

        // Saving first puts the latest values into the file that is parsed next. The stored streak
        // counter is 0 after the defeat, although a defeat leaves the bar where it was.
        SettingsStore.Save();
        var stored = SettingsFile.Parse(File.ReadAllBytes(file));
        Assert.Equal(0.5f, stored["org.dropfall.ach.kills_100"].Float);
        Assert.Equal(0, stored["Ach_Streak5"].Int);
    }

    [Fact]
    public void TheAdapterLogsEachChangeAndTheRankingsFollowThePoints()
    {
        using var log = Log.StartCapture();
        // The argument changes the points and does not set them: 35 leads to 60 here, and 0 leads
        // to 25 in the resetting test.
        PlayerProfile.UpdateRatingPoints(35);
        Match(Custom, true);
        controller.ShowHighscores();
        Assert.Equal(60, controller.leaderboards[0].score);
        Assert.Contains("Leaderboart <org.dropfall.lb.rating> updated : 60", log.Lines);
        Assert.Contains("Achievement <org.dropfall.ach.custom_win> updated : 1", log.Lines);
        Assert.Contains("ShowAchievements", log.Lines);
    }

    [Fact]
    public void ResettingForgetsProgressButKeepsTheCounters()
    {
        Match(Rating, true, theirs: Losses(units: 10));
        using var log = Log.StartCapture();
        controller.ResetAchievements();
        controller.ResetLeaderboards();
        PlayerProfile.UpdateRatingPoints(0);
        Assert.Contains("ResetAchievements", log.Lines);
        Assert.False(SettingsStore.HasKey("org.dropfall.ach.kills_100"));
        // Counters live under the node names, apart from the progress keys, so 10 kills and a
        // streak of 1 survive the reset.
        Assert.Equal((10, 1), (SettingsStore.GetInt("Ach_Kills100"), SettingsStore.GetInt("Ach_Streak5")));
        Assert.Equal(25, controller.leaderboards[0].score);
    }

    [Fact]
    public void AnAchievementWhoseKeysClashStaysOutOfPlay()
    {
        host = new HeadlessHost();
        SettingsStore.UseMemory();
        var root = new Node("Clashing");
        var c = root.Add<AchievementsController>();
        // Three clashes are set up: this id equals a key the profile itself uses, twin repeats the
        // id of first, and the last node is named like the profile's winning streak, the name
        // under which its kills would be counted.
        var ownKey = new Node("A", root).Add<CompleteAchivement>();
        ownKey.id = "MatchCount";
        var first = new Node("B", root).Add<CompleteAchivement>();
        first.id = "org.dropfall.test.win";
        var twin = new Node("C", root).Add<CompleteAchivement>();
        twin.id = first.id;
        var counter = new Node("VictoryInRow", root).Add<KillsAchievement>();
        counter.id = "org.dropfall.test.kills";
        c.achievements = new Achievement[] { ownKey, first, twin, counter };
        using var log = Log.StartCapture();
        // The clash check runs in this frame, so the array must be filled and the log capture open
        // before it.
        host.Frame();

        Match(Rating, true, theirs: Losses(units: 3));
        // One match leaves the profile's own numbers at 1; an active kills counter would have put
        // its 3 kills over the streak. Of the two that share an id, the first in the array stays
        // in play.
        Assert.Equal((1, 1f, 1), (PlayerProfile.matchCount, first.progress, PlayerProfile.victoryInRow));
        Assert.False(SettingsStore.HasKey(counter.id));
        Assert.Equal(3, log.Lines.Count(l => l.Contains("stays out of play", StringComparison.Ordinal)));
    }
}
