/*
 * Covers the player's stored progress: rating points, level, win streak and match count, how a
 * finished match changes them, and the events that report it. The values live in the settings
 * store and are clamped when read, so some tests write raw keys to imitate a damaged or edited
 * store. Recording a match moves the streak, and the points formula reads the streak afterwards,
 * so the order of those two calls matters. The events are static, so each listener is removed in a
 * finally block.
 */
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Match;

namespace Dropfall.Game.Tests.Match;

public class PlayerProfileTests
{
    static void Fresh()
    {
        new HeadlessHost();
        SettingsStore.UseMemory();
    }

    /// <summary>
    /// The structure count is the same in every table, so two sides differ only in their unit
    /// losses.
    /// </summary>
    static Dictionary<TargetType, int> Units(int n) => new() { [TargetType.Unit] = n, [TargetType.Structure] = 4 };

    [Fact]
    public void AFreshProfile()
    {
        Fresh();
        Assert.Equal((25, 0, false, false, 0, 0),
            (PlayerProfile.ratingPoints, PlayerProfile.level, PlayerProfile.tutorialComplete, PlayerProfile.lastMatchVitory,
             PlayerProfile.victoryInRow, PlayerProfile.matchCount));
        // Level 0 starts at 0 points and ends at 150, so the starting 25 points already fill a
        // sixth of the bar.
        Assert.Equal(25f / 150f, PlayerProfile.levelProgress);
        Assert.Equal("PLAYER", PlayerProfile.playerName);
    }

    // level, streak before the match, victory, minerals, seconds, own unit losses, their unit losses, points
    [Theory]
    [InlineData(2, 2, true, 1500, 300, 6, 9, 184)]          // 60 + 12 + 12 + 100
    [InlineData(0, 0, false, 0, 0, 0, 0, -25)]
    [InlineData(0, 0, false, 0, 600, 3, 12, -13)]           // the loss term counts on a defeat too: 12 - 25
    [InlineData(7, 9, true, 100000, 0, 0, 50, 562)]         // every term full: time counts as 1 s, ratio capped at 2
    [InlineData(1, 0, true, 750, 300, 0, 0, 90)]            // first win of a streak: 15; 2.5 per second is no bonus
    [InlineData(1, 0, false, 0, 10, 0, 0, -37)]             // half of 75 rounds down
    public void RatingPoints(int level, int streak, bool victory, int minerals, int seconds, int own, int theirs, int expected)
    {
        Fresh();
        PlayerProfile.level = level;
        PlayerProfile.victoryInRow = streak;
        // The match is recorded first because the win term counts this win too: a stored streak of
        // 2 becomes 3 and gives 60 at level 2, and 0 becomes 1 and gives 15 at level 1. The
        // level's own share is 50, 75 and 100 for levels 0, 1 and 2. A win adds all of it and a
        // defeat takes half, so level 0 loses 25 and level 1 loses 37.
        PlayerProfile.AddMatchStatistics(MatchMaker.GameType.RatingGame, victory, Units(own), Units(theirs), minerals, seconds);
        Assert.Equal(expected, PlayerProfile.CalculateRatingPoints(victory, Units(own), Units(theirs), minerals, seconds));
    }

    /// <summary>
    /// Points never read below 25, so a stored -40 gives 25 and not 0. The match count tops out one
    /// below int.MaxValue, which leaves room to add one match without overflow.
    /// </summary>
    [Theory]
    [InlineData("PlayerLevel", int.MaxValue, 7)]
    [InlineData("PlayerLevel", -3, 0)]
    [InlineData("PlayerRatingPoints", int.MaxValue, 1000000)]
    [InlineData("PlayerRatingPoints", -40, 25)]
    [InlineData("MatchCount", int.MaxValue, int.MaxValue - 1)]
    [InlineData("VictoryInRow", -1, 0)]
    public void StoredValuesAreReadInsideTheirRange(string key, int stored, int read)
    {
        Fresh();
        SettingsStore.SetInt(key, stored);
        int value = key switch
        {
            "PlayerLevel" => PlayerProfile.level,
            "PlayerRatingPoints" => PlayerProfile.ratingPoints,
            "MatchCount" => PlayerProfile.matchCount,
            _ => PlayerProfile.victoryInRow,
        };
        Assert.Equal(read, value);
    }

    [Fact]
    public void ACounterAtItsTopNeverWrapsNegative()
    {
        Fresh();
        SettingsStore.SetInt("MatchCount", int.MaxValue);
        SettingsStore.SetInt("VictoryInRow", int.MaxValue);
        // Both counters read as int.MaxValue - 1, so adding one gives int.MaxValue at most, and
        // that reads back as the same top value. Without the cap the sum would wrap to a negative
        // number. Missing loss tables are accepted here.
        PlayerProfile.AddMatchStatistics(MatchMaker.GameType.RatingGame, true, null, null, 0, 1f);
        Assert.Equal((int.MaxValue - 1, int.MaxValue - 1), (PlayerProfile.matchCount, PlayerProfile.victoryInRow));
    }

    [Fact]
    public void PointsAreClampedOnWriteAndReported()
    {
        Fresh();
        var told = new List<int>();
        Action<int> listener = told.Add;
        PlayerProfile.onRatingPointsUpdated += listener;
        try
        {
            PlayerProfile.ratingPoints = 30;
            // 30 - 25 would be 5 and is held at 25; adding 2000000 is then held at 1000000.
            // Listeners get the clamped total, not the change, and setting the property directly
            // tells them nothing, so two reports are expected.
            PlayerProfile.UpdateRatingPoints(-25);
            PlayerProfile.UpdateRatingPoints(2000000);
        }
        finally { PlayerProfile.onRatingPointsUpdated -= listener; }
        Assert.Equal(new[] { 25, 1000000 }, told);
    }

