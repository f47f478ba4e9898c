/*
 * Drives buttons, tabs, toggles, slides and switchers with simulated touches and checks both their
 * events and the pictures they show. The touch tests place a control under the kit's root, send
 * presses, drags and releases through the kit, and compare the logged events in order. The view
 * tests skip touches and call the view's methods directly. A recurring rule is that state set on a
 * hidden control is remembered and appears only once it is shown.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the kit and the log start fresh
    /// every time.
    /// </summary>
    readonly UIKit kit = new();
    readonly List<string> log = new();

    UIElement Picture(Node parent, string name) => UIKit.Add<UIElement>(parent, name, Vector3.Zero);

    (UIButton button, UIDefaultButtonView view) Button(float x = 0, float y = 0, int depth = 0)
    {
        var b = UIKit.Add<UIButton>(kit.root, "button", new Vector3(x, y, depth / 100f));
        b.size = new Vector2(100, 50);
        var v = b.Node.Add<UIDefaultButtonView>();
        for (int i = 0; i < UIDefaultButtonView.STATES; i++) v.states[i] = Picture(b.Node, "state" + i);
        b.view = v;
        b.show = true;
        b.onFocused += _ => log.Add("focused");
        b.onClicked += _ => log.Add("clicked");
        return (b, v);
    }

    [Fact]
    public void SlidingOutAndReleasingDoesNotClickButComingBackDoes()
    {
        var (b, v) = Button();
        kit.Press(0, 0);
        Assert.Equal(UIDefaultButtonView.State.Pressed, v.state);
        Assert.True(v.states[1]!.show && !v.states[0]!.show);
        kit.Drag(200, 0);
        Assert.Equal(UIDefaultButtonView.State.Normal, v.state);
        kit.Release(200, 0);
        // Focus is reported on the press, so it is logged even though the release outside gives no
        // click.
        Assert.Equal(new[] { "focused" }, log);
        Assert.False(b.isFocused);

        log.Clear();
        kit.Press(0, 0);
        kit.Drag(200, 0);
        // Coming back presses the view again but does not raise the focus event a second time, as
        // the log shows.
        kit.Drag(10, 5);
        Assert.Equal(UIDefaultButtonView.State.Pressed, v.state);
        kit.Release(10, 5);
        Assert.Equal(new[] { "focused", "clicked" }, log);
        Assert.Equal(UIDefaultButtonView.State.Normal, v.state);
    }

    [Fact]
    public void ACanceledTouchNeverClicks()
    {
        var (b, _) = Button();
        kit.Press(0, 0);
        kit.manager.CheckTouch(kit.Touch(0, TouchPhase.Canceled, 0, 0));
        Assert.False(b.isFocused);
        // The cancel has already dropped the focus, so a later release at the same point finds
        // nothing to click.
        kit.Release(0, 0);
        Assert.Equal(new[] { "focused" }, log);
    }

    [Fact]
    public void HiddenOrDisabledButtonsLetTheTouchReachWhatIsBehind()
    {
        // The button lies in front of the probe, so the probe gets a touch only if the button lets
        // it through.
        var (b, v) = Button(depth: -1);
        var behind = kit.Probe(kit.root, "behind", 0, 0, depth: 10);
        b.disable = true;
        Assert.Equal(UIDefaultButtonView.State.Disabled, v.state);
        kit.Click(0, 0);
        Assert.Equal(TouchPhase.Began, behind.events[0].phase);

        b.disable = false;
        b.show = false;
        Assert.All(v.states, s => Assert.False(s!.show));
        // Clears the events of the disabled case, so that the hidden case has to produce its own.
        behind.events.Clear();
        kit.Click(0, 0);
        Assert.NotEmpty(behind.events);
        Assert.Empty(log);
    }

    [Fact]
    public void AButtonDisabledUnderTheFingerStillClicksOnRelease()
    {
        var (b, _) = Button();
        kit.Press(0, 0);
        // Disabling stops new touches from reaching the button but does not take the focus from a
        // press already begun.
        b.disable = true;
        kit.Release(0, 0);
        Assert.Equal(new[] { "focused", "clicked" }, log);
    }

    [Fact]
    public void ButtonsAreJudgedWhereTheyAreAtRelease()
    {
        var (b, _) = Button();
        kit.Press(0, 0);
        // The finger stays put while the button moves away. The release is tested against the new
        // bounds, 250 to 350, and misses.
        b.position = new Vector3(300, 0, 0);
        kit.Release(0, 0);
        Assert.Equal(new[] { "focused" }, log);
    }

    [Fact]
    public void TabsClickOnTouchDownAndIgnoreTouchesWhileSelected()
    {
        var tab = UIKit.Add<UITabButton>(kit.root, "tab", Vector3.Zero);
        tab.size = new Vector2(100, 50);
        var view = tab.Node.Add<UITabButtonView>();
        view.normalView = UIKit.Add<UIView>(tab.Node, "normal", Vector3.Zero);
        view.selectedView = UIKit.Add<UIView>(tab.Node, "selected", Vector3.Zero);
        tab.view = view;
        tab.show = true;
        int clicks = 0;
        // The handler selects the tab, as an owner would. The later checks rely on it, because a
        // selected tab ignores touches.
        tab.onClicked += t => { clicks++; t.selected = true; };

        kit.Press(0, 0);
        Assert.Equal(1, clicks);                 // before the finger lifts
        kit.Release(0, 0);
        Assert.Equal(1, clicks);
        Assert.True(view.selectedView.show && !view.normalView.show);

        kit.Click(0, 0);
        Assert.Equal(1, clicks);
        tab.selected = false;                    // the owner deselects; no click event
        Assert.Equal(1, clicks);
        Assert.True(view.normalView.show && !view.selectedView.show);
        tab.show = false;
        // Hiding the tab must hide both views, not just the one that matches the current
        // selection.
        Assert.False(view.normalView.show || view.selectedView.show);
    }

    [Fact]
    public void DefaultViewReturnsToNormalFromAnyState()
    {
        var (_, v) = Button();
        v.Select(true);
        Assert.Equal(UIDefaultButtonView.State.Selected, v.state);
        v.Press(true);
        // Ending a press leads to Normal and not back to Selected, so an owner that wants the
        // selection kept has to select again.
        v.Press(false);
        Assert.Equal(UIDefaultButtonView.State.Normal, v.state);
        Assert.True(v.states[0]!.show);
    }

    [Fact]
    public void AViewNeverShownHidesEveryStateOnItsFirstPress()
    {
        var n = new Node("b", kit.root);
        var v = n.Add<UITextButtonView>();
        for (int i = 0; i < 3; i++) v.states[i] = Picture(n, "s" + i);
        // The pictures are visible by default and the view was never shown, so this first update
        // hides them all instead of showing the pressed one.
        v.Press(true);
        Assert.All(v.states, s => Assert.False(s!.show));
        // Without a text element attached, the text reads as an empty string rather than failing.
        Assert.Equal("", v.text);
    }

    [Fact]
    public void IconViewPausesItsBlinkWhilePressed()
    {
        var n = new Node("b", kit.root);
        var v = n.Add<UIIconButtonView>();
        v.icon = UIKit.Add<UIView>(n, "icon", Vector3.Zero);
        var blink = n.Add<UIBlinkAnimation>();
        // Keeps the clip from starting by itself, so that only the Blink call can make it play.
        blink.playAtStart = false;
        v.blinkAnimation = blink;
        v.Show(true);
        v.Blink(true);
        Assert.True(blink.isPlaying);
        v.Press(true);
        // The press pauses the clip without stopping it, so releasing resumes the blink with no
        // new Blink call.
        Assert.True(blink.pause);
        v.Press(false);
        Assert.False(blink.pause);
        v.Show(false);
        Assert.False(v.icon.show);
        v.Blink(false);
        Assert.False(blink.isPlaying);
    }

    [Fact]
    public void ToggleIndicatorAndSlideRecordStateWhileHidden()
    {
        var toggle = UIKit.Add<UIToggle>(kit.root, "toggle", Vector3.Zero);
        toggle.normalState = Picture(toggle.Node, "off");
        toggle.selectedState = Picture(toggle.Node, "on");
        toggle.show = false;
        toggle.SetSelect(true);
        // The selection is recorded while hidden, but its picture must wait until the toggle is
        // shown.
        Assert.False(toggle.selectedState.show);
        toggle.show = true;
        Assert.True(toggle.selectedState.show && !toggle.normalState.show);

        var ind = UIKit.Add<UIIndicator>(kit.root, "ind", Vector3.Zero);
        for (int i = 0; i < 3; i++) ind.states.Add(Picture(ind.Node, "s" + i));
        ind.show = false;
        ind.SetState(2);
        Assert.Equal(2, ind.state);
        Assert.All(ind.states, s => Assert.False(s!.show));
        ind.show = true;
        Assert.Equal(new[] { false, false, true }, ind.states.Select(s => s!.show));
        // Index 7 is beyond the three states, and the result is that no picture shows, with no
        // exception and no wrapping round.
        ind.SetState(7);
        Assert.All(ind.states, s => Assert.False(s!.show));

        var slide = UIKit.Add<UISlide>(kit.root, "slide", Vector3.Zero);
        // A child that is not in the slide list, so it follows the control's own visibility and
        // not the index.
        var extra = Picture(slide.Node, "frame");
        for (int i = 0; i < 3; i++) slide.slides.Add(Picture(slide.Node, "p" + i));
        slide.slideIndex = 1;
        slide.show = false;
        // Hiding and showing again must bring back only the slide at index 1, not every child
        // picture.
        slide.show = true;
        Assert.True(extra.show);
        Assert.Equal(new[] { false, true, false }, slide.slides.Select(s => s!.show));
    }

    [Fact]
    public void SwitcherReportsMinusOneAndPlusOne()
    {
        var sw = UIKit.Add<UISwitcher>(kit.root, "switcher", Vector3.Zero);
        sw.size = new Vector2(600, 100);
        sw.leftButton = UIKit.Add<UIButton>(sw.Node, "left", new Vector3(-200, 0, 0));
        sw.rigthButton = UIKit.Add<UIButton>(sw.Node, "right", new Vector3(200, 0, 0));
        sw.leftButton.size = sw.rigthButton.size = new Vector2(80, 80);
        var offsets = new List<int>();
        sw.onSwitched += (_, o) => offsets.Add(o);
        kit.host.Frame();
        kit.Click(-200, 0);
        kit.Click(200, 0);
        // The buttons cover X from -240 to -160 and from 160 to 240. This click lands on the
        // switcher between them and must report nothing.
        kit.Click(0, 0);
        Assert.Equal(new[] { -1, 1 }, offsets);
        // Disabling the switcher has to reach both buttons, since they receive the touches
        // themselves.
        sw.disable = true;
        Assert.True(sw.leftButton.disable && sw.rigthButton.disable);
    }

    [Fact]
    public void SoundViewShowsItsStageOverTheButton()
    {
        var n = new Node("sound", kit.root);
        var v = n.Add<UISoundButtonView>();
        v.normalView = UIKit.Add<UIView>(n, "normal", Vector3.Zero);
        v.pressedView = UIKit.Add<UIView>(n, "pressed", Vector3.Zero);
        v.indicator = UIKit.Add<UIIndicator>(n, "stage", Vector3.Zero);
        for (int i = 0; i < 2; i++) v.indicator.states.Add(Picture(v.indicator.Node, "st" + i));
        v.Show(true);
        // The stage picture is separate from the normal and pressed views, so it stays set when
        // the button is pressed.
        v.SetStage(1);
        Assert.Equal(new[] { false, true }, v.indicator.states.Select(s => s!.show));
        v.Press(true);
        Assert.True(v.pressedView.show && !v.normalView.show);
        v.Show(false);
        // Hiding must cover the stage picture as well, or it would be left on the screen without
        // its button.
        Assert.False(v.normalView.show || v.pressedView.show || v.indicator.states[1]!.show);
    }
}
