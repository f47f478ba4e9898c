using System.Numerics;
using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Mesh;
using Dropfall.Game.UI.Text;

namespace Dropfall.Content.Match;

/// <summary>Builders for the menu and match screens, with their sizes and defaults over the shared kit.</summary>
internal static class MenuKit
{
    public const float TITLE = 40, HEADING = 26, LABEL = 20;
    public static readonly Rgba Ink = UIKit.Ink;
    public static readonly Rgba Dim = UIKit.Dim;
    public static readonly Rgba Accent = UIKit.Accent;

    public static void EnsureAssets()
    {
        if (Assets.Load<UIFont>(UIAssets.FONT) == null) UIAssets.Register();
    }

    public static Node At(Node parent, string name, float x, float y, int depth = 0) => UIKit.At(parent, name, x, y, depth);

    /// <summary>The interface root with a states controller; screens are added with <see cref="Screen"/>.</summary>
    public static (UIManager manager, UIStatesController states) Root(string statesName)
    {
        var manager = UIManager.Create();
        manager.uiCamera!.depth = 10;
        manager.Node.Add<Game.Screens.InterfaceSettings>();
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

    public static UIView Picture(Node parent, string name, string picture, float x, float y, float w, float h, int depth,
        Rgba? tint = null) => UIKit.Picture(parent, name, picture, x, y, w, h, depth, tint);

    public static UIView Nine(Node parent, string name, string picture, float x, float y, float w, float h, int depth,
        float border = 14) => UIKit.Nine(parent, name, picture, x, y, w, h, depth, border);

    public static UIText Text(Node parent, string name, string text, float x, float y, int depth, float size = LABEL,
        TextParser.Alignment alignment = TextParser.Alignment.Center, Rgba? color = null) =>
        UIKit.Text(parent, name, text, x, y, depth, size, alignment, color: color);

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
