using Dropfall.Engine;
using Dropfall.Game.Match;

namespace Dropfall.Content.Progress;

/// <summary>Builds the start-up scene's achievements object: the controller with one child per achievement, the
/// rankings leaderboard, the log-only adapter and the banner that announces an achievement earned.</summary>
public static class AchievementsObject
{
    public static AchievementsController Build()
    {
        var root = new Node("Achievements");
        var controller = root.Add<AchievementsController>();
        controller.listener = root.Add<GameCenterAdapter>();
        var achievements = new List<Achievement>();
        foreach (var e in AchievementCatalog.Entries)
        {
            var a = e.add(new Node(e.objectName, root));
            a.id = e.id;
            achievements.Add(a);
        }
        controller.achievements = achievements.ToArray();
        var rankings = new Node("LB_Rating", root).Add<RankingsLeaderboard>();
        rankings.id = AchievementCatalog.RANKINGS_ID;
        controller.leaderboards = new Leaderboard[] { rankings };
        root.Add<AchievementBanner>().controller = controller;
        return controller;
    }
}
