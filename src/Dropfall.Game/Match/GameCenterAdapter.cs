using System.Globalization;
using Dropfall.Engine;

namespace Dropfall.Game.Match;

/// <summary>The listener the game uses: it writes each change to the log and forwards nothing.</summary>
public class GameCenterAdapter : AchievementsControllerListener
{
    public const float RATIO = 100.0f;

    /// <summary>Whether a service's own banner would be shown; kept for an adapter that forwards.</summary>
    public bool showDefaultBanner;

    public override void LeaderboartUpdated(Leaderboard leaderboard) =>
        Log.Write(string.Format(CultureInfo.InvariantCulture, "Leaderboart <{0}> updated : {1}", leaderboard.id, leaderboard.score));

    public override void AchievementUpdated(Achievement achievement) =>
        Log.Write(string.Format(CultureInfo.InvariantCulture, "Achievement <{0}> updated : {1}", achievement.id, achievement.progress));

    public override void ResetAchievements() => Log.Write("ResetAchievements");

    public override void ShowAchievements() => Log.Write("ShowAchievements");

    public override void ShowHighscores() => Log.Write("ShowAchievements");
}
