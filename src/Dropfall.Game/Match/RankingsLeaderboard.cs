/*
 * Subscribes to the profile's rating event on the first update, if its keys are accepted, and
 * passes new points on as the score while active.
 */
namespace Dropfall.Game.Match;

/// <summary>The leaderboard that follows the player's rating points.</summary>
public class RankingsLeaderboard : Leaderboard
{
    bool listening;

    protected override void OnFirstUpdate()
    {
        var controller = goTransform.Above<AchievementsController>();
        // A controller above decides; without one the keys are checked directly.
        if (controller != null ? !controller.Accepts(this) : !AchievementsController.KeysUsable(this)) return;
        PlayerProfile.onRatingPointsUpdated += OnRatingPointsUpdated;
        listening = true;
    }

    protected override void OnDestroyed()
    {
        if (listening) PlayerProfile.onRatingPointsUpdated -= OnRatingPointsUpdated;
        listening = false;
    }

    void OnRatingPointsUpdated(int points)
    {
        // The event can outlast this object's world, so a call from outside it unsubscribes
        // instead of scoring.
        if (!CurrentWorld.Holds(this)) OnDestroyed();
        else if (IsActiveAndEnabled) UpdateScore(points);
    }
}
