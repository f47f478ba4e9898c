/*
 * Operates the gallery scene with simulated mouse input and reads the outcome from labels and
 * component states. The constructor registers and starts the scene, then runs two frames, so each
 * test begins with a fresh gallery. Named finds a node, Pixel turns its place into screen pixels,
 * and Press, MoveTo and Release set the input and step one frame each; Click joins a press and a
 * release. The last test plays nothing and instead measures the layout at two screen sizes.
 */
using System.Numerics;
using Dropfall.Content.Gallery;
using Dropfall.Engine;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Integration.Tests;

/// <summary>Drives the interface gallery headless with the mouse, as a player would in the window.</summary>
public class UIGalleryTests
{
    readonly HeadlessHost host = new(1280, 720);

    public UIGalleryTests()
    {
        GalleryScene.Register();
        host.Start(GalleryScene.Name);
        host.Run(2);
    }

    /// <summary>
    /// Throws with the name in the message, so a renamed node is reported as such and not as a null
    /// reference in some later call.
    /// </summary>
    static Node Named(string name) => World.FindNamed(name) ?? throw new Xunit.Sdk.XunitException($"No node '{name}'.");

    static string TextOf(string name) => Named(name).Get<UIText>()!.text ?? "";

    static Vector2 Pixel(Vector3 world)
    {
        var s = UIManager.current!.uiCamera!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The delta has to be taken before the position is overwritten, or it would be zero. Moving
    /// from (100, 100) to (140, 130) gives (40, 30).
    /// </summary>
    void Press(Vector2 px)
    {
        Input.MouseDelta = px - Input.MousePosition;
        Input.MousePosition = px;
        Input.SetMouseButton(0, true, true, false);
        host.Frame();
    }

    /// <summary>
    /// Leaves the button state alone, so between Press and Release this is a drag.
    /// </summary>
    void MoveTo(Vector2 px)
    {
        Input.MouseDelta = px - Input.MousePosition;
        Input.MousePosition = px;
        host.Frame();
    }

    void Release()
    {
        Input.SetMouseButton(0, false, false, true);
        host.Frame();
    }

    /// <summary>
    /// The node's position is read at the moment of the click, so a control that has moved is still
    /// hit.
    /// </summary>
    void Click(string name)
    {
        Press(Pixel(Named(name).Position));
        Release();
    }

    static bool Shown(string screen) => Named(screen).Get<UIController>()!.show;

    [Fact]
    public void AButtonClickChangesItsLabel()
    {
        Assert.Equal("CLICKS: 0", TextOf("ClickLabel"));
        Click("ClickButton");
        Click("ClickButton");
        Assert.Equal("CLICKS: 2", TextOf("ClickLabel"));
        // A click on the disabled button must leave the count at 2.
        Click("DisabledButton");
        Assert.Equal("CLICKS: 2", TextOf("ClickLabel"));
        Assert.True(Named("ClickLabel").Get<MeshFilter>()!.sharedMesh!.vertexCount > 0);   // drawn with the font
    }

    [Fact]
    public void ATabClickSelectsItAndDeselectsTheOthers()
    {
        Assert.True(Named("TabOne").Get<UITabButton>()!.selected);
        Click("TabTwo");
        Assert.Equal(new[] { false, true, false },
            new[] { "TabOne", "TabTwo", "TabThree" }.Select(n => Named(n).Get<UITabButton>()!.selected));
        Assert.Equal("TAB TWO SELECTED", TextOf("TabLabel"));
    }

    [Fact]
    public void StateSwitchesMoveBetweenTheScreensAndBackReturns()
    {
        Assert.True(Shown("ControlsScreen"));
        Assert.False(Shown("MotionScreen"));
        Click("NextButton");
        Assert.False(Shown("ControlsScreen"));
        Assert.True(Shown("MotionScreen"));
        // The history label is read only after one more frame, which gives it time to follow the
        // switch.
        host.Frame();
        Assert.Equal("HISTORY: CONTROLS > MOTION", TextOf("History"));

        Click("ClickButton");                     // hidden with its screen: nothing happens
        Assert.Equal("CLICKS: 0", TextOf("ClickLabel"));
        Click("BackButton");
        Assert.True(Shown("ControlsScreen"));
        Assert.False(Shown("MotionScreen"));
        Assert.Equal("Controls", Named("GalleryStates").Get<UIStatesController>()!.currentState!.name);

        Click("NextButton");
        Input.BackDown = true;                    // the back key: Escape in the window
        host.Frame();
        Input.BackUp = true;
        host.Frame();
        Assert.True(Shown("ControlsScreen"));
        // One entry left on the stack shows that going back removed the motion screen, where a new
        // switch to the controls would have added another entry.
        Assert.Single(Named("GalleryStates").Get<UIStatesController>()!.stackStates);
    }

    [Fact]
    public void TheSwitcherTurnsPagesBothWaysAndTheToggleFlips()
    {
        Click("Right");
        Assert.Equal("PAGE 2 / 4", TextOf("PageLabel"));
        // From page 2 the first click leads to page 1 and the second wraps round to page 4. The
        // indicator counts from zero and so stands at 3.
        Click("Left");
        Click("Left");
        Assert.Equal("PAGE 4 / 4", TextOf("PageLabel"));
        Assert.Equal(3, Named("Lit").Get<UIIndicator>()!.state);

        Assert.Equal("ON", TextOf("ToggleLabel"));
        Click("ToggleButton");
        Assert.Equal("OFF", TextOf("ToggleLabel"));
        Assert.False(Named("Toggle").Get<UIToggle>()!.selected);
    }

    [Fact]
    public void DraggingTheJoystickReportsItsOffset()
    {
        var centre = Named("Joystick").Position;
        Press(Pixel(centre));
        // The offset is in interface units and makes a trip through pixels, so the values read
        // back may be off by up to 2.
        MoveTo(Pixel(centre + new Vector3(40, -30, 0)));
        var label = TextOf("StickLabel");
        Assert.StartsWith("STICK ", label);
        // Cuts off the six characters of "STICK " and splits the rest at the comma: "40, -30"
        // becomes 40 and -30.
        var parts = label[6..].Split(',').Select(s => float.Parse(s.Trim(), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.InRange(parts[0], 38, 42);
        Assert.InRange(parts[1], -32, -28);
        Release();
        Assert.Equal("STICK RELEASED", TextOf("StickLabel"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void NoTwoControlsOverlapAndEveryTextStaysOnScreen(int w, int h)
    {
        if (w != 1280)
        {
            // This host is not kept; it is built for what its constructor does with the new size.
            // The scene is then started again through the first host, so that it is laid out anew.
            new HeadlessHost(w, h);
            host.Start(GalleryScene.Name);
            host.Run(2);
        }
        var manager = UIManager.current!;
        foreach (var screen in new[] { "ControlsScreen", "MotionScreen" })
        {
            var layer = Named(screen);
            var boxes = new List<(string name, RectF box)>();
            foreach (var c in layer.AllBelow<Component>())
            {
                // A plain button counts only when it sits directly below the screen's node. One
                // nested inside another control would lie within that control's box and be
                // reported as an overlap.
                if (c is UIButton b && b.Node.Parent == layer) boxes.Add((b.Name, b.bound));
                if (c is UITabButton t) boxes.Add((t.Name, t.bound));
                if (c is UIJoystick j) boxes.Add((j.Name, j.bound));
                if (c is UISwitcher s) boxes.Add((s.Name, s.bound));
            }
            // The inner loop starts behind the outer index, so each pair is tested once and no
            // control is compared with itself: three boxes give three tests.
            for (int i = 0; i < boxes.Count; i++)
                for (int k = i + 1; k < boxes.Count; k++)
                    Assert.False(Overlap(boxes[i].box, boxes[k].box), $"{screen}: {boxes[i].name} overlaps {boxes[k].name}");

            var s0 = manager.screenSize;
            var origin = manager.Node.Position;
            foreach (var text in layer.AllBelow<UITextRenderer>())
            {
                var mesh = text.Node.Get<MeshFilter>()?.sharedMesh;
                // A text that draws nothing has no vertices to leave the screen.
                if (mesh == null || mesh.vertexCount == 0) continue;
                foreach (var v in mesh.vertices)
                {
                    // The screen's edges are measured from the manager's node, so its position is
                    // subtracted first: with the origin at x = 1000, a vertex at 1300 is compared
                    // as 300.
                    var p = text.Node.PointToWorld(v) - origin;
                    Assert.True(p.X >= s0.left && p.X <= s0.right && p.Y >= s0.bottom && p.Y <= s0.top,
                        $"{screen}: text '{text.text}' leaves the screen at {p}");
                }
            }
        }
    }

    /// <summary>
    /// Edges that merely touch do not count as an overlap, so controls may stand side by side
    /// without a gap.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
