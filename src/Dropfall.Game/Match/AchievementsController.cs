using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Match;

/// <summary>Collects the achievements' progress and the leaderboards' scores and hands each change to its listener.
/// One per run: it survives scene loads.</summary>
public class AchievementsController : AObject
{
    /// <summary>Every achievement of the game.</summary>
    public Achievement[] achievements = Array.Empty<Achievement>();
    /// <summary>Every leaderboard of the game.</summary>
    public Leaderboard[] leaderboards = Array.Empty<Leaderboard>();
    /// <summary>The adapter towards the social service; may be absent.</summary>
    public AchievementsControllerListener? listener;

    HashSet<Component>? refused;
    bool subscribed;

    public static AchievementsController? Find() => World.Find<AchievementsController>();

    protected override void OnCreate()
    {
        // A second controller (the start-up scene loaded again) would count every match twice.
        var first = World.Find<AchievementsController>();
        if (first != null && first != this)
        {
            Log.Write("AchievementsController: one is already running; this copy is removed.");
            World.Destroy(goTransform.Root);
            return;
        }
        World.KeepAcrossLoads(goTransform);
    }

    protected override void OnFirstUpdate()
    {
        foreach (var a in achievements)
            if (a != null && Accepts(a)) a.onProgressUpdated += OnProgressUpdated;
        foreach (var l in leaderboards)
            if (l != null && Accepts(l)) l.onScoreUpdated += OnScoreUpdated;
        subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (!subscribed) return;
        foreach (var a in achievements) if (a != null) a.onProgressUpdated -= OnProgressUpdated;
        foreach (var l in leaderboards) if (l != null) l.onScoreUpdated -= OnScoreUpdated;
        subscribed = false;
    }

    void OnProgressUpdated(Achievement achievement) => listener?.AchievementUpdated(achievement);

    void OnScoreUpdated(Leaderboard leaderboard) => listener?.LeaderboartUpdated(leaderboard);

    public void ShowAchievements() => listener?.ShowAchievements();

    public void ShowHighscores() => listener?.ShowHighscores();

    public void ResetAchievements()
    {
        foreach (var a in achievements) a?.Reset();
        listener?.ResetAchievements();
    }

    public void ResetLeaderboards()
    {
        foreach (var l in leaderboards) l?.Reset();
    }

    /// <summary>False for an achievement or leaderboard whose settings keys clash with the game's own keys or with
    /// another one's: it stays out of play, and the clash was logged once.</summary>
    public bool Accepts(Component c)
    {
        refused ??= CheckKeys();
        return !refused.Contains(c);
    }

    /// <summary>The keys an achievement or leaderboard writes: its id, and a counter under its object's name.</summary>
    static IEnumerable<string> KeysOf(Component c) => c switch
    {
        KillsAchievement or WinAchievement => new[] { ((Achievement)c).id, c.Node.Name },
        Achievement a => new[] { a.id },
        Leaderboard l => new[] { l.id },
        _ => Array.Empty<string>(),
    };

    /// <summary>The check for one without a controller: only the game's own keys count.</summary>
    public static bool KeysUsable(Component c)
    {
        foreach (var key in KeysOf(c))
        {
            if (ProgressKeys.Problem(key) is { } why)
            {
                Log.Write($"{c.GetType().Name} '{c.Node.Name}': settings key '{key}' cannot be used: {why}; it stays out of play.");
                return false;
            }
        }
        return true;
    }

    HashSet<Component> CheckKeys()
    {
        var bad = new HashSet<Component>();
        var owners = new Dictionary<string, Component>(StringComparer.Ordinal);
        foreach (var c in achievements.Cast<Component?>().Concat(leaderboards))
        {
            if (c == null) continue;
            if (!KeysUsable(c)) { bad.Add(c); continue; }
            foreach (var key in KeysOf(c))
            {
                if (owners.TryGetValue(key, out var other) && other != c)
                {
                    Log.Write($"{c.GetType().Name} '{c.Node.Name}': settings key '{key}' is already used by '{other.Node.Name}'; it stays out of play.");
                    bad.Add(c);
                }
                else owners[key] = c;
            }
        }
        return bad;
    }
}
