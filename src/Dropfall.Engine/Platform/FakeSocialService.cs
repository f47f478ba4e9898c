namespace Dropfall.Engine;

/// <summary>A social service driven by tests: set the answers, choose whether they arrive at once or only when
/// <see cref="AnswerPending"/> runs, and read back every call made.</summary>
public sealed class FakeSocialService : ISocialService
{
    public bool Authenticated { get; set; }

    /// <summary>What an authentication request answers; a success also signs the user in.</summary>
    public bool AuthenticateSucceeds = true;
    public bool ReportSucceeds = true;

    /// <summary>True: callbacks run inside the call. False: they wait for <see cref="AnswerPending"/>.</summary>
    public bool AnswerAtOnce = true;

    public readonly List<SocialAchievement> Achievements = new();
    public readonly List<(string Id, double Percent)> Reports = new();
    public readonly List<string> Calls = new();
    readonly List<Action> pending = new();

    public int PendingCount => pending.Count;

    public void Authenticate(Action<bool> done)
    {
        Calls.Add("Authenticate");
        Answer(() =>
        {
            if (AuthenticateSucceeds) Authenticated = true;
            done?.Invoke(AuthenticateSucceeds);
        });
    }

    public void ReportProgress(string id, double percent, Action<bool> done)
    {
        Calls.Add($"ReportProgress {id} {percent.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        Reports.Add((id, percent));
        Answer(() =>
        {
            if (ReportSucceeds)
            {
                int i = Achievements.FindIndex(a => a.Id == id);
                var a = new SocialAchievement(id, percent, percent >= 100);
                if (i >= 0) Achievements[i] = a; else Achievements.Add(a);
            }
            done?.Invoke(ReportSucceeds);
        });
    }

    public void LoadAchievements(Action<IReadOnlyList<SocialAchievement>> done)
    {
        Calls.Add("LoadAchievements");
        Answer(() => done?.Invoke(Achievements.ToList()));
    }

    public void ShowAchievementsView() => Calls.Add("ShowAchievementsView");
    public void ShowLeaderboardsView() => Calls.Add("ShowLeaderboardsView");

    /// <summary>Delivers the answers held back so far, in the order of the calls.</summary>
    public void AnswerPending()
    {
        while (pending.Count > 0)
        {
            var a = pending[0];
            pending.RemoveAt(0);
            a();
        }
    }

    void Answer(Action a)
    {
        if (AnswerAtOnce) a(); else pending.Add(a);
    }
}