    // level, points, level after one update, changed
    [Theory]
    [InlineData(1, 95, 0, true)]
    [InlineData(1, 100, 1, false)]
    [InlineData(0, 149, 0, false)]
    [InlineData(0, 150, 1, true)]
    [InlineData(0, 500, 1, true)]            // one level per update
    [InlineData(1, 500, 2, true)]            // the next update takes the next one
    [InlineData(7, 1000000, 7, false)]
    [InlineData(0, 25, 0, false)]
    public void LevelsMoveOneStepWithHysteresis(int level, int points, int after, bool changed)
    {
        Fresh();
        // Level 0 rises at 150 points, but level 1 falls only below 100, so between 100 and 149 a
        // player keeps the level already held and does not flicker between the two. A single
        // update moves one level at most: 500 points take level 0 only to 1.
        PlayerProfile.level = level;
        PlayerProfile.ratingPoints = points;
        var told = new List<int>();
        Action<int> listener = told.Add;
        PlayerProfile.onLevelUpdated += listener;
        try { Assert.Equal(changed, PlayerProfile.UpdateLevel()); }
        finally { PlayerProfile.onLevelUpdated -= listener; }
        Assert.Equal(after, PlayerProfile.level);
        // The event carries the new level and is raised only when the level moved; an update
        // without a change must stay silent.
        Assert.Equal(changed ? new[] { after } : Array.Empty<int>(), told);
    }

    /// <summary>
    /// Progress runs from the level's floor to the points needed for the next one, held between 0
    /// and 1. Level 1 starts at 100, the value below which it is lost. At level 7 the step from
    /// 11925 to 12025 fills the second half, so 200 points make the whole bar.
    /// </summary>
    [Theory]
    [InlineData(0, 25, 25f / 150f)]
    [InlineData(1, 150, 50f / 275f)]                         // (150 - 100) / (375 - 100)
    [InlineData(1, 375, 1f)]
    [InlineData(2, 290, 0f)]                                 // below the floor reads 0
    [InlineData(7, 11925, 0.5f)]
    [InlineData(7, 12025, 1f)]
    [InlineData(7, 50000, 1f)]
    public void LevelProgress(int level, int points, float expected)
    {
        Fresh();
        PlayerProfile.level = level;
        PlayerProfile.ratingPoints = points;
        Assert.Equal(expected, PlayerProfile.levelProgress, 6);
    }

    [Fact]
    public void OnlyRatingGamesMoveTheStreakAndEveryMatchIsCounted()
    {
        Fresh();
        var infos = new List<PlayerProfile.MatchInfo>();
        Action<PlayerProfile.MatchInfo> listener = infos.Add;
        PlayerProfile.onMatchFinished += listener;
        var mine = Units(2);
        try
        {
            PlayerProfile.AddMatchStatistics(MatchMaker.GameType.RatingGame, true, mine, Units(1), 10, 5f);
            PlayerProfile.AddMatchStatistics(MatchMaker.GameType.CustomGame, false, mine, Units(1), 10, 5f);
            PlayerProfile.AddMatchStatistics(MatchMaker.GameType.Tutorial, true, mine, Units(1), 10, 5f);
            // Three matches are counted but the streak is 1: the custom defeat did not break it
            // and the tutorial win did not add to it. Only the rating defeat below sets it back to
            // 0.
            Assert.Equal((3, 1, true), (PlayerProfile.matchCount, PlayerProfile.victoryInRow, PlayerProfile.lastMatchVitory));
            PlayerProfile.AddMatchStatistics(MatchMaker.GameType.RatingGame, false, mine, Units(1), 10, 5f);
            Assert.Equal((4, 0, false), (PlayerProfile.matchCount, PlayerProfile.victoryInRow, PlayerProfile.lastMatchVitory));
        }
        finally { PlayerProfile.onMatchFinished -= listener; }
        Assert.Equal(4, infos.Count);
        Assert.Same(mine, infos[1].playerLosses);                // the side's own table, not a copy
        Assert.Equal((MatchMaker.GameType.CustomGame, false, 5f), (infos[1].gameType, infos[1].victory, infos[1].time));
    }

    [Fact]
    public void ResetKeepsTheStreakAndIconsFollowTheLevel()
    {
        Fresh();
        var icons = Enumerable.Range(1, 8).Select(i => new Texture(2, 2, "Icon" + i)).ToArray();
        // Icon names count from 1 while levels count from 0, so level 4 shows Icon5. Levels
        // outside the range take the nearest end: 12 shows Icon8 and -1 shows Icon1.
        for (int i = 0; i < 8; i++) Assets.Put($"DivisionIcons/Icon{i + 1}", icons[i]);
        PlayerProfile.level = 4;
        Assert.Same(icons[4], PlayerProfile.GetLevelIcon());
        PlayerProfile.level = 12;                                // an edited store
        Assert.Same(icons[7], PlayerProfile.GetLevelIcon());
        PlayerProfile.level = -1;
        Assert.Same(icons[0], PlayerProfile.GetLevelIcon());

        PlayerProfile.tutorialComplete = true;
        PlayerProfile.ratingPoints = 900;
        PlayerProfile.matchCount = 9;
        PlayerProfile.victoryInRow = 4;
        PlayerProfile.lastMatchVitory = true;
        PlayerProfile.Reset();
        // Points return to their floor of 25, not to 0, and the streak of 4 survives the reset.
        Assert.Equal((false, 25, false, 0, 0, 4),
            (PlayerProfile.tutorialComplete, PlayerProfile.ratingPoints, PlayerProfile.lastMatchVitory,
             PlayerProfile.matchCount, PlayerProfile.level, PlayerProfile.victoryInRow));
    }
}
