/*
 * Holds a fixed table of achievements, each row joining its id and texts to a delegate that adds
 * the rule component to a node and sets its limits. AchievementsObject runs each delegate on a new
 * child node, then writes the row's id onto the component it gets back. The achievements screen
 * lists the same rows in table order, and the banner looks titles up through ById.
 */
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Match;

namespace Dropfall.Content.Progress;

/// <summary>The game's achievements and its leaderboard: object names, rules, ids and what the player reads.</summary>
public static class AchievementCatalog
{
    /// <summary>
    /// The ids built on this are also the settings keys the screens read progress and score from,
    /// so after a change here values stored under the old ids are no longer found.
    /// </summary>
    public const string PREFIX = "org.dropfall.";
    public const string RANKINGS_ID = PREFIX + "lb.rating";

    /// <summary>One achievement: its object name (also the key of its counter), id, title, meaning and rule.</summary>
    public sealed record Entry(string objectName, string id, string title, string meaning, Func<Node, Achievement> add);

    public static readonly IReadOnlyList<Entry> Entries = new Entry[]
    {
        new("Ach_Tutorial", PREFIX + "ach.tutorial", "BASIC TRAINING", "WIN THE TUTORIAL",
            n => Complete(n, MatchMaker.GameType.Tutorial)),
        new("Ach_FirstWin", PREFIX + "ach.first_win", "FIRST VICTORY", "WIN A RATING MATCH",
            n => Complete(n, MatchMaker.GameType.RatingGame)),
        new("Ach_Skirmish", PREFIX + "ach.custom_win", "SKIRMISHER", "WIN A CUSTOM GAME",
            n => Complete(n, MatchMaker.GameType.CustomGame)),
        new("Ach_Kills100", PREFIX + "ach.kills_100", "MECH BREAKER", "DESTROY 100 ENEMY MECHS",
            n => Kills(n, TargetType.Unit, 100)),
        new("Ach_Kills1000", PREFIX + "ach.kills_1000", "SCRAPYARD", "DESTROY 1000 ENEMY MECHS",
            n => Kills(n, TargetType.Unit, 1000)),
        new("Ach_Raider", PREFIX + "ach.harvesters_25", "RAIDER", "DESTROY 25 ENEMY HARVESTERS",
            n => Kills(n, TargetType.Harvester, 25)),
        new("Ach_Demolisher", PREFIX + "ach.structures_100", "DEMOLITION CREW", "DESTROY 100 ENEMY STRUCTURES",
            n => Kills(n, TargetType.Structure, 100)),
        new("Ach_Flawless", PREFIX + "ach.flawless", "FLAWLESS", "WIN WITHOUT LOSING A MECH",
            n => { var a = n.Add<LossesAchievement>(); a.targetType = TargetType.Unit; a.count = 0; return a; }),
        new("Ach_Master", PREFIX + "ach.master", "GRAND COMMANDER", "REACH THE TOP LEVEL",
            n => n.Add<MasterAchievement>()),
        new("Ach_Tycoon", PREFIX + "ach.minerals_3000", "TYCOON", "MINE 3000 MINERALS IN ONE MATCH",
            n => { var a = n.Add<MineralsAchievement>(); a.count = 3000; return a; }),
        new("Ach_Blitz", PREFIX + "ach.blitz", "BLITZ", "WIN WITHIN 5 MINUTES",
            n => { var a = n.Add<TimeAchievement>(); a.time = 300f; return a; }),
        new("Ach_Streak5", PREFIX + "ach.streak_5", "UNSTOPPABLE", "WIN 5 RATING MATCHES IN A ROW",
            n => Streak(n, 5)),
        new("Ach_Streak10", PREFIX + "ach.streak_10", "LEGEND", "WIN 10 RATING MATCHES IN A ROW",
            n => Streak(n, 10)),
    };

    /// <summary>
    /// Scans the table for an exact, case-sensitive match. An unknown id gives null, on which the
    /// banner shows the id itself as its title.
    /// </summary>
    public static Entry? ById(string id)
    {
        foreach (var e in Entries)
            if (e.id == id) return e;
        return null;
    }

    static Achievement Complete(Node n, MatchMaker.GameType type)
    {
        var a = n.Add<CompleteAchivement>();
        a.gameType = type;
        return a;
    }

    /// <summary>
    /// The returned component has no id yet; the caller sets it. Rows may share a target type and
    /// differ only in count, as the 100 and 1000 mech rows do, because each has a node of its own.
    /// </summary>
    static Achievement Kills(Node n, TargetType type, int count)
    {
        var a = n.Add<KillsAchievement>();
        a.targetType = type;
        a.count = count;
        return a;
    }

    /// <summary>
    /// The game type is fixed here, so both streak rows follow rating matches and differ only in
    /// length.
    /// </summary>
    static Achievement Streak(Node n, int count)
    {
        var a = n.Add<WinAchievement>();
        a.matchCount = count;
        a.gameType = MatchMaker.GameType.RatingGame;
        return a;
    }
}
