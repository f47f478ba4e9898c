using System.Numerics;
using Dropfall.Content.Match;
using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Game.Screens;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Content.Screens;

/// <summary>Builders for the match and menu screens: panels, tabs, bars and the interface-model cameras. Modal
/// panels stay within 740 × 420 interface units so that they fit the window at the largest interface scale.</summary>
internal static class ScreenKit
{
    public const float PANEL_W = 740, PANEL_H = 420;
    public const float SMALL = 16;
    /// <summary>Interface units per world unit for models shown on screens.</summary>
    public const float MODEL_SCALE = 42f;
    /// <summary>Distance of the models in front of the interface camera.</summary>
    public const float MODEL_Z = 400f;
    public const int PROTOTYPE_LAYER = 8;

    public static readonly Rgba Ink = MenuKit.Ink, Dim = MenuKit.Dim, Accent = MenuKit.Accent;

    /// <summary>A modal screen: a layer that keeps every touch, a dim backdrop, a framed panel and its title.</summary>
    public static (T controller, Node layer) Modal<T>(UIManager manager, UIStatesController states, string name, string title,
        float w = PANEL_W, float h = PANEL_H) where T : UIController, new()
    {
        var (c, layer) = MenuKit.Screen<T>(manager, states, name, clear: false);
        MenuKit.Picture(layer, "Backdrop", UIAssets.WHITE, 0, 0, 2400, 1400, 320, new Rgba(0.02f, 0.03f, 0.05f, 0.55f));
        MenuKit.Nine(layer, "Panel", UIAssets.PANEL_NINE, 0, 0, w, h, 300);
        if (title.Length > 0) MenuKit.Text(layer, "Title", title, 0, h / 2 - 32, 100, MenuKit.HEADING, color: Accent);
        return (c, layer);
    }

    /// <summary>A small caption under a button naming its key.</summary>
    public static UIText KeyHint(Node layer, string name, string key, float x, float y) =>
        MenuKit.Text(layer, name, key, x, y, 100, SMALL, color: Dim);

    /// <summary>A close button in the panel's top right corner; Escape does the same.</summary>
    public static UIButton Close(Node layer, float w = PANEL_W, float h = PANEL_H)
    {
        var b = MenuKit.Button(layer, "CloseButton", "X", w / 2 - 34, h / 2 - 32, 44, 40);
        KeyHint(layer, "CloseKey", "ESC", w / 2 - 34, h / 2 - 62);
        return b;
    }

    /// <summary>A tab with a normal and a selected picture under its caption.</summary>
    public static UITabButton Tab(Node layer, string name, string caption, float x, float y, float w, float h, int depth = 50)
    {
        var n = MenuKit.At(layer, name, x, y, depth);
        var tab = n.Add<UITabButton>();
        tab.size = new Vector2(w, h);
        var view = n.Add<CaptionTabView>();
        view.normalView = MenuKit.Nine(n, "Normal", UIAssets.TAB_NORMAL, 0, 0, w, h, 2);
        view.selectedView = MenuKit.Nine(n, "Selected", UIAssets.TAB_SELECTED, 0, 0, w, h, 2);
        view.caption = MenuKit.Text(n, "Caption", caption, 0, 0, 0, MenuKit.LABEL);
        tab.view = view;
        return tab;
    }

    /// <summary>A tall slot button of a screen's row: its node, the button and its three state pictures.</summary>
    public static (Node node, UIButton button, UIView normal, UIView pressed, UIView disabled) Slot(Node layer, string name,
        float x, float y, float w, float h)
    {
        var n = MenuKit.At(layer, name, x, y, 50);
        var b = n.Add<UIButton>();
        b.size = new Vector2(w, h);
        return (n, b,
            MenuKit.Nine(n, "Normal", UIAssets.BUTTON_NORMAL, 0, 0, w, h, 4),
            MenuKit.Nine(n, "Pressed", UIAssets.BUTTON_PRESSED, 0, 0, w, h, 4),
            MenuKit.Nine(n, "Disabled", UIAssets.BUTTON_DISABLED, 0, 0, w, h, 4));
    }

