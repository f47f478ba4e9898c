/*
 * Tests the components that place, size and switch UI elements: edge rules, camera and quality
 * set-up, element views, pooled copies and duplicated meshes. The layout tests go through one
 * helper that adds the rules and runs a frame, then compare the node's position with world units
 * worked out from the screen size. Screen and SceneResources are reached through static members,
 * so each test makes its own kit or headless host before it reads them.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.UI;
using Rule = Dropfall.Game.UI.RelativeLayout.Rule;

namespace Dropfall.Game.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The odd starting position shows which axes a rule leaves alone: a rule for the right edge
    /// must keep Y at 6 and Z at 0.5. Rules are added before the frame, since the frame applies
    /// them.
    /// </summary>
    static Node Pinned(UIKit kit, params Rule[] rules)
    {
        var n = new Node("pinned", kit.root) { LocalPosition = new Vector3(5, 6, 0.5f) };
        var layout = n.Add<RelativeLayout>();
        foreach (var r in rules) layout.AddRule(r);
        kit.host.Frame();
        return n;
    }

    [Fact]
    public void EdgeRulesPinAgainstTheScreen()
    {
        var kit = new UIKit(1280, 720);
        var right = Pinned(kit, new Rule(Rule.Alignment.Right, 20));
        // The view is 640 units high, so at 1280 x 720 half its width is 320 * 1280 / 720 = 568.9,
        // and 20 units in from the right edge is 548.9.
        Assert.Equal(548.9f, right.Position.X, 0.1f);
        Assert.Equal((6f, 0.5f), (right.Position.Y, right.Position.Z));

        var top = Pinned(kit, new Rule(Rule.Alignment.Top, 0.1f, Rule.OffsetType.Rate));
        // A rate is a share of the whole view: 320 - 0.1 * 640 = 256.
        Assert.Equal(256f, top.Position.Y, 0.01f);

        // Two rules name the left edge and the later one wins: -568.9 + 0.5 * 1137.8 = 0. The
        // bottom rule gives -320 + 0.25 * 640 = -160.
        var corner = Pinned(kit, new Rule(Rule.Alignment.Left, 10), new Rule(Rule.Alignment.Bottom, 0.25f, Rule.OffsetType.Rate),
            new Rule(Rule.Alignment.Left, 0.5f, Rule.OffsetType.Rate));
        Assert.Equal(new Vector2(0, -160), new Vector2(MathF.Round(corner.Position.X, 2), corner.Position.Y));
    }

    [Fact]
    public void ATargetRuleMeasuresFromTheTarget()
    {
        var kit = new UIKit(1024, 768);
        var anchor = new Node("anchor", kit.root) { Position = new Vector3(-123, 45, 0) };
        var n = Pinned(kit, new Rule(Rule.Alignment.Left, 30, target: anchor), new Rule(Rule.Alignment.Top, 5, target: anchor));
        // Offsets run inward from the named side, so left adds, -123 + 30 = -93, and top
        // subtracts, 45 - 5 = 40.
        Assert.Equal(new Vector2(-93, 40), new Vector2(n.Position.X, n.Position.Y));
    }

    [Fact]
    public void SafeAreaRulesFollowTheSafeArea()
    {
        var kit = new UIKit(1280, 720, DevicePlatform.Ios);
        var n = Pinned(kit, new Rule(Rule.Alignment.Left, 10, useSafeArea: true));
        Assert.Equal(-558.9f, n.Position.X, 0.1f);
        Screen.SafeArea = new RectF(90, 0, 1100, 720);
        kit.host.Frame();
        // The safe area is in pixels and the position in units: 90 pixels * 640 / 720 = 80 units,
        // plus the rule's own offset of 10.
        Assert.Equal(-568.9f + 80 + 10, n.Position.X, 0.1f);
        World.DestroyNow(n);
        Screen.SafeArea = new RectF(0, 0, 1280, 720);
        kit.host.Frame();                   // a destroyed element is simply dropped
    }

    [Fact]
    public void RulesCanBeRemoved()
    {
        var layout = new UIKit().root.Add<RelativeLayout>();
        var a = new Rule(Rule.Alignment.Left, 1);
        var b = new Rule(Rule.Alignment.Top, 1);
        layout.AddRule(a);
        layout.AddRule(b);
        layout.RemoveRule(a);
        layout.RemoveRule();
        // The list is already empty at this point, so this call checks that one removal too many
        // does no harm.
        layout.RemoveRule();
        Assert.Empty(layout.rules);
    }

    [Theory]
    [InlineData(1920, 1080, 320f)]   // 1136 / (16/9) = 639, half 319.5, raised to 320
    [InlineData(800, 480, 320f)]
    [InlineData(1136, 720, 360f)]
    [InlineData(2048, 1536, 384f)]   // 852 / 2 = 426, limited to 384
    public void PlatformConfigureFitsCamerasWithinItsLimits(int w, int h, float size)
    {
        new HeadlessHost(w, h);
        var n = new Node("cfg");
        // The node stays inactive until the cameras are assigned, because activating it is what
        // makes the component size them.
        n.SetActive(false);
        var cams = new[] { new Node("c1").Add<Camera>(), new Node("c2").Add<Camera>() };
        var cfg = n.Add<PlatformUIConfigure>();
        cfg.cameras = cams;
        n.SetActive(true);
        Assert.All(cams, c => Assert.Equal(size, c.orthographicSize, 0.01f));
    }

    [Fact]
    public void QualityConfigureSetsTheTargets()
    {
        new HeadlessHost();
        // No frame is run: adding the component to an active node is enough to set both values.
        new Node("q").Add<QualityConfigure>();
        Assert.Equal((30, 6), (Screen.TargetFrameRate, Screen.QualityLevel));
    }

    [Fact]
    public void ElementsViewAndViewModel()
    {
        var kit = new UIKit();
        var view = UIKit.Add<UIElementsView>(kit.root, "pics", Vector3.Zero);
        view.elements = Enumerable.Range(0, 3).Select(i => (UIElement?)UIKit.Add<UIElement>(view.Node, "e" + i, Vector3.Zero)).ToArray();
        view.show = false;
        view.SetViewElement(1);                        // shown even while the view is hidden
        // Choosing an index shows that element and leaves its neighbours hidden.
        Assert.Equal(new[] { false, true, false }, view.elements.Select(e => e!.show));
        view.show = false;
        Assert.All(view.elements, e => Assert.False(e!.show));

        var model = UIKit.Add<UIViewModel>(kit.root, "model", Vector3.Zero);
        var button = UIKit.Add<UIButton>(model.Node, "inner", Vector3.Zero);
        model.show = false;
        Assert.False(model.Node.ActiveSelf);
        // Hiding the model deactivates its node, so the button below it stops running too, and
        // showing the model starts it again.
        Assert.False(button.IsRunning);
        model.show = true;
        Assert.True(button.IsRunning);
    }

    [Fact]
    public void BufferingFillsThePoolWithReadyCopies()
    {
        var kit = new UIKit();
        // The pool has to exist before the frame in which the buffer fills it; the copies are
        // queued under the template's name.
        new Node("pool").Add<SceneResources>();
        var template = Node.CreateTemplate("Shell");
        var buffer = new Node("buffer").Add<BufferingElements>();
        buffer.elements = new[] { template };
        buffer.count = 3;
        kit.host.Frame();
        var queue = SceneResources.current!.resources["Shell"];
        Assert.Equal(3, queue.Count);
        Assert.Equal(3, queue.Distinct().Count());
        Assert.All(queue, n => Assert.False(n.ActiveSelf));
    }

    [Fact]
    public void DuplicatingGivesTheCopyItsOwnMeshes()
    {
        var kit = new UIKit();
        var n = new Node("panel", kit.root) { Position = new Vector3(3, 4, 0) };
        var mesh = new Engine.Mesh("quad");
        n.Add<MeshFilter>().sharedMesh = mesh;
        var ed = n.Add<UIElementEditor>();
        var copy = ed.Dublecate()!;
        Assert.Same(kit.root, copy.Node.Parent);
        Assert.Equal(n.Position, copy.Node.Position);
        // With a shared mesh, an edit to the copy's shape would change the source panel as well.
        Assert.NotSame(mesh, copy.Node.Get<MeshFilter>()!.sharedMesh);
    }
}
