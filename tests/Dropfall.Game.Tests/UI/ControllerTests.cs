/*
 * Tests how screen controllers are shown and hidden, by named states and by a push and pop stack.
 * Each test builds controllers under a UIKit root, drives a states or navigation controller, and
 * compares what follows with the expected stack, visibility or order of appearance calls in one
 * shared log. xUnit makes a new instance of the class for each test, so the log and the kit are
 * not carried over. The tests of the states controller run one frame first, because that frame
 * puts the default state on.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Tests.UI;

/// <summary>Writes its appearance calls into a shared log.</summary>
public sealed class LoggingController : UIController
{
    public List<string>? log;
    void Note(string what) => log?.Add($"{Name}.{what}");
    public override void ViewWillAppear() => Note("willAppear");
    public override void ViewDidAppear() => Note("didAppear");
    public override void ViewWillDisappear() => Note("willDisappear");
    public override void ViewDidDisappear() => Note("didDisappear");
}

public class ControllerTests
{
    readonly List<string> log = new();
    readonly UIKit kit = new();

    /// <summary>
    /// The node starts on the invisible layer, so the first switch that includes the controller has
    /// to show it and leaves entries in the log.
    /// </summary>
    LoggingController MakeScreen(string name, bool withView = true)
    {
        var n = new Node(name, kit.root) { Layer = UIElement.INVISIBLE_LAYER };
        var c = n.Add<LoggingController>();
        c.log = log;
        if (withView) c.view = n.Add<UIContainer>();
        return c;
    }

    /// <summary>
    /// The two numbers in a state are positions in controllers, so three controllers are needed: A
    /// shows 0 and 1, B shows 1 and 2, and number 1 is shared by both.
    /// </summary>
    UIStatesController States(params UIController[] controllers)
    {
        var s = new Node("States", kit.root).Add<UIStatesController>();
        s.controllers.AddRange(controllers);
        s.states.Add(new UIStatesController.State("A", 0, 1));
        s.states.Add(new UIStatesController.State("B", 1, 2));
        s.defaultStateIndex = 0;
        return s;
    }

    [Fact]
    public void SwitchingHidesFirstThenShowsAndLeavesSharedControllersAlone()
    {
        var (c0, c1, c2) = (MakeScreen("c0"), MakeScreen("c1"), MakeScreen("c2"));
        var states = States(c0, c1, c2);
        kit.host.Frame();                               // the default state before the first update
        Assert.Equal(new[] { "c0.willAppear", "c0.didAppear", "c1.willAppear", "c1.didAppear" }, log);
        Assert.Same(states, c0.rootControler);

        log.Clear();
        // From A to B only c0 leaves and c2 arrives; c1 is in both states, so it must log nothing.
        states.Show("B");
        Assert.Equal(new[] { "c0.willDisappear", "c0.didDisappear", "c2.willAppear", "c2.didAppear" }, log);
        Assert.Equal((false, true, true), (c0.show, c1.show, c2.show));
        Assert.Same(states, c0.rootControler);          // a states controller never clears it

        log.Clear();
        states.Back();
        Assert.Equal(new[] { "c2.willDisappear", "c2.didDisappear", "c0.willAppear", "c0.didAppear" }, log);
        Assert.Equal(new[] { "A" }, states.stackStates.Select(s => s.name));
    }

    [Fact]
    public void BackRunsOutToTheDefaultAndDuplicatesStayOnTheSameState()
    {
        var states = States(MakeScreen("c0"), MakeScreen("c1"), MakeScreen("c2"));
        kit.host.Frame();
        // Only the default is on the stack here, so going back ends on A again and not on an empty
        // stack.
        states.Back();
        Assert.Equal(new[] { "A" }, states.stackStates.Select(s => s.name));

        states.Show("B");
        states.Show("B");
        // Showing B twice stacks it twice above A, so one step back removes one B and still leaves
        // B on top.
        states.Back();
        Assert.Equal(new[] { "B", "A" }, states.stackStates.Select(s => s.name));
        Assert.Equal("B", states.currentState!.name);
    }

    [Fact]
    public void UnknownNamesAndIndexesChangeNothing()
    {
        var states = States(MakeScreen("c0"), MakeScreen("c1"), MakeScreen("c2"));
        kit.host.Frame();
        log.Clear();
        states.Show("Missing");
        // With two states the valid indexes are 0 and 1, so 2 and -1 test both ends.
        states.Show(2);
        states.Show(-1);
        states.Show((UIStatesController.State?)null);
        Assert.Empty(log);
        Assert.Single(states.stackStates);
        Assert.Same(states, UIStatesController.Find("States"));
        Assert.Null(UIStatesController.Find("Nowhere"));
    }

    [Fact]
    public void AControllerWithoutAViewIsShownAgainOnEverySwitch()
    {
        var viewless = MakeScreen("v", withView: false);
        var states = States(viewless, MakeScreen("c1"), MakeScreen("c2"));
        kit.host.Frame();
        log.Clear();
        // A is already the current state. c1 is visible and stays silent, while the controller
        // without a view never reports itself as shown and so gets its calls again.
        states.Show("A");
        Assert.Equal(new[] { "v.willAppear", "v.didAppear" }, log);
        Assert.False(viewless.show);
    }

    [Fact]
    public void NavigationPushAndPop()
    {
        var nav = new Node("Nav", kit.root).Add<UINavigationController>();
        var (x, y) = (MakeScreen("x"), MakeScreen("y"));
        nav.Push(x);
        nav.Push(y);
        Assert.Same(y, nav.activeController);
        Assert.False(x.show);
        log.Clear();
        // Pop hides the top controller before it shows the one below, and it clears the root of
        // the popped one, unlike a states controller.
        nav.Pop();
        Assert.Equal(new[] { "y.willDisappear", "y.didDisappear", "x.willAppear", "x.didAppear" }, log);
        Assert.Null(y.rootControler);
        Assert.Same(nav, x.rootControler);
        Assert.True(x.show);
        // The first of these pops removes x, and the second meets an empty stack and must pass
        // quietly.
        nav.Pop();
        nav.Pop();
        Assert.Null(nav.activeController);
    }

    [Fact]
    public void FindTakesTheFirstControllerOfAType()
    {
        var c = MakeScreen("c0");
        Assert.Same(c, UIController.Find<LoggingController>());
        Assert.Null(UIController.Find<UINavigationController>());
    }
}
