/*
 * Checks the local social service, which keeps achievements in the settings store, and the fake
 * one that other tests can script. Both answer through callbacks, so the tests catch the answers
 * in nullable locals, where null means not answered yet. The constructor resets the runtime and
 * switches the static store to memory, so each test starts without saved progress.
 */
namespace Dropfall.Engine.Tests.Platform;

public sealed class SocialServiceTests
{
    public SocialServiceTests()
    {
        Runtime.Reset();
        SettingsStore.UseMemory();
    }

    [Fact]
    public void Local_service_keeps_progress_in_the_store_apart_from_game_keys()
    {
        var social = new LocalSocialService();
        bool? answer = null;
        social.ReportProgress("win5", 40, ok => answer = ok);
        // A report made before authentication is answered with false, and the answer arrives
        // before the call returns.
        Assert.False(answer);

        social.Authenticate(ok => answer = ok);
        Assert.True(answer);
        Assert.True(social.Authenticated);

        // Uses the same name as the achievement on purpose: the later report may not overwrite
        // this value.
        SettingsStore.SetFloat("win5", 0.2f);   // the game's own progress key
        social.ReportProgress("win5", 40.5, ok => answer = ok);
        social.ReportProgress("kills", 250, _ => { });
        social.ReportProgress("win5", 10, _ => { });   // progress never goes back
        Assert.Equal(0.2f, SettingsStore.GetFloat("win5"));

        // A fresh service on the same store sees the same reports.
        var again = new LocalSocialService();
        again.Authenticate(_ => { });
        IReadOnlyList<SocialAchievement>? list = null;
        again.LoadAchievements(l => list = l);
        // The comparison includes order: kills comes first although it was reported second. Its
        // 250 is capped at 100 and counts as completed, while win5 keeps 40.5 despite the later
        // 10.
        Assert.Equal(new[]
        {
            new SocialAchievement("kills", 100, true),
            new SocialAchievement("win5", 40.5, false),
        }, list);
    }

    [Fact]
    public void Fake_service_can_hold_answers_back()
    {
        var fake = new FakeSocialService { AnswerAtOnce = false, ReportSucceeds = false };
        bool? auth = null, report = null;
        fake.Authenticate(ok => auth = ok);
        fake.ReportProgress("a", 50, ok => report = ok);
        Assert.Null(auth);
        Assert.Equal(2, fake.PendingCount);
        // Releases both held callbacks. Authentication succeeds while the report fails, and a
        // failed report leaves no achievement behind.
        fake.AnswerPending();
        Assert.True(auth);
        Assert.True(fake.Authenticated);
        Assert.False(report);
        Assert.Empty(fake.Achievements);
        Assert.Equal(new[] { "Authenticate", "ReportProgress a 50" }, fake.Calls);
    }
}
