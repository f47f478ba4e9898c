namespace Dropfall.Game.Match;

/// <summary>The settings keys the game writes under fixed names. Achievement and leaderboard ids and the counter
/// names are authored text that shares the one store with them, so a clash would overwrite the player's profile.</summary>
public static class ProgressKeys
{
    static readonly HashSet<string> fixedKeys = new(StringComparer.Ordinal)
    {
        "GameTime", "DebugMode", "OtherStore", "GameSound", "GameType",
        "PlayerRatingPoints", "PlayerLevel", "TutorialComplete", "LastMatchVitory", "VictoryInRow", "MatchCount",
        "RateComplete", "RateExtraMatch", "CongratulationScreen",
        ProgressCache.ACHIEVEMENTS_CACHE, ProgressCache.LEADERBOARDS_CACHE,
        "game.zoom", "MapName", "PlayerName", "EnemyName", "MapPreviewPath",
        "CustomGameMapIndex", "CustomGameBotDifficulty", "PageController",
    };

    /// <summary>Why <paramref name="key"/> cannot be an authored key, or null when it can.</summary>
    public static string? Problem(string? key)
    {
        if (string.IsNullOrWhiteSpace(key)) return "it is empty";
        if (fixedKeys.Contains(key)) return "it is one of the game's own settings";
        // The families of keys built from other names: tactic rates, map rates, the social service's copies.
        if (key.StartsWith("TacticRate[", StringComparison.Ordinal) || key.EndsWith("[rate]", StringComparison.Ordinal)
            || key.StartsWith("SocialProgress[", StringComparison.Ordinal))
            return "it has the form of the game's own settings";
        return null;
    }
}
