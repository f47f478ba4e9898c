/*
 * Tests when the rating prompt and the level congratulation open. The constructor sets up an
 * in-memory store and an interface with the two states the prompt switches between, and xUnit runs
 * it anew for every test. Tests then write match results or a level into the static profile and
 * call Check, which both answers and, for the rating prompt, switches the interface state.
 */
using Dropfall.Engine;
using Dropfall.Game.Match;
using Dropfall.Game.UI;

namespace Dropfall.Game.Tests.Match;

public class PromptTests
{
    readonly HeadlessHost host = new();
    readonly RateAppController rate;
    readonly UIStatesController states;

    public PromptTests()
    {
        SettingsStore.UseMemory();
        var manager = UIManager.Create();
        states = new Node("States", manager.Node).Add<UIStatesController>();
        states.states.Add(new UIStatesController.State("Main"));
        states.states.Add(new UIStatesController.State("RateDialog"));
        rate = new Node("Rate").Add<RateAppController>();
        rate.androidFullVersionAppURL = "https://store.example.com/app/dropfall";
        host.Frame();
    }

    static void Played(int matches, bool lastWon)
    {
        PlayerProfile.matchCount = matches;
        PlayerProfile.lastMatchVitory = lastWon;
    }

    /// <summary>
    /// Rows one and three differ in the match count alone, rows two and three in the last result
    /// alone, so 5 matches and a win are each shown to be needed.
    /// </summary>
    [Theory]
    [InlineData(4, true, false, false)]
    [InlineData(5, false, false, false)]
    [InlineData(5, true, false, true)]
    [InlineData(9, true, true, false)]                      // never in the other store's build
    public void ThePromptNeedsEnoughMatchesAndAFinalVictory(int matches, bool lastWon, bool otherStore, bool shown)
    {
        Played(matches, lastWon);
        Game.Match.Game.otherStore = otherStore;
        Assert.Equal(shown, rate.Check());
        Assert.Equal(shown ? "RateDialog" : "Main", states.currentState!.name);
    }

    [Fact]
    public void LaterAsksAgainFiveMatchesOnAndRateOrSkipEndIt()
    {
        Played(5, true);
        Assert.True(rate.Check());
        // Later leaves extraMatchCount at 5. The prompt then stays shut at 5 matches and at 10
        // after a defeat, and opens at 10 after a victory.
        rate.Later();
        Assert.Equal(("Main", 5), (states.currentState!.name, RateAppController.extraMatchCount));
        Assert.False(rate.Check());
        Played(10, false);
        Assert.False(rate.Check());
        Played(10, true);
        Assert.True(rate.Check());

        using var capture = Log.StartCapture();
        rate.Rate();
        Assert.True(RateAppController.rateComplete);
        Assert.True(capture.Contains("store.example.com/app/dropfall"));
        // A count of 50 and a victory would pass the match rule, so this shows that rateComplete
        // alone keeps the prompt shut.
        Played(50, true);
        Assert.False(rate.Check());

        rate.Reset();
        Assert.Equal((false, 0), (RateAppController.rateComplete, RateAppController.extraMatchCount));
        Assert.True(rate.Check());
        rate.Skip();
        Assert.True(RateAppController.rateComplete);
        rate.Skip();                                            // an answer without an open prompt is ignored
        Assert.Equal("Main", states.currentState!.name);
    }

    [Fact]
    public void TheCongratulationOpensOnceFromItsLevel()
    {
        PlayerProfile.level = 2;
        Assert.False(Congratulation.Check(3));
        // Level 4 skips past 3, so the check must accept any level from the given one on, not an
        // exact match.
        PlayerProfile.level = 4;
        Assert.True(Congratulation.Check(3));
        Assert.False(Congratulation.Check(3));
        Congratulation.Reset();
        Assert.True(Congratulation.Check(3));
    }
}
