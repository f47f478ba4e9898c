using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Match;

/// <summary>The player's career on this device: rating points, level, streak and match count, all in the
/// settings store. Changed only at the end of a match and by the debug reset.</summary>
public static class PlayerProfile
{
    public const int DEFAULT_POINTS = 50;
    public const int POINTS_PER_LEVEL = 25;
    public const int VICTORY_IN_ROW_MATCH = 5;
    public const int MIN_RATING_POINTS = 25;
    public const int MAX_RATING_POINTS = 1000000;
    public const float LOSSES_BONUS_RATE = 0.25f;
    public const float MINERALS_BONUS_RATE = 0.25f;
    public const float MIN_INCOME_RATIO = 2.5f;
    public const float MAX_INCOME_RATIO = 7.5f;
    public const int maxLevel = 7;

    public const string RATING_POINTS_KEY = "PlayerRatingPoints";
    public const string LEVEL_KEY = "PlayerLevel";
    public const string TUTORIAL_COMPLETE_KEY = "TutorialComplete";
    public const string LAST_MATCH_VICTORY_KEY = "LastMatchVitory";
    public const string VICTORY_IN_ROW_KEY = "VictoryInRow";
    public const string MATCH_COUNT_KEY = "MatchCount";

    public static readonly string[] iconPath =
    {
        "DivisionIcons/Icon1", "DivisionIcons/Icon2", "DivisionIcons/Icon3", "DivisionIcons/Icon4",
        "DivisionIcons/Icon5", "DivisionIcons/Icon6", "DivisionIcons/Icon7", "DivisionIcons/Icon8",
    };
    public static readonly int[] levelLowPoints = { 0, 100, 300, 775, 1750, 3525, 6650, 11825 };
    public static readonly int[] levelHighPoints = { 50, 150, 375, 875, 1875, 3675, 6825, 12025 };

    // Listeners belong to one run, like the interface that subscribes them.
    static readonly PerInstance<Action<int>?> ratingPointsUpdated = new(carried: false), levelUpdated = new(carried: false);
    static readonly PerInstance<Action<MatchInfo>?> matchFinished = new(carried: false);

    public static event Action<int>? onRatingPointsUpdated { add => ratingPointsUpdated.Value += value; remove => ratingPointsUpdated.Value -= value; }
    public static event Action<int>? onLevelUpdated { add => levelUpdated.Value += value; remove => levelUpdated.Value -= value; }
    public static event Action<MatchInfo>? onMatchFinished { add => matchFinished.Value += value; remove => matchFinished.Value -= value; }

    public static string playerName => "PLAYER";

    public static int ratingPoints
    {
        get => Math.Clamp(SettingsStore.GetInt(RATING_POINTS_KEY, MIN_RATING_POINTS), MIN_RATING_POINTS, MAX_RATING_POINTS);
        set => SettingsStore.SetInt(RATING_POINTS_KEY, Math.Clamp(value, MIN_RATING_POINTS, MAX_RATING_POINTS));
    }

    public static int level
    {
        get => ClampLevel(SettingsStore.GetInt(LEVEL_KEY, 0));
        set => SettingsStore.SetInt(LEVEL_KEY, value);
    }

    public static bool tutorialComplete
    {
        get => SettingsStore.GetInt(TUTORIAL_COMPLETE_KEY, 0) > 0;
        set => SettingsStore.SetInt(TUTORIAL_COMPLETE_KEY, value ? 1 : 0);
    }

    public static bool lastMatchVitory
    {
        get => SettingsStore.GetInt(LAST_MATCH_VICTORY_KEY, 0) > 0;
        set => SettingsStore.SetInt(LAST_MATCH_VICTORY_KEY, value ? 1 : 0);
    }

    public static int victoryInRow
    {
        get => Counter(SettingsStore.GetInt(VICTORY_IN_ROW_KEY, 0));
        set => SettingsStore.SetInt(VICTORY_IN_ROW_KEY, value);
    }

    public static int matchCount
    {
        get => Counter(SettingsStore.GetInt(MATCH_COUNT_KEY, 0));
        set => SettingsStore.SetInt(MATCH_COUNT_KEY, value);
    }

    static int ClampLevel(int value) => Math.Clamp(value, 0, maxLevel);

    // Stored values are read into their valid range: an edited file must not give a negative count or one that wraps.
    static int Counter(int value) => Math.Clamp(value, 0, int.MaxValue - 1);

    public static int GetMinPoints(int level) => levelLowPoints[ClampLevel(level)];

    public static int GetMaxPoints(int level) => levelHighPoints[ClampLevel(level)];

