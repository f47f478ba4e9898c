/*
 * Checks progress-bar meshes and the UI animation clips by exact vertex, frame and time values.
 * The bar tests read the generated mesh before and after setting progress; the clip tests advance
 * a headless host frame by frame and read the clip or the element it drives. Clips run on
 * different clocks: blinks use real time, the ping-pong uses game time and slides count frames. At
 * the default frame time a frame is 0.02 s, so 50 frames make a second.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Mesh;

namespace Dropfall.Game.Tests.UI;

public class AnimationAndBarTests
{
    /// <summary>
    /// Passing 0 states gives an indicator with an empty list, which the test of empty clips relies
    /// on.
    /// </summary>
    static UIIndicator Indicator(UIKit kit, int states)
    {
        var ind = UIKit.Add<UIIndicator>(kit.root, "ind", Vector3.Zero);
        for (int i = 0; i < states; i++) ind.states.Add(UIKit.Add<UIElement>(ind.Node, "s" + i, Vector3.Zero));
        return ind;
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(0.5f, 8)]
    [InlineData(0f, 16)]
    [InlineData(-3f, 16)]
    public void CircleBarColoursTheMissingShareFirst(float progress, int second)
    {
        new HeadlessHost();
        var bar = new Node("ring").Add<DynamicCircleBar>();
        var mesh = bar.meshFilter.sharedMesh!;
        // 16 segments with an outer and an inner vertex each give 32 vertices, and 16 quads of 6
        // indices give 96.
        Assert.Equal(32, mesh.vertexCount);
        Assert.Equal(96, mesh.triangles.Length);
        Assert.Equal(new[] { 30, 0, 31, 31, 0, 1 }, mesh.triangles[^6..]);     // the last quad closes the ring
        Assert.Equal(new Vector3(0, 0, 1), mesh.vertices[0]);
        // Odd vertices lie on the inner edge at radius 0.9, even ones on the outer edge at radius
        // 1.
        Assert.Equal(0.9f, mesh.vertices[1].Z, 1e-5f);
        Assert.Equal(1f, mesh.vertices[8].X, 1e-5f);                          // a quarter turn about the up axis
        bar.SetProgress(progress);
        var colors = mesh.colors;
        for (int i = 0; i < 16; i++)
        {
            var want = i < second ? Rgba.Black : Rgba.White;
            // The two vertices of a segment must share a colour, so the pair 2i and 2i + 1 is
            // checked together.
            Assert.Equal(want, colors[2 * i]);
            Assert.Equal(want, colors[2 * i + 1]);
        }
    }

    [Theory]
    [InlineData(0.5f, 4)]    // the whole number part of 4.5
    [InlineData(1f, 0)]
    [InlineData(0f, 9)]
    public void LinearBarColoursWholeColumns(float progress, int second)
    {
        new HeadlessHost();
        var bar = new Node("bar").Add<DynamicLinearBar>();
        var mesh = bar.meshFilter.sharedMesh!;
        // Nine columns of two vertices, running from the upper left corner to the lower right.
        Assert.Equal(18, mesh.vertexCount);
        Assert.Equal(new Vector3(-0.5f, 0.25f, 0), mesh.vertices[0]);
        Assert.Equal(new Vector3(0.5f, -0.25f, 0), mesh.vertices[17]);
        bar.SetProgress(progress);
        // The missing share is red and starts at the left: at 0.5 it covers 9 × 0.5 = 4.5 columns,
        // cut to 4. Only the first vertex of each column is read.
        for (int i = 0; i < 9; i++) Assert.Equal(i < second ? Rgba.Red : Rgba.Green, mesh.colors[2 * i]);
    }

    [Fact]
    public void FrameAnimationAdvancesEvery11StepsAtSpeed5()
    {
        var kit = new UIKit();
        var ind = Indicator(kit, 3);
        var clip = new Node("clip").Add<UIFrameAnimation>();
        clip.indicator = ind;
        clip.speed = 5;
        clip.playAtStart = true;
        var changes = new List<long>();
        for (int step = 0; step < 34; step++)
        {
            // Reading the index on both sides of the frame catches the exact step of each change.
            int before = clip.frameIndex;
            kit.host.Frame();
            if (clip.frameIndex != before) changes.Add(Clock.FixedStepCount);
        }
        // Speed 5 means 0.2 s a frame, which is 10 steps, yet the change comes on the eleventh.
        // The spacing stays 11, so no excess time is carried over to the next frame.
        Assert.Equal(new long[] { 11, 22, 33 }, changes);
        // Three index changes leave the indicator on state 2: the clip shows the current index and
        // then advances it, so the picture runs one behind.
        Assert.Equal(new[] { false, false, true }, ind.states.Select(s => s!.show));
        clip.Stop();
        Assert.Equal(0, ind.state);
    }

    [Fact]
    public void SlidesAdvanceEvery8FramesWhateverTheFrameTime()
    {
        var kit = new UIKit();
        // Ten times the usual frame time. A clip that measured seconds would change much sooner
        // than every eighth frame.
        kit.host.FrameTime = 0.2f;
        var ind = Indicator(kit, 4);
        var clip = new Node("slides").Add<UISlidesAnimation>();
        clip.indicator = ind;
        clip.playAtStart = true;
        var at = new List<int>();
        for (int f = 1; f <= 24; f++)
        {
            int before = clip.state;
            kit.host.Frame();
            if (clip.state != before) at.Add(f);
        }
        Assert.Equal(new[] { 8, 16, 24 }, at);
        // As with the frame clip, the indicator shows the state from before the latest advance, so
        // three changes end on 2.
        Assert.Equal(2, ind.state);
    }

    [Fact]
    public void ClipsOverAnEmptyIndicatorDoNothing()
    {
        var kit = new UIKit();
        var ind = Indicator(kit, 0);
        var frames = new Node("f").Add<UIFrameAnimation>();
        frames.indicator = ind;
        // Fast enough to be due on each step, so 20 frames make the clip try to advance many times
        // over an empty list. The slides, due every 8 frames, come up twice.
        frames.speed = 100;
        frames.playAtStart = true;
        var slides = new Node("s").Add<UISlidesAnimation>();
        slides.indicator = ind;
        slides.stateCount = 0;
        slides.playAtStart = true;
        kit.host.Run(20);
        Assert.Equal((0, 0), (frames.frameIndex, slides.state));
    }

    [Fact]
    public void BlinkTogglesOnRealTimeAndHoldsWhileItsElementIsHidden()
    {
        var kit = new UIKit();
        var element = UIKit.Add<UIElement>(kit.root, "e", Vector3.Zero);
        var highlight = UIKit.Add<UIElement>(kit.root, "h", Vector3.Zero);
        var blink = new Node("blink").Add<UIBlinkAnimation>();
        blink.element = element;
        blink.highlight = highlight;
        Clock.TimeScale = 0;                          // paused: real time still runs
        kit.host.Run(26);                             // 0.52 s
        Assert.False(highlight.show);
        // Hiding the element freezes the highlight but not the timer, so the second spent hidden
        // is already overdue when the element returns.
        element.show = false;
        kit.host.Run(50);
        Assert.False(highlight.show);
        element.show = true;
        kit.host.Frame();                             // the hidden second counts at once
        Assert.True(highlight.show);
        // The highlight is showing at this point, so the check proves that Stop hides it.
        blink.Stop();
        Assert.False(highlight.show);
    }

    [Fact]
    public void PingPongSwingsOnGameTimeAndStopReturns()
    {
        var kit = new UIKit();
        var element = UIKit.Add<UIElement>(kit.root, "arrow", new Vector3(0, 100, 0));
        var clip = element.Node.Add<UIPingPongAnimation>();
        clip.element = element;
        clip.vector = new Vector3(0, 12, 0);
        clip.playAtStart = true;
        kit.host.Run(25);                            // game time 0.5
        // The offset grows evenly to the full vector in one second: 12 × 0.5 = 6 above the start
        // at 100, then 12.
        Assert.Equal(106f, element.localPosition.Y, 0.01f);
        kit.host.Run(25);
        Assert.Equal(112f, element.localPosition.Y, 0.01f);
        // Stop restores the position held before playing, wherever in the swing it is called.
        clip.Stop();
        Assert.Equal(100f, element.localPosition.Y);
    }

    [Fact]
    public void MoveClipGoesOutAndComesBackAfterItsDelay()
    {
        var kit = new UIKit();
        var n = new Node("panel", kit.root) { Position = new Vector3(0, -400, 0) };
        var clip = n.Add<UIMoveAnimationClip>();
        clip.delta = new Vector3(0, 100, 0);
        clip.delay = 1f;
        clip.Play();
        kit.host.Frame();
        // The whole delta is applied by the first frame, -400 + 100 = -300, with no gradual
        // movement.
        Assert.Equal(-300f, n.Position.Y);
        kit.host.Run(50);
        Assert.Equal(-400f, n.Position.Y);
        // Coming back does not end the clip. It goes on playing until Finish is called, which then
        // raises the event once.
        Assert.True(clip.isPlaying);
        var finished = 0;
        clip.onFinished += _ => finished++;
        clip.Finish();
        Assert.Equal(1, finished);
    }

    [Fact]
    public void AlphaBlinkSwingsTheTextAndStopRestoresIt()
    {
        var kit = new UIKit();
        // The text needs its layer, mesh parts and renderer on the same node; the last check
        // confirms that it uses that renderer.
        var n = new Node("label", kit.root) { Layer = UIElement.UI_LAYER };
        n.Add<MeshFilter>();
        n.Add<MeshRenderer>();
        var r = n.Add<Dropfall.Game.UI.Text.UITextRenderer>();
        var text = n.Add<Dropfall.Game.UI.Text.UIText>();
        var clip = n.Add<UIAlphaBlinkAnimation>();
        clip.text = text;
        // The second number acts as a length, not an upper end: alpha swings from 0.4 to 0.4 + 0.6
        // = 1.0.
        clip.alpha = new Interval(0.4f, 0.6f);
        clip.speed = 1;
        kit.host.Run(15);                             // real time 0.3
        Assert.Equal(0.7f, text.alpha, 0.001f);
        kit.host.Run(30);                             // 0.9: on the way down from 1.0
        // At speed 1 the rise takes 0.6 s, so after 0.9 s alpha has fallen for 0.3 s: 1.0 - 0.3 =
        // 0.7, the same value as on the way up.
        Assert.Equal(0.7f, text.alpha, 0.001f);
        clip.Stop();
        Assert.Equal(1f, text.alpha);
        Assert.Same(r, text.textRenderer);
    }

    [Fact]
    public void LinearProgressBarCutsItsPlaneToTheLimitedValue()
    {
        var kit = new UIKit();
        var n = new Node("bar", kit.root) { Layer = UIElement.UI_LAYER };
        n.Add<MeshFilter>();
        var plane = n.Add<MutablePlaneEditor>();
        plane.size = new Vector2(200, 20);
        var bar = n.Add<UILinearProgressBar>();
        bar.progress = 0.5f;
        // The plane starts at X = 0 and is 200 wide, so half progress puts its right edge at 100.
        Assert.Equal(100f, plane.sharedMesh!.vertices.Max(v => v.X), 0.01f);
        bar.progress = 1.7f;
        // The property keeps the value as given and only the cut is limited to 1, so callers read
        // back what they set.
        Assert.Equal(1.7f, bar.progress);
        Assert.Equal(200f, plane.sharedMesh!.vertices.Max(v => v.X), 0.01f);
        bar.alpha = 0.5f;
        Assert.Equal(0.5f, plane.alpha);
    }
}
