using System.Globalization;

namespace Dropfall.Engine;

/// <summary>The desktop's social service: the local player is the user, and reported progress is kept in the
/// settings store under keys of its own, so it never mixes with the game's keys.</summary>
public sealed class LocalSocialService : ISocialService
{
    public const string KeyPrefix = "SocialProgress[";

    public bool Authenticated { get; private set; }

    public static string KeyOf(string id) => KeyPrefix + id + "]";

    public void Authenticate(Action<bool> done)
    {
        Authenticated = true;
        done?.Invoke(true);
    }

    public void ReportProgress(string id, double percent, Action<bool> done)
    {
        if (!Authenticated || string.IsNullOrEmpty(id) || double.IsNaN(percent))
        {
            done?.Invoke(false);
            return;
        }
        // Like the online services: progress is clamped and never goes back down.
        double p = Math.Clamp(percent, 0, 100);
        double old = Stored(id) ?? 0;
        if (p > old) SettingsStore.SetString(KeyOf(id), p.ToString("R", CultureInfo.InvariantCulture));
        done?.Invoke(true);
    }

    public void LoadAchievements(Action<IReadOnlyList<SocialAchievement>> done)
    {
        var list = new List<SocialAchievement>();
        if (Authenticated)
        {
            foreach (var key in SettingsStore.Keys)
            {
                if (!key.StartsWith(KeyPrefix, StringComparison.Ordinal) || !key.EndsWith(']')) continue;
                string id = key[KeyPrefix.Length..^1];
                if (Stored(id) is double p) list.Add(new SocialAchievement(id, p, p >= 100));
            }
        }
        done?.Invoke(list);
    }

    public void ShowAchievementsView()
    {
        int total = 0, completed = 0;
        LoadAchievements(list => { total = list.Count; completed = list.Count(a => a.Completed); });
        Log.Write($"Social: achievements view: {completed} of {total} completed.");
    }

    public void ShowLeaderboardsView() => Log.Write("Social: leaderboards view: scores are kept on this machine only.");

    static double? Stored(string id)
    {
        string text = SettingsStore.GetString(KeyOf(id), "");
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double p) && !double.IsNaN(p)
            ? p
            : null;
    }
}
