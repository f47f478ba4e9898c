using System.Numerics;
using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Mesh;
using Dropfall.Game.UI.Text;

namespace Dropfall.Content.Match;

/// <summary>Builders for the menu and match screens. Depths are in hundredths of local z and stay positive: the
/// interface camera's near plane is at z = 0.</summary>
internal static class MenuKit
{
    public const float TITLE = 40, HEADING = 26, LABEL = 20;
    public static readonly Rgba Ink = new(0.92f, 0.95f, 1f);
    public static readonly Rgba Dim = new(0.62f, 0.7f, 0.8f);
    public static readonly Rgba Accent = new(1f, 0.78f, 0.25f);

    public static void EnsureAssets()
    {
        if (Assets.Load<UIFont>(UIAssets.FONT) == null) UIAssets.Register();
    }

    public static Node At(Node parent, string name, float x, float y, int depth = 0) =>
        new(name, parent) { LocalPosition = new Vector3(x, y, depth / (float)UIElement.RATIO), Layer = UIElement.UI_LAYER };

    /// <summary>The interface root with a states controller; screens are added with <see cref="Screen"/>.</summary>
    public static (UIManager manager, UIStatesController states) Root(string statesName)
    {
        var manager = UIManager.Create();
        manager.uiCamera!.depth = 10;
        var states = new Node(statesName, manager.Node).Add<UIStatesController>();
        return (manager, states);
    }

    /// <summary>A full-screen layer driven by a controller of type T, listed with the states controller.</summary>
    public static (T controller, Node layer) Screen<T>(UIManager manager, UIStatesController states, string name,
        bool clear = true, int depth = 100) where T : UIController, new()
    {
        var n = At(manager.Node, name, 0, 0, depth);
        var layer = n.Add<UILayer>();
        layer.size = new Vector2(2400, 1400);
        layer.clear = clear;
        var controller = n.Add<T>();
        controller.view = layer;
        states.controllers.Add(controller);
        return (controller, n);
    }

    /// <summary>Screens start hidden, so that the default state shows its screens with their appear calls.</summary>
    public static void HideScreens(UIStatesController states)
    {
        foreach (var c in states.controllers)
            if (c?.view != null) c.view.show = false;
    }

    static Material MaterialOf(string picture, Rgba? tint)
    {
        var m = Assets.Load<Material>(picture + UIAssets.MATERIAL)
                ?? throw new InvalidOperationException($"Interface picture '{picture}' is not registered.");
        if (tint == null) return m;
        var c = m.Clone();
        c.color = tint.Value;
        return c;
    }

    public static UIView Picture(Node parent, string name, string picture, float x, float y, float w, float h, int depth,
        Rgba? tint = null)
    {
        var n = At(parent, name, x, y, depth);
        n.Add<MeshFilter>();
        n.Add<MeshRenderer>().sharedMaterial = MaterialOf(picture, tint);
        PlaneEditor.Init(n, new Vector2(w, h), new RectF(0, 0, 1, 1));
        return n.Add<UIView>();
    }

    public static UIView Nine(Node parent, string name, string picture, float x, float y, float w, float h, int depth,
        float border = 14)
    {
        var n = At(parent, name, x, y, depth);
        n.Add<MeshFilter>();
        n.Add<MeshRenderer>().sharedMaterial = MaterialOf(picture, null);
        var e = n.Add<PlaneNineEditor>();
        e.sizeSource = new Vector2(w, h);
        e.borderSource = new Vector2(border, border);
        return n.Add<UIView>();
    }

    public static UIText Text(Node parent, string name, string text, float x, float y, int depth, float size = LABEL,
        TextParser.Alignment alignment = TextParser.Alignment.Center, Rgba? color = null)
    {
        var n = At(parent, name, x, y, depth);
        n.Add<MeshFilter>();
        n.Add<MeshRenderer>().sharedMaterial = Assets.Load<Material>(UIAssets.FONT_MATERIAL);
        var r = n.Add<UITextRenderer>();
        r.font = Assets.Load<UIFont>(UIAssets.FONT);
        r.fontSize = size;
        r.lineSpace = size * 1.25f;
        r.spaceWidth = size * 0.3f;
        r.alignment = alignment;
        r.anchor = TextParser.Anchor.Middle;
        r.textSource = text;
        r.colorSource = color ?? Ink;
        return n.Add<UIText>();
    }

    /// <summary>A push button with normal, pressed and disabled pictures under its caption; it must hang directly
    /// under a layer to receive touches.</summary>
    public static UIButton Button(Node layer, string name, string caption, float x, float y, float w, float h, int depth = 50)
    {
        var n = At(layer, name, x, y, depth);
        var b = n.Add<UIButton>();
        b.size = new Vector2(w, h);
        var view = n.Add<UITextButtonView>();
        view.states = new UIElement?[]
        {
            Nine(n, "Normal", UIAssets.BUTTON_NORMAL, 0, 0, w, h, 2),
            Nine(n, "Pressed", UIAssets.BUTTON_PRESSED, 0, 0, w, h, 2),
            Nine(n, "Disabled", UIAssets.BUTTON_DISABLED, 0, 0, w, h, 2),
        };
        view.label = Text(n, "Caption", caption, 0, 0, 0, LABEL);
        b.view = view;
        return b;
    }

    /// <summary>An indicator; its states are made on its node by the caller.</summary>
    public static UIIndicator Indicator(Node parent, string name, float x, float y, int depth) =>
        At(parent, name, x, y, depth).Add<UIIndicator>();
}
