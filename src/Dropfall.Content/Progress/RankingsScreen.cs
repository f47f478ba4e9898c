using Dropfall.Engine;
using Dropfall.Game.Match;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Content.Progress;

/// <summary>The desktop's own leaderboard view: the rankings leaderboard's score for the player, with the
/// current rating points and level beside it.</summary>
public class RankingsScreen : BackScreen
{
    public const string STATE = "Rankings";

    /// <summary>The leaderboard shown, by id (its settings key).</summary>
    public string leaderboardId = AchievementCatalog.RANKINGS_ID;
    public UIText? scoreLabel;
    public UIText? pointsLabel;
    public UIView? levelIcon;

    public override void ViewWillAppear()
    {
        base.ViewWillAppear();
        // Until a rating match has moved the points the leaderboard holds nothing: the player stands at the start.
        int score = SettingsStore.HasKey(leaderboardId) ? SettingsStore.GetInt(leaderboardId, 0) : PlayerProfile.ratingPoints;
        if (scoreLabel != null) scoreLabel.text = score.ToString();
        if (pointsLabel != null)
            pointsLabel.text = $"RATING {PlayerProfile.ratingPoints} POINTS, LEVEL {Math.Clamp(PlayerProfile.level, 0, PlayerProfile.maxLevel) + 1}";
        var icon = PlayerProfile.GetLevelIcon();
        if (levelIcon != null && icon != null) levelIcon.texture = icon;
    }
}
