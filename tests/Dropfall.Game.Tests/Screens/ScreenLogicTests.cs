/*
 * Checks the logic behind several screens: text formatting, the result screen's clip queue, paging
 * and the colour-blind palette. The formatting tests call static functions directly, while the
 * others build nodes by hand under a HeadlessHost and drive them with frames. Settings, palette
 * and time scale are static state, so tests switch to the memory store before touching settings
 * and put changed values back at the end.
 */
using Dropfall.Content.Models;
using Dropfall.Engine;
using Dropfall.Game.Screens;
using Dropfall.Game.UI;

namespace Dropfall.Game.Tests.Screens;

public class ScreenLogicTests
{
    /// <summary>
    /// Progress is rounded to the nearest tenth, not cut: 0.34 is 3.4 tenths and shows 30%, while
    /// 0.96 is 9.6 tenths and already shows 100% before the research is done.
    /// </summary>
    [Theory]
    [InlineData(0f, "00%")]
    [InlineData(0.03f, "00%")]
    [InlineData(0.34f, "30%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.96f, "100%")]
    [InlineData(1f, "100%")]
    public void Research_progress_is_shown_in_tenths_zero_padded(float progress, string text) =>
        Assert.Equal(text, UpgradeViewController.ProgressText(progress));

    /// <summary>
    /// Zero gets no sign, and a negative number brings its own minus.
    /// </summary>
    [Theory]
    [InlineData(60, "+60")]
    [InlineData(1, "+1")]
    [InlineData(0, "0")]
    [InlineData(-37, "-37")]
    public void Rating_points_carry_a_plus_from_one_up(int points, string text) => Assert.Equal(text, Statistics.PointsText(points));

    [Fact]
    public void The_result_screen_plays_its_clips_one_after_another_on_real_time_also_while_paused()
    {
        var host = new HeadlessHost();
        var screen = new Node("Statistics").Add<Statistics>();
        var bar = new Node("Bar").Add<UIProgressBar>();
        screen.progressBar = bar;
        screen.progressBarAnimation = new Node("Run").Add<ProgressBarAnimation>();
        var target = bar.Node.Add<UIProgressBarTarget>();
        target.bar = bar;
        screen.progressBarAnimation.progressBar = target;
        screen.iconScaleAnimation = new Node("Swap").Add<IconScaleAnimation>();
        host.Frame();
        // Game time stops here, so the clips below can advance on real time alone.
        Clock.TimeScale = 0f;

        screen.SetProgress(0.2f, 1f);
        // This clip is queued behind the progress clip: it is not playing yet when checked below,
        // and starts once the bar has reached 1.
        screen.SetIconAnimation(null, 0f, 0.5f);
        Assert.Equal(0.2f, bar.progress);
        Assert.True(screen.progressBarAnimation.isPlaying);
        Assert.False(screen.iconScaleAnimation.isPlaying);
        Assert.True(host.RunUntil(() => !screen.progressBarAnimation.isPlaying, 100));
        Assert.Equal(1f, bar.progress);
        Assert.True(screen.iconScaleAnimation.isPlaying);
        Assert.True(host.RunUntil(() => screen.animationList.Count == 0, 100));
        // The time scale is static and would otherwise stay at 0 for whatever runs next.
        Clock.TimeScale = 1f;
    }

    /// <summary>
    /// Records the indexes the page controller asks for and leaves the buttons untouched, so a test
    /// can see exactly which elements a page requested.
    /// </summary>
    sealed class Numbers : PageDataProvider
    {
        public int count;
        public readonly List<int> asked = new();
        public override int GetElementCount() => count;
        public override void SetElementWithIndex(UIButton element, int index) => asked.Add(index);
    }

    [Fact]
    public void A_paged_list_counts_its_pages_and_ignores_pages_it_does_not_have()
    {
        var host = new HeadlessHost();
        SettingsStore.UseMemory();
        var states = new Node("States").Add<UIStatesController>();
        var pages = new Node("Pages").Add<PageController>();
        var provider = pages.Node.Add<Numbers>();
        // Seven elements on three buttons make three pages, the last holding one element.
        provider.count = 7;
        pages.dataProvider = provider;
        for (int i = 0; i < 3; i++) pages.buttons.Add(new Node("B" + i, pages.Node).Add<UIButton>());
        pages.leftButton = new Node("Left", pages.Node).Add<UIButton>();
        pages.rightButton = new Node("Right", pages.Node).Add<UIButton>();
        pages.view = pages.Node.Add<UIContainer>();
        SettingsStore.SetInt(pages.id, -2);                     // an edited store: not a page
        host.Frame();
        states.Show(pages);
        Assert.Equal(3, pages.pageCount);
        Assert.Empty(provider.asked);

        pages.SetPage(2);
        // The last page asks for all three of its slots although the elements end at index 6, so a
        // provider has to cope with indexes at or above its count.
        Assert.Equal(new[] { 6, 7, 8 }, provider.asked);
        Assert.Equal((true, false), (pages.leftButton.show, pages.rightButton.show));
        Assert.Equal(2, SettingsStore.GetInt(pages.id));
        provider.asked.Clear();
        // Pages run from 0 to 2, so 3 and -1 are both just outside. Neither fills a button nor
        // replaces the stored page.
        pages.SetPage(3);
        pages.SetPage(-1);
        Assert.Empty(provider.asked);
        Assert.Equal(2, SettingsStore.GetInt(pages.id));
    }

    [Fact]
    public void The_colour_blind_palette_paints_the_sides_blue_and_orange()
    {
        _ = new HeadlessHost();
        SettingsStore.UseMemory();
        Assert.Equal((Palette.StandardBlue, Palette.StandardRed), (Palette.Side(0), Palette.Side(1)));
        var standard = UnitModels.Body(1);
        GameSettings.colorBlindPalette = true;
        Assert.Equal((Palette.SafeBlue, Palette.SafeOrange), (Palette.Side(0), Palette.Side(1)));
        Assert.NotSame(standard, UnitModels.Body(1));           // not the model painted in the other palette
        GameSettings.colorBlindPalette = false;
        // Returning to the standard palette yields the very same model, so models are kept per
        // palette and not rebuilt on each switch.
        Assert.Same(standard, UnitModels.Body(1));
    }
}