    /// <summary>A slot's title on its dark strip at the top, wrapped to the slot's width.</summary>
    public static (UIView strip, UIText title) SlotTitle(Node n, float w, float y)
    {
        var strip = MenuKit.Picture(n, "Label", UIAssets.BAR_BACK, 0, y, w - 10, 42, 3);
        var title = UIKit.Text(n, "Title", "", 0, y, 0, SMALL - 1, TextParser.Alignment.Center, wrapWidth: w - 16);
        return (strip, title);
    }

    /// <summary>A row of toggles centred on (x, y).</summary>
    public static UIParamBar ParamBar(Node parent, string name, float x, float y, int count, float spacing = 18, float size = 14, int depth = 60)
    {
        var n = MenuKit.At(parent, name, x, y, depth);
        var bar = n.Add<UIParamBar>();
        float x0 = -(count - 1) * spacing / 2;
        for (int i = 0; i < count; i++)
        {
            var t = MenuKit.At(n, "Segment" + i, x0 + i * spacing, 0, 0).Add<UIToggle>();
            t.normalState = MenuKit.Picture(t.Node, "Off", UIAssets.TOGGLE_OFF, 0, 0, size, size, 0);
            t.selectedState = MenuKit.Picture(t.Node, "On", UIAssets.TOGGLE_ON, 0, 0, size, size, 0);
            bar.elements.Add(t);
        }
        return bar;
    }

    /// <summary>An orthographic camera that draws the interface models over the interface.</summary>
    public static Camera ModelCamera(UIManager manager, string name)
    {
        // Behind the interface plane, so models placed on it (and a little in front) are never clipped.
        var n = new Node(name, manager.Node) { LocalPosition = new Vector3(0, 0, -500) };
        var cam = n.Add<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = UIManager.SIZE;
        cam.nearClip = 0;
        cam.farClip = 1000;
        cam.clearFlags = CameraClear.DepthOnly;
        cam.cullingMask = 1 << PROTOTYPE_LAYER;
        cam.depth = 11;
        var follow = n.Add<PrototypeCamera>();
        follow.mainCamera = cam;
        follow.uiManager = manager;
        return cam;
    }

    /// <summary>Puts a node and everything below it on the interface-model layer.</summary>
    public static void ModelLayer(Node n)
    {
        n.Layer = PROTOTYPE_LAYER;
        foreach (var c in n.Children) ModelLayer(c);
    }

    public static Matrix4x4 LocalMatrix(Node n) =>
        Matrix4x4.CreateScale(n.LocalScale) * Matrix4x4.CreateFromQuaternion(n.LocalRotation) * Matrix4x4.CreateTranslation(n.LocalPosition);

    /// <summary>The meshes of a model's renderer nodes as one mesh, in the model's own frame.</summary>
    public static Mesh Combine(string name, IEnumerable<Node> parts)
    {
        var list = new List<(Mesh, Matrix4x4)>();
        foreach (var p in parts)
            if (p.Get<MeshFilter>()?.sharedMesh is { } mesh) list.Add((mesh, LocalMatrix(p)));
        var m = Mesh.Combine(list);
        m.name = name;
        return m;
    }

    public static MeshRenderer Drawn(Node parent, string name, Mesh mesh, Material material)
    {
        var n = new Node(name, parent) { Layer = PROTOTYPE_LAYER };
        n.Add<MeshFilter>().sharedMesh = mesh;
        var r = n.Add<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    public static readonly Material ModelMaterial = new("ScreenModel") { lit = true };
    public static readonly Material HologramMaterial = new("Hologram") { blend = BlendMode.Additive, color = new Rgba(0.3f, 0.85f, 1f, 0.55f) };
    public static readonly Material HaloMaterial = new("ScreenHalo") { blend = BlendMode.Additive };
    public static readonly Material FadeMaterial = new("ScreenFade") { lit = true, blend = BlendMode.Alpha, color = new Rgba(0.5f, 0.5f, 0.5f, 0.4f) };
}

/// <summary>A tab look with a caption kept over both pictures.</summary>
public class CaptionTabView : UITabButtonView
{
    public UIText? caption;

    public override void Show(bool value)
    {
        base.Show(value);
        if (caption != null) caption.show = value;
    }

    public override void Select(bool value)
    {
        base.Select(value);
        if (caption != null) caption.color = value ? UIKit.Accent : UIKit.Ink;
    }
}
