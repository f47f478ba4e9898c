/*
 * Checks how raw touches become battlefield gestures (tap, double tap, swipe, cancel, zoom) and
 * joystick offsets. Battlefield builds a camera, a ground plane and a controller whose callbacks
 * append text to one log; tests place units, feed touches and compare that log, order included.
 * Touches go straight into SetEvent with pixel positions, or through Input and a host frame when
 * the route from the mouse is itself under test. Time between touches is made with
 * Runtime.FixedSteps, so taps sent without stepping fall inside one double-tap window. The
 * joystick tests need no battlefield and press on the UI kit directly.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.UI;

namespace Dropfall.Game.Tests.UI;

/// <summary>A touchable battlefield object.</summary>
public sealed class TapTarget : Script, TappableObject
{
    /// <summary>
    /// Decides between several objects near one touch; at equal values the distance to the touched
    /// point decides.
    /// </summary>
    public int priority;
    public int GetPriority() => priority;
    public Node GetTransform() => Node;
    public int GetLayer() => Node.Layer;
    public string GetTag() => Node.Tag;
    public T? GetElementComponent<T>() where T : class => Node.Get<T>();
    public override string ToString() => Name;
}

/// <summary>A ground plane on layer 9 seen from above by an orthographic game camera (half-height 10 on 720 pixels,
/// so 5 world units are 180 pixels), with tappable spheres on layer 18.</summary>
public sealed class Battlefield
{
    public const int GROUND = 9, UNITS = 18;
    public readonly UIKit kit = new();
    public readonly Camera camera;
    public readonly UITappableObjectController controller;
    public readonly List<string> log = new();

    public Battlefield()
    {
        // Pitched by 90 degrees, the camera looks straight down with world X running to the right
        // on screen. 720 pixels over 20 units give 36 pixels per world unit, the factor behind the
        // pixel figures in these tests. The node carries the main tag, since the controller is not
        // handed a camera here.
        var cam = new Node("GameCamera") { Tag = Camera.MainTag, Position = new Vector3(0, 20, 0), LocalEuler = new Vector3(90, 0, 0) };
        camera = cam.Add<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 10;
        camera.farClip = 100;
        var ground = new Node("Ground") { Layer = GROUND };
        // The box is 0.2 thick around y = 0, so its top lies 19.9 below the camera. The test that
        // shortens the controller's distance to 19 depends on that gap.
        ground.Add<BoxCollider>().size = new Vector3(200, 0.2f, 200);

        controller = UIKit.Add<UITappableObjectController>(kit.root, "hud", new Vector3(0, 0, 1));
        controller.size = new Vector2(2400, 1400);
        controller.objectsLayerMask = 1 << UNITS;
        controller.planeLayerMask = 1 << GROUND;
        // Radius in world units of the search around the touched ground point; 2.5 units are 90
        // pixels here.
        controller.clickRange = 2.5f;
        var c = controller;
        c.onTouchBegan += e => log.Add($"began {e}");
        c.onTouchMoved += (e, d) => log.Add($"moved {e} {d.X}");
        c.onTouchEned += e => log.Add($"ended {e}");
        c.onZoom += z => log.Add($"zoom {z}");
        c.onMutliTouch += n => log.Add($"multi {n}");
        c.onObjectTouch += (e, p) => log.Add($"touch {e}");
        c.onObjectMove += (e, p) => log.Add($"move {e} {p.X:0.#}");
        c.onObjectTap += (e, p) => log.Add($"tap {e}");
        c.onObjectDoubleTap += (e, p) => log.Add($"double {e}");
        // A missing swipe target is logged as "-", and the X of the end point is rounded to one
        // decimal, so 5.03 reads as 5.
        c.onObjectSwipe += (e, t, p) => log.Add($"swipe {e} {t?.ToString() ?? "-"} {p.X:0.#}");
        c.onObjectTouchCancel += e => log.Add($"cancel {e}");
        // Runs one frame before a test sends its first touch; a controller built later on this kit
        // does not get this frame.
        kit.host.Frame();
    }

    /// <summary>
    /// Puts a sphere of radius 0.5 on y = 0 in the layer the controller searches. Units added later
    /// in a test are found by the next touch without another frame.
    /// </summary>
    public TapTarget Unit(string name, float x, float z, int priority = 0)
    {
        var n = new Node(name) { Layer = UNITS, Position = new Vector3(x, 0.5f, z) };
        n.Add<SphereCollider>().radius = 0.5f;
        var t = n.Add<TapTarget>();
        t.priority = priority;
        return t;
    }

    /// <summary>
    /// Projects a ground point to pixels. The view is orthographic and vertical, so the height of
    /// the point does not change the result: x = 8 lands 288 pixels right of the centre.
    /// </summary>
    public Vector2 Px(float x, float z)
    {
        var s = camera.WorldToScreenPoint(new Vector3(x, 0, z));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Calls the controller directly, past the touch manager. The delta stays zero unless given, so
    /// movement and zoom amounts logged after such a call come from the change in position.
    /// </summary>
    public void Send(int id, TouchPhase phase, Vector2 px, Vector2 delta = default) =>
        controller.SetEvent(new UITouch(id, default, phase, px, delta, 0.02f, 1f));

    /// <summary>
    /// Lifts 3 pixels beside the landing point, to show that a tap tolerates a small slip. No time
    /// passes between down and up.
    /// </summary>
    public void Tap(float x, float z, int id = 0)
    {
        Send(id, TouchPhase.Began, Px(x, z));
        Send(id, TouchPhase.Ended, Px(x, z) + new Vector2(3, 0));
    }
}

public class WorldTouchTests
{
    /// <summary>
    /// The gesture is reported before the raw lift, so a listener to the tap still comes ahead of
    /// "ended". The limit of 180 is 5 units × 36 pixels.
    /// </summary>
    [Fact]
    public void ATapReportsTouchThenTapThenLift()
    {
        var f = new Battlefield();
        f.Unit("unit", 2, 1);
        Assert.Equal(180f, f.controller.maxTapDelta, 0.01f);
        f.Tap(2, 1);
        Assert.Equal(new[] { "began unit", "touch unit", "tap unit", "ended unit" }, f.log);
        Assert.Equal(0, f.controller.touchCount);
    }

    /// <summary>
    /// Two lifts one pixel either side of the 180-pixel limit. 181 pixels are 5.03 units, logged as
    /// 5. Entry 2 is the gesture, after "began" and "touch".
    /// </summary>
    [Theory]
    [InlineData(179f, "tap unit")]      // 5 world units on screen are 180 pixels here
    [InlineData(181f, "swipe unit - 5")]
    public void TheTapLimitIsFiveWorldUnitsOnScreen(float travel, string expected)
    {
        var f = new Battlefield();
        f.Unit("unit", 0, 0);
        f.Send(0, TouchPhase.Began, f.Px(0, 0));
        f.Send(0, TouchPhase.Ended, f.Px(0, 0) + new Vector2(travel, 0));
        Assert.Equal(expected, f.log[2]);
    }

    [Fact]
    public void SecondDownWithinTheWindowIsADoubleTapAndTheWindowIs25Steps()
    {
        var f = new Battlefield();
        f.Unit("unit", 0, 0);
        f.Tap(0, 0);
        Runtime.FixedSteps(24);
        f.Tap(0, 0);                       // 0.48 s after the first down
        // Each tap opens a new window: this one comes 48 steps after the first down but only 24
        // after the second.
        Runtime.FixedSteps(24);
        f.Tap(0, 0);                       // a third tap within the window of the second is double again
        Assert.Equal(new[] { "tap unit", "double unit", "double unit" }, f.log.Where(l => l.StartsWith("tap") || l.StartsWith("double")));

        f.log.Clear();
        Runtime.FixedSteps(25);            // 0.5 - 25 × 0.02 falls to zero or below in single precision
        f.Tap(0, 0);
        Runtime.FixedSteps(30);
        f.Tap(0, 0);
        Assert.Equal(new[] { "tap unit", "tap unit" }, f.log.Where(l => l.StartsWith("tap") || l.StartsWith("double")));
    }

    /// <summary>
    /// The drag covers 12 units, or 432 pixels, well over the tap limit. Its first half is 6 × 36 =
    /// 216 pixels and reports the world position before the raw movement; the stationary phase adds
    /// nothing to the log. The swipe names the object under the lift and the point reached there.
    /// </summary>
    [Fact]
    public void ADragFromOneObjectToAnotherIsASwipe()
    {
        var f = new Battlefield();
        f.Unit("unit", -6, 0);
        f.Unit("structure", 6, 0);
        f.Send(0, TouchPhase.Began, f.Px(-6, 0));
        f.Send(0, TouchPhase.Moved, f.Px(0, 0));
        f.Send(0, TouchPhase.Stationary, f.Px(0, 0));
        f.Send(0, TouchPhase.Ended, f.Px(6, 0));
        Assert.Equal(new[] { "began unit", "touch unit", "move unit 0", "moved unit 216", "swipe unit structure 6", "ended unit" }, f.log);
    }

    /// <summary>
    /// A lift 288 pixels away is a swipe, and nothing lies within 2.5 units of x = 8, so the target
    /// is null. In the second half the ray at the lift ends before the ground, yet the swipe must
    /// still carry a usable point.
    /// </summary>
    [Fact]
    public void ASwipeOntoEmptyGroundHasNoTargetAndOffTheGroundUsesTheCrossingPoint()
    {
        var f = new Battlefield();
        f.Unit("unit", 0, 0);
        f.Send(0, TouchPhase.Began, f.Px(0, 0));
        f.Send(0, TouchPhase.Ended, f.Px(8, 0));
        Assert.Contains("swipe unit - 8", f.log);
        f.log.Clear();
        f.controller.distance = 19;        // the ground is 20 below the camera: the lift misses it
        Runtime.FixedSteps(30);
        // The touch has to begin with the ground in reach, or no unit would be picked and there
        // would be no swipe to check. Only the lift is made with the short distance.
        f.controller.distance = 50;
        f.Send(0, TouchPhase.Began, f.Px(0, 0));
        f.controller.distance = 19;
        f.Send(0, TouchPhase.Ended, f.Px(8, 0));
        Assert.Contains("swipe unit - 8", f.log);
    }

    /// <summary>
    /// Both units lie inside the 2.5 search circle around 0, at 0.6 and 1.5. Building them in
    /// either order shows that the choice does not depend on creation order.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHigherPriorityWinsThenTheNearerToTheHit(bool reversed)
    {
        var f = new Battlefield();
        if (reversed) { f.Unit("near", 0.6f, 0); f.Unit("far", -1.5f, 0); }
        else { f.Unit("far", -1.5f, 0); f.Unit("near", 0.6f, 0); }
        f.Tap(0, 0);
        Assert.Equal("began near", f.log[0]);

        f.log.Clear();
        // At 2 units this is the farthest of the three but still inside the circle, so it can win
        // only by its priority.
        f.Unit("important", 2, 0, priority: 3);
        Runtime.FixedSteps(30);
        f.Tap(0, 0);
        Assert.Equal("began important", f.log[0]);
    }

    /// <summary>
    /// The pad spans -2.5 to 2.5. At -4 its edge is 1.5 away and its priority of 2 would beat the
    /// small unit's 0, so "began small" proves that the pad was left out. The small unit's centre
    /// is then 2.4 away, just inside the circle. A null expectation means an empty log.
    /// </summary>
    [Theory]
    [InlineData(2.3f, "began pad")]      // on the 5 x 5 pad
    [InlineData(4f, null)]               // 1.5 off its edge: the pad is wider than the search circle, so it is missed
    [InlineData(-4f, "began small")]     // as far off a small thing, which the circle still catches
    public void AnObjectWiderThanTheSearchCircleIsPickedOnlyWhereItIsTouched(float x, string? expected)
    {
        var f = new Battlefield();
        var pad = new Node("pad") { Layer = Battlefield.UNITS, Position = new Vector3(0, 0.15f, 0) };
        pad.Add<BoxCollider>().size = new Vector3(5, 0.3f, 5);
        pad.Add<TapTarget>().priority = 2;
        f.Unit("small", -6.4f, 0);
        f.Tap(x, 0);
        Assert.Equal(expected, f.log.FirstOrDefault());
    }

    [Fact]
    public void AMissOrNothingNearbyRaisesNothing()
    {
        var f = new Battlefield();
        f.Unit("unit", 8, 0);
        f.Tap(0, 0);
        Assert.Empty(f.log);
        // A touch that starts on nothing is still counted while it is down, but it stays silent
        // for its whole life: the lift right on the unit at x = 8 raises no event.
        f.Send(0, TouchPhase.Began, f.Px(0, 0));
        Assert.Equal(1, f.controller.touchCount);
        f.Send(0, TouchPhase.Moved, f.Px(1, 0));
        f.Send(0, TouchPhase.Ended, f.Px(8, 0));
        Assert.Empty(f.log);
        Assert.Equal(0, f.controller.touchCount);
    }

    /// <summary>
    /// The second finger ends the single-finger gesture with a cancel before the finger count is
    /// reported. From then on, each move reports the change in distance between the fingers: 100 to
    /// 140 gives 40, 140 to 150 gives 10, and 150 to 130 gives -20.
    /// </summary>
    [Fact]
    public void ASecondFingerCancelsAndThenPinchesToZoom()
    {
        var f = new Battlefield();
        f.Unit("unit", 0, 0);
        f.Send(0, TouchPhase.Began, new Vector2(600, 360));
        f.Send(1, TouchPhase.Began, new Vector2(700, 360));
        Assert.Equal(new[] { "began unit", "touch unit", "cancel unit", "multi 2" }, f.log);
        f.log.Clear();
        f.Send(1, TouchPhase.Moved, new Vector2(740, 360));
        f.Send(0, TouchPhase.Moved, new Vector2(590, 360));
        f.Send(1, TouchPhase.Moved, new Vector2(720, 360));
        Assert.Equal(new[] { "zoom 40", "zoom 10", "zoom -20" }, f.log);
        // A normal lift and a canceled touch both free their slot, and both slots end with the
        // type Move.
        f.Send(0, TouchPhase.Ended, new Vector2(590, 360));
        f.Send(1, TouchPhase.Canceled, new Vector2(720, 360));
        Assert.Equal(0, f.controller.touchCount);
        Assert.All(f.controller.touches, t => Assert.Equal(UITappableObjectController.TappableObjectTouch.Type.Move, t.type));
    }

    /// <summary>
    /// A position of exactly zero reads as no touch, so the count stays at 0. An id of 2 and an
    /// unknown phase are answered with true, as handled, but change nothing.
    /// </summary>
    [Fact]
    public void AFingerDownExactlyAtTheCornerPixelIsNotActiveAndOutOfRangeIdsAreSwallowed()
    {
        var f = new Battlefield();
        f.Send(0, TouchPhase.Began, Vector2.Zero);
        Assert.Equal(0, f.controller.touchCount);
        Assert.True(f.controller.SetEvent(new UITouch(2, default, TouchPhase.Began, new Vector2(5, 5), default, 0, 1)));
        Assert.True(f.controller.SetEvent(new UITouch(0, default, (TouchPhase)7, new Vector2(5, 5), default, 0, 1)));
        Assert.Equal(0, f.controller.touchCount);
    }

    [Fact]
    public void OnTheDesktopTheWheelZoomsWhileThePointerIsOverTheController()
    {
        var f = new Battlefield();
        Input.MousePosition = new Vector2(640, 360);
        Input.MouseWheel = 2;
        f.kit.host.Frame();
        Assert.Equal(new[] { "zoom 18" }, f.log);    // 2 notches × 720 / 80 pixels

        f.log.Clear();
        // A hidden controller ignores the wheel. Below, it is shown again on Android, where the
        // wheel is ignored because of the platform alone.
        f.controller.show = false;
        Input.MouseWheel = 1;
        f.kit.host.Frame();
        Assert.Empty(f.log);

        Screen.Platform = DevicePlatform.Android;
        f.controller.show = true;
        Input.MouseWheel = 1;
        f.kit.host.Frame();
        Assert.Empty(f.log);
    }

    /// <summary>
    /// Uses one frame with the button pressed and one with it released. The log must equal the one
    /// a directly sent tap gives, which ties the manager's route to SetEvent's.
    /// </summary>
    [Fact]
    public void TheHudControllerGetsMouseTouchesThroughTheManager()
    {
        var f = new Battlefield();
        f.Unit("unit", 0, 0);
        Input.MousePosition = f.Px(0, 0);
        Input.SetMouseButton(0, true, true, false);
        f.kit.host.Frame();
        Input.SetMouseButton(0, false, false, true);
        f.kit.host.Frame();
        Assert.Equal(new[] { "began unit", "touch unit", "tap unit", "ended unit" }, f.log);
    }
}

public class SceneObjectControllerTests
{
    /// <summary>
    /// No time passes here, so the second and the third tap are both doubles and tapCount reaches 3
    /// instead of starting over. A slip of 29 pixels is still a tap, while 216 pixels is a swipe
    /// onto "b". The second finger cancels the touch on "a", and its 50-pixel move then zooms.
    /// </summary>
    [Fact]
    public void TapsCountWithoutLimitAndSwipesHitTheTargetNode()
    {
        var f = new Battlefield();
        var c = UIKit.Add<UISceneObjectController>(f.kit.root, "scene", Vector3.Zero);
        c.layerMask = 1 << Battlefield.UNITS;
        c.gameCamera = f.camera;
        var log = new List<string>();
        c.onSceneObjectTap += (n, _) => log.Add("tap " + n.Name);
        c.onSceneObjectDoubleTap += (n, _) => log.Add("double " + n.Name);
        c.onSceneObjectSwipe += (n, t, _) => log.Add($"swipe {n.Name} {t?.Name ?? "-"}");
        c.onSceneObjectCancel += n => log.Add("cancel " + n.Name);
        c.onZoom += z => log.Add($"zoom {z}");
        f.Unit("a", 0, 0);
        f.Unit("b", 6, 0);
        // Sends to the new controller alone; the one Battlefield built sees none of these touches.
        var send = (int id, TouchPhase ph, Vector2 px, Vector2 d) => c.SetEvent(new UITouch(id, default, ph, px, d, 0.02f, 1));

        for (int i = 0; i < 3; i++)
        {
            send(0, TouchPhase.Began, f.Px(0, 0), default);
            send(0, TouchPhase.Ended, f.Px(0, 0) + new Vector2(29, 0), default);
        }
        Assert.Equal(3, c.touches[0].tapCount);
        send(0, TouchPhase.Began, f.Px(0, 0), default);
        send(0, TouchPhase.Ended, f.Px(6, 0), default);
        send(0, TouchPhase.Began, f.Px(0, 0), default);
        send(1, TouchPhase.Began, new Vector2(900, 360), default);
        send(1, TouchPhase.Moved, new Vector2(950, 360), new Vector2(50, 0));
        Assert.Equal(new[] { "tap a", "double a", "double a", "swipe a b", "cancel a", "zoom 50" }, log);
    }
}

public class JoystickTests
{
    /// <summary>
    /// Listeners get the offset from the stick's centre without any limit, while the view clamps
    /// only what it draws. Pressing at (-270, -60) on a stick at (-300, -100) gives (30, 40),
    /// reported as began and as moved; the drag gives (100, 0) although the knob stops at 50.
    /// </summary>
    [Fact]
    public void TheStickReportsRawLocalOffsetsAndTheViewGlidesWithinItsRadius()
    {
        var kit = new UIKit();
        var js = UIKit.Add<UIJoystick>(kit.root, "stick", new Vector3(-300, -100, 0));
        js.size = new Vector2(200, 200);
        var view = UIKit.Add<UIJoystickViewMove>(js.Node, "view", Vector3.Zero);
        view.background = UIKit.Add<UIView>(view.Node, "bg", Vector3.Zero);
        view.stick = UIKit.Add<UIView>(view.Node, "knob", Vector3.Zero);
        view.hideBackground = true;
        js.view = view;
        var log = new List<string>();
        js.onTouchBegan += (_, v) => log.Add($"began {v.X:0} {v.Y:0}");
        js.onTouchMoved += (_, v) => log.Add($"moved {v.X:0} {v.Y:0}");
        js.onTouchEnded += (_, v) => log.Add($"ended {v.X:0} {v.Y:0}");
        kit.host.Frame();
        Assert.False(view.background.show);

        kit.Press(-270, -60);
        Assert.True(view.background.show);
        kit.Drag(-200, -100);                      // 100 to the right: drawn at most 50 away
        // The knob glides towards its place over fixed steps, so the test waits long enough for it
        // to settle before measuring, here and after the release.
        Runtime.FixedSteps(200);
        Assert.Equal(50f, view.stick.localPosition.X, 0.01f);
        kit.Release(-200, -100);
        Assert.Equal(new[] { "began 30 40", "moved 30 40", "moved 100 0", "ended 100 0" }, log);
        Assert.False(view.background.show);
        Runtime.FixedSteps(200);
        Assert.Equal(0f, view.stick.localPosition.Length(), 0.01f);
    }

    /// <summary>
    /// In dynamic mode the landing point becomes the centre: from (100, 50) to (110, 20) is (10,
    /// -30), not (110, 20). Hiding the stick during a touch must end it once, with a zero offset,
    /// so that a listener does not keep steering by the last value.
    /// </summary>
    [Fact]
    public void ADynamicStickCentresWhereTheFingerLandsAndHidingEndsTheTouch()
    {
        var kit = new UIKit();
        var js = UIKit.Add<UIJoystick>(kit.root, "stick", Vector3.Zero);
        js.size = new Vector2(400, 400);
        js.dynamic = true;
        var ended = new List<Vector2>();
        js.onTouchEnded += (_, v) => ended.Add(v);
        Vector2 moved = default;
        js.onTouchMoved += (_, v) => moved = v;
        kit.Press(100, 50);
        kit.Drag(110, 20);
        Assert.Equal(new Vector2(10, -30), new Vector2(MathF.Round(moved.X), MathF.Round(moved.Y)));
        js.show = false;
        Assert.Equal(new[] { Vector2.Zero }, ended);
        Assert.False(js.isFocused);
    }
}
