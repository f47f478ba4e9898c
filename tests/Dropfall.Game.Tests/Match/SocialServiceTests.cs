/*
 * Tests the text format that keeps unsent progress in the settings store, and the bridge that
 * signs in to a social service and reports achievements. The cache tests compare the stored string
 * itself, so they fix the format: id, an ampersand, the value, a semicolon. The bridge test is one
 * long sequence on a single fake service whose switches are changed between calls, so each step
 * builds on the sign-in and the achievements left by the steps before it.
 */
using Dropfall.Engine;
using Dropfall.Game.Match;

namespace Dropfall.Game.Tests.Match;

/// <summary>The offline progress cache and the bridge to the social service.</summary>
public class SocialServiceTests
{
    public SocialServiceTests()
    {
        new HeadlessHost();
        SettingsStore.UseMemory();
    }

    [Fact]
    public void TheCacheWritesEntriesInOrderAndReadsThemBack()
    {
        ProgressCache.AddLeaderboards("a", 10);
        ProgressCache.AddLeaderboards("b", 7);
        // Writing an id again replaces its value in place: a becomes 12 but stays ahead of b.
        ProgressCache.AddLeaderboards("a", 12);
        Assert.Equal("a&12;b&7;", SettingsStore.GetString(ProgressCache.LEADERBOARDS_CACHE));
        ProgressCache.AddAchievement("x", 0.25);
        ProgressCache.AddAchievement("y", 1);
        Assert.Equal("x&0.25;y&1;", SettingsStore.GetString(ProgressCache.ACHIEVEMENTS_CACHE));
        Assert.Equal(new Dictionary<string, double> { ["x"] = 0.25, ["y"] = 1 }, ProgressCache.LoadAchievements());

        ProgressCache.ClearLeaderboardsCache();
        // Clearing twice shows that a missing key is accepted, and loading then gives an empty
        // map, not null.
        ProgressCache.ClearLeaderboardsCache();
        Assert.False(SettingsStore.HasKey(ProgressCache.LEADERBOARDS_CACHE));
        Assert.Empty(ProgressCache.LoadLeaderboards());
    }

    /// <summary>
    /// Each piece between semicolons must be exactly an id and a finite number. So x&amp;1&amp;2, a
    /// lone x, abc, 1,5, NaN and the overflowing 1e999 are dropped while their neighbours survive.
    /// The last semicolon may be missing, as y&amp;3 shows.
    /// </summary>
    [Theory]
    [InlineData("x&1&2;y&3;", "y=3", true)]
    [InlineData("x;y&3", "y=3", true)]
    [InlineData("x&abc;y&0.5;z&1,5;", "y=0.5", true)]         // not numbers, and no locale's decimal comma
    [InlineData("&0;n&NaN;i&1e999;", "=0", true)]              // an empty id is kept, as the format allows
    [InlineData("a&1;", "a=1", false)]
    public void ABrokenCacheIsSkippedPieceByPieceWithALogLine(string stored, string expected, bool logged)
    {
        SettingsStore.SetString(ProgressCache.ACHIEVEMENTS_CACHE, stored);
        using var log = Log.StartCapture();
        var map = ProgressCache.LoadAchievements();
        Assert.Equal(expected, string.Join(",", map.Select(kv => $"{kv.Key}={kv.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}")));
        Assert.Equal(logged, log.Contains("broken entries in 'AchievementsCache'"));
    }

    [Fact]
    public void AnIdTheFormatCannotCarryIsRefused()
    {
        ProgressCache.AddLeaderboards("ok", 1);
        using var log = Log.StartCapture();
        // A semicolon or ampersand inside an id would split the entry on reading, so it is refused
        // on writing. The stored text stays as it was, and no key is created for the achievement.
        ProgressCache.AddLeaderboards("bad;id", 5);
        ProgressCache.AddAchievement("bad&id", 0.5);
        Assert.Equal("ok&1;", SettingsStore.GetString(ProgressCache.LEADERBOARDS_CACHE));
        Assert.False(SettingsStore.HasKey(ProgressCache.ACHIEVEMENTS_CACHE));
        Assert.Equal(2, log.Lines.Count(l => l.Contains("cannot be kept", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheBridgeSignsInLoadsAndReports()
    {
        var service = new FakeSocialService { AuthenticateSucceeds = false };
        using var log = Log.StartCapture();
        var bridge = new GameCenterSingleton(service);
        bridge.Initialize();
        Assert.Contains("Failed to authenticate", log.Lines);
        Assert.False(bridge.IsUserAuthenticated());
        Assert.Contains("User not Authenticated", log.Lines);
        Assert.False(bridge.ReportAchievementProgress("a", 50));
        Assert.Contains("ERROR: GameCenter user not authenticated", log.Lines);
        bridge.ShowAchievementUI();
        Assert.DoesNotContain("ShowAchievementsView", service.Calls);

        // The same bridge signs in on a second attempt, so a failed first one must not block it.
        service.AuthenticateSucceeds = true;
        bridge.Initialize();
        Assert.Contains("Authenticated, checking achievements", log.Lines);
        Assert.Contains("Error: no achievements found", log.Lines);
        Assert.Null(bridge.achievements);

        Assert.True(bridge.ReportAchievementProgress("a", 40));
        Assert.Contains("Successfully reported progress", log.Lines);
        // A successful report is followed by a fresh load, which is how the bridge knows the 40
        // that the next call adds to.
        Assert.Contains("Got 1 achievements", log.Lines);
        Assert.True(bridge.AddAchievementProgress("a", 60));            // 40 loaded + 60
        Assert.Equal(("a", 100.0), service.Reports[^1]);
        Assert.True(bridge.IsAchievementComplete("a"));
        int reports = service.Reports.Count;
        Assert.True(bridge.ReportAchievementProgress("a", 10));          // completed: nothing is sent
        Assert.Equal(reports, service.Reports.Count);

        service.AnswerAtOnce = false;
        service.ReportSucceeds = false;
        // The method returns before the service has answered, so false here means no success yet.
        // The failure is logged when the held answer is released.
        Assert.False(bridge.ReportAchievementProgress("b", 10));         // the answer comes later
        service.AnswerPending();
        Assert.Contains("Failed to report progress", log.Lines);

        bridge.ShowLeaderboardUI();
        Assert.Contains("ShowLeaderboardsView", service.Calls);
        service.AnswerAtOnce = true;
        bridge.OnAchievementsReset(false);
        Assert.Contains("Achievements reset failure!", log.Lines);
        bridge.OnAchievementsReset(true);
        Assert.Contains("Achievements successfully resetted!", log.Lines);
        // The report for b failed, so no record of it exists, whereas a is still found after the
        // reset callback.
        Assert.Null(bridge.GetAchievement("b"));
        Assert.NotNull(bridge.GetAchievement("a"));
    }
}
