/*
 * Checks small HUD parts on a bare interface kit, without a map or match. The icon clip drives a
 * progress clip, which writes into a recording bar, so one Play call can be followed through to
 * the value shown. Frames from the kit's host move the clips on, while the toggle rows respond at
 * once to the values set on them.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Screens;
using Dropfall.Game.Tests.UI;
using Dropfall.Game.UI;

namespace Dropfall.Game.Tests.Command;

/// <summary>A bar that remembers the progress it was given.</summary>
public sealed class RecordingBar : ProgressBar
{
    /// <summary>
    /// Starts at -1, outside the 0 to 1 used here, so a bar that was never written to is told apart
    /// from one at zero.
    /// </summary>
    public float progress = -1;
    public override void SetProgress(float p) => progress = p;
}

public class HudPartsTests
{
    /// <summary>
    /// The toggles all start at the same place, so any spacing seen later comes from the part under
    /// test.
    /// </summary>
    static List<UIToggle?> Toggles(Node parent, int n) =>
        Enumerable.Range(0, n).Select(i => (UIToggle?)UIKit.Add<UIToggle>(parent, "T" + i, Vector3.Zero)).ToList();

    [Fact]
    public void TheClipsRunOnRealTimeWhilePausedAndTheIconChangesAtItsSmallest()
    {
        var kit = new UIKit();
        var bar = UIKit.Add<RecordingBar>(kit.root, "bar", Vector3.Zero);
        var fill = UIKit.Add<ProgressBarAnimation>(kit.root, "fill", Vector3.Zero);
        fill.progressBar = bar;
        var icon = UIKit.Add<UIView>(kit.root, "icon", Vector3.Zero);
        var scale = UIKit.Add<IconScaleAnimation>(kit.root, "scale", Vector3.Zero);
        scale.view = icon;
        scale.iconTexture = new Texture(2, 2, "Next");
        // Start and end are set on the icon clip only; the bar shows them because Play hands them
        // on to this progress clip.
        scale.progressBarAnimation = fill;
        (scale.startProgress, scale.endProgress) = (0.2f, 0.6f);
        int finished = 0;
        fill.onFinished += _ => finished++;
        kit.host.Frame();
        Dropfall.Game.Match.Game.SetPause(true);
        scale.Play();
        kit.host.Run(13);                                  // 0.26 s of the 0.5
        // 0.2 + 0.4 * 0.26 / 0.5 = 0.408.
        Assert.InRange(bar.progress, 0.4f, 0.42f);
        Assert.InRange(icon.scale.X, 0.05f, 0.2f);        // near the smallest, past the middle
        Assert.Null(scale.iconTexture);                   // the picture was taken
        // 28 frames make 0.56 s, past the end of the clip, so both values must rest exactly at
        // their ends.
        kit.host.Run(15);
        Assert.Equal(0.6f, bar.progress, 4);
        Assert.Equal(1f, icon.scale.X, 3);
        Assert.Equal(1, finished);

        fill.time = 0;                                    // no length: straight to the end
        fill.startProgress = 0;
        fill.endProgress = 1;
        fill.Play();
        // No frame has run since Play, so the end value and the second finish come from within the
        // call itself.
        Assert.Equal(1f, bar.progress);
        Assert.Equal(2, finished);
        // The pause is set through a static call and not through the kit, so the test lifts it
        // again itself.
        Dropfall.Game.Match.Game.SetPause(false);
    }

    [Fact]
    public void AParameterBarLightsTheFirstValueTogglesAndAPageRowIsCentred()
    {
        var kit = new UIKit();
        var param = UIKit.Add<UIParamBar>(kit.root, "param", Vector3.Zero);
        param.elements = Toggles(param.Node, 5);
        param.SetValue(3);
        Assert.Equal(new[] { true, true, true, false, false }, param.elements.Select(t => t!.selected));

        var pages = UIKit.Add<UIPageIndicator>(kit.root, "pages", Vector3.Zero);
        pages.toggles = Toggles(pages.Node, 5);
        pages.interval = 20;
        pages.SetPageCount(3);
        // Three pages 20 apart are centred on zero: (i - 1) * 20 for i from 0 to 2. The two spare
        // toggles are hidden.
        Assert.Equal(new[] { -20f, 0f, 20f }, pages.toggles.Take(3).Select(t => t!.localPosition.X));
        Assert.Equal(new[] { true, true, true, false, false }, pages.toggles.Select(t => t!.show));
        pages.SetSelectedPage(1);
        // Pages count from zero, so 1 lights the second toggle.
        Assert.Equal(new[] { false, true, false, false, false }, pages.toggles.Select(t => t!.selected));
    }
}
