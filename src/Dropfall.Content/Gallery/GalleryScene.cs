/*
 * Assembles the gallery scene in code: a game camera, the interface root, a states controller and
 * the two screens it switches between. Build makes the controller early, because the start and
 * back-key scripts, the screens and their header buttons all refer to it. The screens are added in
 * the order the state indices count on, and only then filled with content. At run time a header
 * button or the back key asks the controller to change state, while the history label checks its
 * stack each frame.
 */
using System.Numerics;
using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Content.Gallery;

/// <summary>"UIGallery": every kind of interface element at work on two screens, "Controls" and "Motion", with
/// a back history (the back button or Escape returns).</summary>
public static class GalleryScene
{
    public const string Name = "UIGallery";
    public const string CONTROLS = "Controls", MOTION = "Motion";

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        // A font that does not load is taken as the sign that the interface assets are not
        // registered yet, so they are registered only when needed.
        if (Assets.Load<Game.UI.Text.UIFont>(UIAssets.FONT) == null) UIAssets.Register();

        var cameraNode = new Node("Main Camera") { Tag = Camera.MainTag, Position = new Vector3(0, 0, -10) };
        var gameCamera = cameraNode.Add<Camera>();
        gameCamera.orthographic = true;
        gameCamera.orthographicSize = 5;
        gameCamera.backgroundColor = new Rgba(0.07f, 0.09f, 0.13f);
        // Every layer but the fogged one: creating the interface takes the interface layers out of it.
        gameCamera.cullingMask = ~(1 << 15);

        var manager = UIManager.Create();
        manager.uiCamera!.depth = 10;
        var root = manager.Node;

        var statesNode = new Node("GalleryStates", root);
        var states = statesNode.Add<UIStatesController>();
        statesNode.Add<GalleryStart>().states = states;
        statesNode.Add<GalleryBackKey>().states = states;

        var controls = Screen(root, "ControlsScreen", states);
        var motion = Screen(root, "MotionScreen", states);
        // Each index matches the place Screen gave that controller in states.controllers:
        // ControlsScreen went in first, so 0, and MotionScreen second, so 1. Swap the Screen calls
        // and these must change too.
        states.states.Add(new UIStatesController.State(CONTROLS, 0));
        states.states.Add(new UIStatesController.State(MOTION, 1));
        states.defaultStateIndex = 0;

        ControlsScreen.Build(controls.layer, states);
        MotionScreen.Build(motion.layer, states);
    }

    static (UIController controller, Node layer) Screen(Node root, string name, UIStatesController states)
    {
        var n = GalleryKit.At(root, name, 0, 0, 100);
        var layer = n.Add<UILayer>();
        layer.size = new Vector2(1400, 900);
        layer.clear = true;
        var controller = n.Add<UIController>();
        controller.view = layer;
        states.controllers.Add(controller);
        return (controller, n);
    }

    /// <summary>The title pinned to the top-left of the safe area, the history under it, and a switch button pinned
    /// to the top-right.</summary>
    internal static void Header(Node layer, UIStatesController states, string title, string buttonName, string caption,
        string? target)
    {
        var t = GalleryKit.Text(layer, "Title", title, 0, 0, 100, GalleryKit.TITLE, color: GalleryKit.Accent);
        Pin(t.Node, new RelativeLayout.Rule(RelativeLayout.Rule.Alignment.Left, 14, useSafeArea: true),
            new RelativeLayout.Rule(RelativeLayout.Rule.Alignment.Top, 28, useSafeArea: true));

        var history = GalleryKit.Text(layer, "History", "HISTORY:", 0, 0, 100, GalleryKit.SMALL, color: GalleryKit.Dim);
        // Both rules target the title's node, so the history is laid out from the title and not
        // from the layer.
        Pin(history.Node, new RelativeLayout.Rule(RelativeLayout.Rule.Alignment.Left, 0, useSafeArea: true, target: t.Node),
            new RelativeLayout.Rule(RelativeLayout.Rule.Alignment.Top, 26, useSafeArea: true, target: t.Node));
        var h = layer.Add<GalleryHistoryLabel>();
        h.states = states;
        h.label = history;

        var b = GalleryKit.Button(layer, buttonName, caption, 0, 0, 200, 46);
        Pin(b.Node, new RelativeLayout.Rule(RelativeLayout.Rule.Alignment.Right, 116, useSafeArea: true),
            new RelativeLayout.Rule(RelativeLayout.Rule.Alignment.Top, 36, useSafeArea: true));
        var s = layer.Add<GalleryStateButton>();
        s.button = b;
        s.states = states;
        // A null target makes this a back button, and the click handler then ignores stateName.
        // Otherwise the target has to be the name of a state added in Build, such as MOTION.
        s.stateName = target ?? "";
        s.back = target == null;
    }

    /// <summary>
    /// Adds a new RelativeLayout on each call, so pass all the rules for a node at once.
    /// </summary>
    static void Pin(Node n, params RelativeLayout.Rule[] rules)
    {
        var layout = n.Add<RelativeLayout>();
        foreach (var r in rules) layout.AddRule(r);
    }
}
