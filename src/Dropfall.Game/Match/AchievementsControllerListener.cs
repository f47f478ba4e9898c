using Dropfall.Game.Core;

namespace Dropfall.Game.Match;

/// <summary>Where the controller hands progress and score changes: the adapter towards a social service.</summary>
public abstract class AchievementsControllerListener : AObject
{
    public virtual void ShowAchievements() { }
    public virtual void ShowHighscores() { }
    public virtual void AchievementUpdated(Achievement achievement) { }
    public virtual void LeaderboartUpdated(Leaderboard leaderboard) { }
    public virtual void ResetAchievements() { }
}
