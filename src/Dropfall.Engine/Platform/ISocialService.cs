namespace Dropfall.Engine;

/// <summary>An achievement as the social service knows it; percent runs from 0 to 100.</summary>
public readonly record struct SocialAchievement(string Id, double PercentCompleted, bool Completed);

/// <summary>The platform's social service. Answers come through callbacks, which may run before the call returns.</summary>
public interface ISocialService
{
    /// <summary>Whether the local user is signed in.</summary>
    bool Authenticated { get; }

    void Authenticate(Action<bool> done);

    /// <summary>Reports an achievement's progress in percent (0 to 100).</summary>
    void ReportProgress(string id, double percent, Action<bool> done);

    void LoadAchievements(Action<IReadOnlyList<SocialAchievement>> done);

    void ShowAchievementsView();

    void ShowLeaderboardsView();
}