    /// <summary>Share of the way from the current level's floor to the next level's threshold, 0 to 1.
    /// Above the top threshold the divisor grows with the points, so the top level reads 1.</summary>
    public static float levelProgress
    {
        get
        {
            int current = level, points = ratingPoints;
            int low = GetMinPoints(current);
            int high = GetMaxPoints(current + 1);
            float progress = (float)(points - low) / (Math.Max(high, points) - low);
            return Math.Clamp(progress, 0f, 1f);
        }
    }

    /// <summary>The current level's icon; a stored level out of range shows the nearest level's icon.</summary>
    public static Texture? GetLevelIcon() => Assets.Load<Texture>(iconPath[ClampLevel(level)]);

    /// <summary>Points won or lost in a rating match; <paramref name="time"/> is in whole seconds.</summary>
    public static int CalculateRatingPoints(bool victory, Dictionary<TargetType, int>? playerLosses,
        Dictionary<TargetType, int>? enemyLosses, int minerals, int time)
    {
        int basePoints = level * POINTS_PER_LEVEL + DEFAULT_POINTS;

        float streak = Math.Clamp((float)victoryInRow / VICTORY_IN_ROW_MATCH, 0f, 1f);
        int streakPoints = (int)(float)(streak * basePoints);

        int seconds = Math.Max(time, 1);
        float income = Math.Clamp(((float)minerals / seconds - MIN_INCOME_RATIO) / (MAX_INCOME_RATIO - MIN_INCOME_RATIO), 0f, 1f);
        int incomePoints = (int)(float)(income * basePoints * MINERALS_BONUS_RATE);

        int own = UnitLosses(playerLosses), theirs = UnitLosses(enemyLosses);
        float ratio = Math.Clamp((float)theirs / Math.Max(own, 1), 1f, 2f);
        int lossPoints = (int)(float)((ratio - 1f) * basePoints * LOSSES_BONUS_RATE);

        return streakPoints + incomePoints + lossPoints + (victory ? basePoints : -(basePoints / 2));
    }

    static int UnitLosses(Dictionary<TargetType, int>? losses) =>
        losses != null && losses.TryGetValue(TargetType.Unit, out var n) ? n : 0;

    public static void UpdateRatingPoints(int points)
    {
        ratingPoints = ratingPoints + points;
        ratingPointsUpdated.Value?.Invoke(ratingPoints);
    }

    /// <summary>Moves at most one level; true when the level changed.</summary>
    public static bool UpdateLevel()
    {
        int current = level, points = ratingPoints;
        if (current < maxLevel && points >= GetMaxPoints(current + 1))
        {
            LevelUp();
            return true;
        }
        if (current > 0 && points < GetMinPoints(current))
        {
            LevelDown();
            return true;
        }
        return false;
    }

    public static void LevelUp()
    {
        level = ClampLevel(level + 1);
        levelUpdated.Value?.Invoke(level);
    }

    public static void LevelDown()
    {
        level = ClampLevel(level - 1);
        levelUpdated.Value?.Invoke(level);
    }

    /// <summary>Records a finished match of any kind; only rating games move the win streak.</summary>
    public static void AddMatchStatistics(MatchMaker.GameType gameType, bool victory, Dictionary<TargetType, int>? playerLosses,
        Dictionary<TargetType, int>? enemyLosses, int minedMinerals, float time)
    {
        matchCount = matchCount + 1;
        lastMatchVitory = victory;
        if (gameType == MatchMaker.GameType.RatingGame) victoryInRow = victory ? victoryInRow + 1 : 0;
        matchFinished.Value?.Invoke(new MatchInfo(gameType, victory, playerLosses, enemyLosses, minedMinerals, time));
    }

    /// <summary>The debug reset; the win streak is kept.</summary>
    public static void Reset()
    {
        tutorialComplete = false;
        ratingPoints = MIN_RATING_POINTS;
        lastMatchVitory = false;
        matchCount = 0;
        level = 0;
    }

    /// <summary>What one finished match was; the loss tables are the sides' own.</summary>
    public sealed class MatchInfo
    {
        public MatchMaker.GameType gameType;
        public bool victory;
        public Dictionary<TargetType, int>? playerLosses;
        public Dictionary<TargetType, int>? enemyLosses;
        public int minedMinerals;
        public float time;

        public MatchInfo(MatchMaker.GameType gameType, bool victory, Dictionary<TargetType, int>? playerLosses,
            Dictionary<TargetType, int>? enemyLosses, int minedMinerals, float time)
        {
            this.gameType = gameType;
            this.victory = victory;
            this.playerLosses = playerLosses;
            this.enemyLosses = enemyLosses;
            this.minedMinerals = minedMinerals;
            this.time = time;
        }
    }
}
