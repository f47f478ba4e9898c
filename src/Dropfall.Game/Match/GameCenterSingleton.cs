using Dropfall.Engine;

namespace Dropfall.Game.Match;

/// <summary>The bridge to the platform's social service: sign-in, progress reports and the loaded achievement list.
/// One per process, created on first use.</summary>
public sealed class GameCenterSingleton
{
    static GameCenterSingleton? instance;

    readonly ISocialService service;

    /// <summary>The list last loaded from the service; absent until loaded.</summary>
    public List<SocialAchievement>? achievements;

    public static GameCenterSingleton Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new GameCenterSingleton(Platform.Social);
                instance.Initialize();
            }
            return instance;
        }
    }

    /// <summary>A bridge over a given service (tests); the game uses <see cref="Instance"/>.</summary>
    internal GameCenterSingleton(ISocialService service) => this.service = service;

    public void Initialize()
    {
        if (service.Authenticated) return;
        service.Authenticate(ok =>
        {
            if (!ok)
            {
                Log.Write("Failed to authenticate");
                return;
            }
            Log.Write("Authenticated, checking achievements");
            LoadAchievements();
        });
    }

    public bool IsUserAuthenticated()
    {
        bool ok = service.Authenticated;
        if (!ok) Log.Write("User not Authenticated");
        return ok;
    }

    public void ShowAchievementUI()
    {
        if (IsUserAuthenticated()) service.ShowAchievementsView();
    }

    public void ShowLeaderboardUI()
    {
        if (IsUserAuthenticated()) service.ShowLeaderboardsView();
    }

    public void LoadAchievements()
    {
        service.LoadAchievements(list =>
        {
            achievements = null;
            if (list == null || list.Count == 0)
            {
                Log.Write("Error: no achievements found");
                return;
            }
            Log.Write("Got " + list.Count + " achievements");
            achievements = list.ToList();
        });
    }

    /// <summary>Sends a progress in percent; true only when the service answered before the call returned.</summary>
    public bool ReportAchievementProgress(string id, float progress)
    {
        if (!service.Authenticated)
        {
            Log.Write("ERROR: GameCenter user not authenticated");
            return false;
        }
        if (IsAchievementComplete(id)) return true;
        bool answered = false;
        service.ReportProgress(id, progress, ok =>
        {
            answered = true;
            if (ok)
            {
                Log.Write("Successfully reported progress");
                LoadAchievements();
            }
            else Log.Write("Failed to report progress");
        });
        return answered;
    }

    /// <summary>Reports the loaded percent of <paramref name="id"/> plus <paramref name="percentage"/>.</summary>
    public bool AddAchievementProgress(string id, float percentage)
    {
        if (GetAchievement(id) is { } a) percentage += (float)a.PercentCompleted;
        return ReportAchievementProgress(id, percentage);
    }

    /// <summary>The service offers no reset; <see cref="OnAchievementsReset"/> is its answer handler.</summary>
    public void ResetAchievements() { }

    public void OnAchievementsReset(bool ok)
    {
        if (!ok)
        {
            Log.Write("Achievements reset failure!");
            return;
        }
        achievements = null;
        LoadAchievements();
        Log.Write("Achievements successfully resetted!");
    }

    public bool IsAchievementComplete(string id) => GetAchievement(id)?.Completed ?? false;

    public SocialAchievement? GetAchievement(string id)
    {
        if (achievements == null) return null;
        foreach (var a in achievements)
            if (a.Id == id) return a;
        return null;
    }
}
