/*
 * Checks which listener receives a finger, and for how long it keeps it. Press, Drag and Release
 * set the mouse state and run one frame, in which the manager builds the touches and offers them
 * to its listeners in depth order. The first to accept is stored in manager.touches under the
 * finger's id and gets that finger's later events without a hit test, until the lift empties the
 * slot. Layers repeat the offer among their own children. Tests that need a certain id or phase
 * call CheckTouch or SetEvent directly and skip the input state.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Tests.UI;

public class TouchDispatchTests
{
    [Fact]
    public void NearerListenerIsAskedFirstAndARefusalPassesTheTouchOn()
    {
        var kit = new UIKit();
        // Added first but at the greater depth, so the list order below can only come from sorting
        // by depth, not from the order of registration.
        var far = kit.Probe(kit.root, "far", 0, 0, depth: 5);
        var near = kit.Probe(kit.root, "near", 0, 0, depth: -5);
        Assert.Equal(new UIEventListener?[] { near, far }, kit.manager.listeners);

        kit.Press(10, 10);
        // One Press runs a single frame, and that frame delivers both Began and Stationary.
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary }, near.phases);
        Assert.Empty(far.events);
        kit.Release(10, 10);

        near.takes = false;
        // The first round left its events in near, and Assert.Single below would count them.
        near.events.Clear();
        kit.Press(10, 10);
        Assert.Equal(TouchPhase.Began, near.events[0].phase);
        Assert.Equal(TouchPhase.Began, far.events[0].phase);
        // far took the finger: the next event goes to it alone, without a hit test
        Assert.Single(near.events);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary }, far.phases);
    }

    [Fact]
    public void CaptureLastsUntilTheFingerLiftsAndCancelKeepsIt()
    {
        var kit = new UIKit();
        var a = kit.Probe(kit.root, "a", -200, 0);
        var b = kit.Probe(kit.root, "b", 200, 0);

        kit.Press(-200, 0);
        kit.Drag(200, 0);                       // over b, still a's finger
        Assert.Empty(b.events);
        Assert.Equal(TouchPhase.Moved, a.events[^1].phase);

        // Cancelling is reported to the holder but does not free the slot, so a still owns finger
        // 0 although the point lies over b.
        kit.manager.CheckTouch(kit.Touch(0, TouchPhase.Canceled, 200, 0));
        Assert.Equal(TouchPhase.Canceled, a.events[^1].phase);
        Assert.Same(a, kit.manager.touches[0]);

        // The lift also goes to the holder and only then empties the slot, which is why the next
        // press at the same point is hit-tested again and reaches b.
        kit.Release(200, 0);
        Assert.Equal(TouchPhase.Ended, a.events[^1].phase);
        Assert.Null(kit.manager.touches[0]);

        kit.Press(200, 0);
        Assert.Equal(TouchPhase.Began, b.events[0].phase);
    }

    [Fact]
    public void AFingerOnEmptySpaceIsTakenByTheListenerItMovesOver()
    {
        var kit = new UIKit();
        var a = kit.Probe(kit.root, "a", 200, 0);
        kit.Press(-200, 0);
        Assert.Empty(a.events);
        kit.Drag(200, 0);
        // The first event is Moved, with no Began before it: a listener must cope with a finger
        // that arrives in mid-drag.
        Assert.Equal(TouchPhase.Moved, a.events[0].phase);
        Assert.Same(a, kit.manager.touches[0]);
    }

    [Fact]
    public void ALiftTakenByHitTestLeavesNoCapture()
    {
        var kit = new UIKit();
        var a = kit.Probe(kit.root, "a", 0, 0);
        var b = kit.Probe(kit.root, "b", 300, 0);
        // Finger 0 has no holder here, so the lift is hit-tested. Storing a in the slot would be
        // wrong, as no later lift would clear it and a would get the Began meant for b.
        kit.manager.CheckTouch(kit.Touch(0, TouchPhase.Ended, 0, 0));
        Assert.Equal(TouchPhase.Ended, a.events[0].phase);
        Assert.Null(kit.manager.touches[0]);
        kit.manager.CheckTouch(kit.Touch(0, TouchPhase.Began, 300, 0));
        Assert.Single(a.events);
        Assert.Single(b.events);
    }

    [Fact]
    public void ADestroyedHolderNoLongerReceivesItsFinger()
    {
        var kit = new UIKit();
        // The smaller depth makes a the first to be asked, so b sees nothing until a is gone.
        var a = kit.Probe(kit.root, "a", 0, 0, depth: -1);
        var b = kit.Probe(kit.root, "b", 0, 0, depth: 1);
        kit.Press(0, 0);
        Assert.Same(a, kit.manager.touches[0]);
        World.DestroyNow(a.Node);
        int seen = a.events.Count;
        // The slot still held a when it was destroyed; the next event must notice that, hit-test
        // again and hand the finger to b.
        kit.Drag(5, 5);
        Assert.Equal(seen, a.events.Count);
        Assert.Equal(TouchPhase.Moved, b.events[0].phase);
        Assert.Same(b, kit.manager.touches[0]);
    }

    [Theory]
    [InlineData(false, 1, false)]   // the right mouse button is finger 1: ignored without multitouch
    [InlineData(true, 1, true)]
    public void MouseButtonsAreFingersZeroAndOne(bool multitouch, int button, bool delivered)
    {
        var kit = new UIKit();
        kit.manager.multitouch = multitouch;
        var a = kit.Probe(kit.root, "a", 0, 0);
        kit.Press(0, 0, button);
        Assert.Equal(delivered, a.events.Count > 0);
        if (delivered) Assert.All(a.events, e => Assert.Equal(button, e.id));
    }

    [Fact]
    public void IdsBeyondTheTableAreDropped()
    {
        var kit = new UIKit();
        var a = kit.Probe(kit.root, "a", 0, 0);
        // Five slots mean ids 0 to 4. Both 5 and -1 must be dropped before they index the table,
        // while 4 is the last one delivered.
        Assert.Equal(5, kit.manager.maxTouchs);
        kit.manager.CheckTouch(kit.Touch(5, TouchPhase.Began, 0, 0));
        kit.manager.CheckTouch(kit.Touch(-1, TouchPhase.Began, 0, 0));
        Assert.Empty(a.events);
        kit.manager.CheckTouch(kit.Touch(4, TouchPhase.Began, 0, 0));
        Assert.Single(a.events);
    }

    [Fact]
    public void MouseEventsCarryThePointerMovementTheFrameStepAndFullPressure()
    {
        var kit = new UIKit();
        var a = kit.Probe(kit.root, "a", 0, 0);
        kit.Press(0, 0);
        kit.Drag(0, 0);                          // held without movement
        // Set by hand rather than through Drag, so that the expected movement is exactly (3, -2)
        // pixels and not the result of a camera conversion.
        Input.MouseDelta = new Vector2(3, -2);   // a movement of this frame
        Input.MousePosition += new Vector2(3, -2);
        kit.host.Frame();
        // Going back to the start point also gives the pointer a movement, yet only Ended arrives:
        // in the frame of the lift no Moved is sent.
        kit.Release(0, 0);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended },
            a.phases);
        var moved = a.events[3];
        Assert.Equal(new Vector2(3, -2), moved.deltaPosition);
        Assert.Equal(1f, moved.pressure);
        Assert.Equal(Clock.FixedStep, moved.deltaTime);
        Assert.Equal(Input.MousePosition, a.events[4].screenPosition);
    }

    [Fact]
    public void PhonesReadTouchesAndIgnoreTheMouse()
    {
        var kit = new UIKit(1280, 720, DevicePlatform.Android);
        var a = kit.Probe(kit.root, "a", 0, 0);
        kit.Press(0, 0);
        Assert.Empty(a.events);
        // Id, pressure and time step must come through from the device touch; a mouse event would
        // carry 1 and the fixed step instead.
        Input.AddTouch(new Touch(2, TouchPhase.Began, kit.Pixel(0, 0), Vector2.One, 0.016f, 0.5f));
        kit.host.Frame();
        var e = Assert.Single(a.events);
        Assert.Equal((2, 0.5f, 0.016f), (e.id, e.pressure, e.deltaTime));
    }

    [Fact]
    public void LayersPassTouchesToTheirChildren()
    {
        var kit = new UIKit();
        // A z of 0.1 is depth 10, in front of behind at 50, so the modal is asked first. behind is
        // made large enough to lie under the points pressed below.
        var modal = UIKit.Add<UILayer>(kit.root, "modal", new Vector3(0, 0, 0.1f));
        modal.size = new Vector2(400, 400);
        var button = kit.Probe(modal.Node, "button", 100, 0);
        var behind = kit.Probe(kit.root, "behind", 0, 0, depth: 50);
        behind.size = new Vector2(1000, 1000);
        Assert.Contains(button, modal.listeners);
        Assert.DoesNotContain(button, kit.manager.listeners);

        // a non-clear layer keeps a finger that began on its empty area and offers the child the move
        kit.Press(-100, 0);
        Assert.Same(modal, kit.manager.touches[0]);
        // The manager sends the move to the modal as the holder, and the modal offers it to its
        // child. The slot keeps the layer, not the button.
        kit.Drag(100, 0);
        Assert.Equal(TouchPhase.Moved, button.events[0].phase);
        kit.Release(100, 0);
        Assert.Empty(behind.events);

        // a clear layer lets untaken touches fall through
        modal.clear = true;
        kit.Press(-100, 0);
        Assert.Equal(TouchPhase.Began, behind.events[0].phase);
        kit.Release(-100, 0);

        // a hidden layer is not offered the touch at all
        modal.clear = false;
        modal.show = false;
        // This point is over the button, but a hidden layer also withholds the touch from its
        // children, so behind takes the finger.
        kit.Press(100, 0);
        Assert.Equal(2, button.events.Count);   // only the earlier Moved and Ended
        Assert.Same(behind, kit.manager.touches[0]);
    }

    [Fact]
    public void ASingleTouchLayerSwallowsASecondFingerUnlessClear()
    {
        var kit = new UIKit();
        var layer = UIKit.Add<UILayer>(kit.root, "layer", Vector3.Zero);
        layer.size = new Vector2(400, 400);
        // The layer has no children here, so the answer depends on clear alone: finger 1 is taken,
        // though nobody receives it, and refused once clear is set.
        Assert.True(layer.SetEvent(kit.Touch(1, TouchPhase.Began, 0, 0)));
        layer.clear = true;
        Assert.False(layer.SetEvent(kit.Touch(1, TouchPhase.Began, 0, 0)));
    }

    [Fact]
    public void ReparentingMovesTheRegistrationAndDisablingRemovesIt()
    {
        var kit = new UIKit();
        var layer = UIKit.Add<UILayer>(kit.root, "layer", Vector3.Zero);
        var plain = UIKit.Add<UIContainer>(kit.root, "plain", Vector3.Zero);
        var p = kit.Probe(kit.root, "p", 0, 0);
        Assert.Contains(p, kit.manager.listeners);

        p.parent = layer.Node;
        Assert.DoesNotContain(p, kit.manager.listeners);
        Assert.Contains(p, layer.listeners);

        p.parent = plain.Node;                    // deeper under a plain element: never registered
        Assert.DoesNotContain(p, layer.listeners);
        Assert.DoesNotContain(p, kit.manager.listeners);

        // Back under the root first, so that there is a registration for the disabling to remove.
        p.parent = kit.root;
        p.Node.SetActive(false);
        Assert.DoesNotContain(p, kit.manager.listeners);
        p.Node.SetActive(true);
        // Activating the node has already registered p, so this call is the second one; the list
        // must still hold it once.
        kit.manager.AddListener(p);              // a duplicate is ignored
        Assert.Single(kit.manager.listeners, l => l == p);
    }
}
