/*
 * Wins one short match through the real menus, then checks that the result reaches the banner, the
 * achievements screen and the rankings. FlowDriver supplies the headless game, the clicks and a
 * settings file of its own, and Dispose removes that file's folder. The steps build on one
 * another: the later screens show what the match just played has stored.
 */
using Dropfall.Content.Progress;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.UI.Text;

namespace Dropfall.Integration.Tests;

/// <summary>What a match earns shows as it ends, on the menu's achievements screen and on the rankings.</summary>
public sealed class AchievementScreenTests : IDisposable
{
    /// <summary>
    /// FlowDriver runs this callback and saves before it creates the host, so the game starts with
    /// the value already there.
    /// </summary>
    readonly FlowDriver game = new(_ => SettingsStore.SetInt("TutorialComplete", 1));

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Takes "Root/Child": the root is found by name in the world, the child inside its tree.
    /// </summary>
    static string TextOf(string path) => World.FindNamed(path.Split('/')[0])!.FindInTree(path.Split('/')[1])!.Get<UIText>()!.text!;

    [Fact]
    public void AQuickFlawlessWinIsAnnouncedAndShownLitOnTheAchievementsScreen()
    {
        game.host.Start("Boot");
        game.ToTheMainMenu();
        game.Play("Map");
        var enemy = Fraction.Find("FractionB")!;
        // With no structure standing, the loop below would end at once and destroy nothing.
        game.RunUntil("the bot's first structure", () => enemy.units.Any(t => t.targetType == TargetType.Structure), 50);
        game.host.Run(10);
        while (enemy.units.OfType<Structure>().FirstOrDefault() is { } structure) structure.Explose();
        game.WaitForResult();

        var banner = World.Find<AchievementBanner>()!;
        game.RunUntil("the banner", () => banner.shown != null, 5);
        Assert.Equal("FIRST VICTORY", banner.shownTitle);
        Assert.Equal("FIRST VICTORY", banner.shown!.FindInTree("Title")!.Get<UIText>()!.text);
        Assert.Equal(2, banner.waiting.Count);                  // flawless and blitz come next

        game.Click("ContinueButton");
        game.ToTheMainMenu();
        game.host.Frame();
        game.Click("AchievementsButton");
        Assert.True(World.Find<AchievementsScreen>()!.show);
        // The banner shown plus the two that were waiting make three.
        Assert.Equal("3 OF 13 EARNED", TextOf("AchievementsScreen/Summary"));
        foreach (var (row, percent) in new[] { ("Row_Ach_FirstWin", "100%"), ("Row_Ach_Flawless", "100%"),
                     ("Row_Ach_Blitz", "100%"), ("Row_Ach_Streak5", "20%"), ("Row_Ach_Tutorial", "0%") })
        {
            var r = World.FindNamed(row)!.Get<AchievementRow>()!;
            Assert.Equal(percent, r.percentLabel!.text);
            Assert.Equal(percent == "100%" ? AchievementsScreen.Earned : AchievementsScreen.Open, r.panel!.material.color);
        }

        game.Click("BackButton");
        game.Click("RankingsButton");
        Assert.Equal("85", TextOf("RankingsScreen/Score"));
        Assert.Equal("RATING 85 POINTS, LEVEL 1", TextOf("RankingsScreen/Points"));
        // Press and release need a frame each, as with a mouse click.
        Input.BackDown = true;
        game.host.Frame();
        Input.BackUp = true;
        game.host.Frame();
        Assert.True(World.Find<Dropfall.Game.Screens.MainMenu>()!.show);
        Assert.False(World.Find<RankingsScreen>()!.show);
    }
}
