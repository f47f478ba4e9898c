/*
 * Checks the interface root: fitting its camera to the screen, building it under the main camera,
 * finding the current manager, reporting safe area changes, and the show and depth properties of
 * elements. Each test starts a new headless host, directly or through UIKit, so the screen size
 * and platform are known before the manager measures them. Expected edges follow from the
 * orthographic size, which is half the visible height, times the aspect ratio.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Tests.UI;

public class UIManagerTests
{
    /// <summary>
    /// Half of 1136 is 568, so the size must be at least 568 divided by the aspect ratio, and never
    /// under 320. At 5:3 that is 340.8, which becomes 341, and 341 * 5 / 3 gives the half width
    /// 568.3. At 16:9 it is 319.5, so 320 applies.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 426, 568.0f)]    // 4:3
    [InlineData(2048, 1536, 426, 568.0f)]
    [InlineData(1280, 720, 320, 568.9f)]    // 16:9
    [InlineData(1920, 1080, 320, 568.9f)]
    [InlineData(800, 480, 341, 568.3f)]     // 5:3 needs a little more height for 1136 units of width
    [InlineData(2436, 1125, 320, 692.9f)]   // wider than 16:9: the height decides
    public void TheCameraIsFittedSoAtLeast1136By640UnitsShow(int w, int h, int size, float halfWidth)
    {
        var kit = new UIKit(w, h);
        var cam = kit.manager.uiCamera!;
        Assert.Equal(size, cam.orthographicSize);
        var s = kit.manager.screenSize;
        Assert.Equal(-halfWidth, s.left, 0.1f);
        Assert.Equal(halfWidth, s.right, 0.1f);
        Assert.Equal((size, -size), (s.top, s.bottom));
        Assert.True(s.width >= 1135.9f && s.height >= 639.9f);
    }

    [Fact]
    public void WithoutFittingTheCameraKeepsItsSize()
    {
        new HeadlessHost(1024, 768);
        var node = new Node("UI");
        // Built inactive so that fitting can be switched off before the manager starts; on an
        // active node the camera would already have been resized.
        node.SetActive(false);
        var cam = node.Add<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = UIManager.SIZE;
        var m = node.Add<UIManager>();
        m.platformConfig.enable = false;
        node.SetActive(true);
        Assert.Equal(320, cam.orthographicSize);
        // Unfitted, a 4:3 screen shows only 426.7 units to each side instead of 568.
        Assert.Equal(320 * 4 / 3f, m.screenSize.right, 0.01f);
    }

    [Fact]
    public void CreateBuildsTheInterfaceCameraUnderTheMainCamera()
    {
        new HeadlessHost(1280, 720);
        var game = new Node("GameCamera") { Tag = Camera.MainTag, Position = new Vector3(10, 30, -20) };
        var gameCam = game.Add<Camera>();
        // One bit is cleared beforehand to prove that Create removes just bits 30 and 31 from the
        // main camera's mask and keeps the rest as it was.
        gameCam.cullingMask = ~(1 << 15);

        var m = UIManager.Create();
        var cam = m.uiCamera!;
        Assert.Equal("UIManager", m.Node.Name);
        Assert.Same(game, m.Node.Parent);
        Assert.Equal(game.Position, m.Node.Position);
        Assert.True(cam.orthographic);
        Assert.Equal((320f, 0f, 10f), (cam.orthographicSize, cam.nearClip, cam.farClip));
        Assert.Equal(CameraClear.DepthOnly, cam.clearFlags);
        Assert.Equal(1 << 30, cam.cullingMask);
        Assert.Equal(~(1 << 15) & ~(1 << 30) & ~(1 << 31), gameCam.cullingMask);
        Assert.Same(m, UIManager.current);
        // the safe area is in world coordinates, measured where the root ended up
        Assert.Equal(10 - 568.9f, m.safeScreenSize.left, 0.1f);
        Assert.Equal(30 + 320f, m.safeScreenSize.top, 0.1f);
    }

    [Fact]
    public void CreateInsideASceneBuilderFindsTheMainCameraByItsTag()
    {
        var host = new HeadlessHost(1280, 720);
        Camera? gameCam = null;
        Scenes.Register("UIRootTest", _ =>
        {
            var game = new Node("GameCamera") { Tag = Camera.MainTag };
            gameCam = game.Add<Camera>();
            // Called while the scene is still being built, so the camera added one line earlier
            // must already be found by its tag.
            UIManager.Create();
        });
        host.Start("UIRootTest");
        var m = UIManager.current!;
        Assert.Equal("GameCamera", m.Node.Parent?.Name);
        Assert.Equal(~((1 << 30) | (1 << 31)), gameCam!.cullingMask);
        Assert.Equal(320, m.uiCamera!.orthographicSize);
    }

    [Fact]
    public void CurrentFindsTheSceneManagerAndForgetsADestroyedOne()
    {
        new HeadlessHost();
        Assert.Null(UIManager.current);
        var m = UIManager.Create();
        Assert.Same(m, UIManager.current);
        World.DestroyNow(m.Node);
        Assert.Null(UIManager.current);
    }

    [Fact]
    public void PhonesFollowSafeAreaChangesAndTheDesktopFollowsWindowResizes()
    {
        var kit = new UIKit(1280, 720, DevicePlatform.Ios);
        var seen = new List<UIManager.ScreenSize>();
        kit.manager.onSafeAreaUpdated += (_, s) => seen.Add(s);
        // Nothing has changed since the manager measured the screen at its creation, so the first
        // frame must not raise the event.
        kit.host.Frame();
        Assert.Empty(seen);

        // Insets of 64 pixels on both sides are 64 * 640 / 720 = 56.9 units, which moves the left
        // edge from -568.9 to -512. Top and bottom stay at 320 and -320.
        Screen.SafeArea = new RectF(64, 0, 1280 - 128, 720);
        kit.host.Frame();
        var safe = Assert.Single(seen);
        Assert.Equal(-568.9f + 64 * 640 / 720f, safe.left, 0.1f);
        Assert.Equal(568.9f - 64 * 640 / 720f, safe.right, 0.1f);
        Assert.Equal((320f, -320f), (safe.top, safe.bottom));
        Assert.Equal(Screen.SafeArea, kit.manager.lastSafeArea);

        // The second kit brings a new host in desktop mode. There a changed safe area alone raises
        // nothing; a new window size refits the camera and raises the event once.
        var desk = new UIKit(1280, 720);
        seen.Clear();
        desk.manager.onSafeAreaUpdated += (_, s) => seen.Add(s);
        Screen.SafeArea = new RectF(64, 0, 1000, 720);   // not read off the phones
        desk.host.Frame();
        Assert.Empty(seen);
        Screen.SetSize(1024, 768);
        desk.host.Frame();
        Assert.Equal(426, desk.manager.uiCamera!.orthographicSize);
        Assert.Equal(-568f, Assert.Single(seen).left, 0.1f);
    }

    [Fact]
    public void ShowMovesTheOwnNodeBetweenTheInterfaceLayersAndContainersPassItDown()
    {
        var kit = new UIKit();
        var top = UIKit.Add<UIContainer>(kit.root, "top", Vector3.Zero);
        var inner = UIKit.Add<UIContainer>(top.Node, "inner", Vector3.Zero);
        var leaf = UIKit.Add<UIElement>(inner.Node, "leaf", Vector3.Zero);
        var plain = UIKit.Add<UIElement>(top.Node, "plain", Vector3.Zero);
        var underPlain = UIKit.Add<UIElement>(plain.Node, "underPlain", Vector3.Zero);

        // Visibility is held in the node's layer. The containers top and inner hand the change to
        // their children, so it reaches leaf and plain; it stops at plain, whose own child keeps
        // its layer.
        top.show = false;
        Assert.All(new[] { top, inner, leaf, plain }, e => Assert.Equal(UIElement.INVISIBLE_LAYER, e.Node.Layer));
        Assert.True(underPlain.show);               // a plain element does not pass it further
        top.show = true;
        Assert.All(new[] { top, inner, leaf, plain }, e => Assert.Equal(UIElement.UI_LAYER, e.Node.Layer));
    }

    [Theory]
    [InlineData(0.05f, 5)]
    [InlineData(-0.3f, -30)]
    [InlineData(0.125f, 12)]   // halves round to even
    public void DepthIsLocalZInHundredths(float z, int depth)
    {
        var kit = new UIKit();
        var e = UIKit.Add<UIElement>(kit.root, "e", new Vector3(7, 8, z));
        Assert.Equal(depth, e.depth);
        // Writing goes the other way, -25 / 100 = -0.25, and must leave x and y alone.
        e.depth = -25;
        Assert.Equal(new Vector3(7, 8, -0.25f), e.localPosition);
        Assert.Equal(-25, e.depth);
    }
}
