/*
 * Builds the ready-made interface pieces the gallery screens are put together from, so a screen
 * states little more than positions, sizes and texts. The plain builders forward to UIKit with the
 * gallery's defaults. The composite ones share one path: make a node under the parent, add the
 * logic component and its view, hang pictures and text below the node, then link the view to the
 * logic and return what the caller has to wire up. No state is kept between calls; what is built
 * lives in the node tree.
 */
using System.Numerics;
using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Mesh;
using Dropfall.Game.UI.Text;

namespace Dropfall.Content.Gallery;

/// <summary>Builders for the gallery's interface nodes, with the gallery's sizes and defaults over the shared kit.</summary>
internal static class GalleryKit
{
    public const float TITLE = 30, LABEL = 18, SMALL = 15, CAPTION = 20;
    public static readonly Rgba Ink = UIKit.Ink;
    public static readonly Rgba Dim = UIKit.Dim;
    public static readonly Rgba Accent = UIKit.Accent;

    public static Node At(Node parent, string name, float x, float y, int depth = 0) => UIKit.At(parent, name, x, y, depth);

    public static Material MaterialOf(string picture, Rgba? tint = null) => UIKit.MaterialOf(picture, tint);

    public static UIView Picture(Node parent, string name, string picture, float x, float y, float w, float h, int depth,
        Rgba? tint = null) => UIKit.Picture(parent, name, picture, x, y, w, h, depth, tint);

    public static UIView Nine(Node parent, string name, string picture, float x, float y, float w, float h, int depth,
        float border = 14, Rgba? tint = null) => UIKit.Nine(parent, name, picture, x, y, w, h, depth, border, tint);

    public static MutablePlaneEditor Cuttable(Node parent, string name, string picture, float x, float y, float w, float h,
        int depth, Rgba? tint = null) => UIKit.Cuttable(parent, name, picture, x, y, w, h, depth, tint);

    /// <summary>
    /// With the defaults, x is where the text starts and y is its middle line, so the centred
    /// captions below have to ask for Alignment.Center.
    /// </summary>
    public static UIText Text(Node parent, string name, string text, float x, float y, int depth, float size = LABEL,
        TextParser.Alignment alignment = TextParser.Alignment.Left, TextParser.Anchor anchor = TextParser.Anchor.Middle,
        float wrapWidth = 0, Rgba? color = null) =>
        UIKit.Text(parent, name, text, x, y, depth, size, alignment, anchor, wrapWidth, color);

    /// <summary>A section heading with a thin rule under it.</summary>
    public static void Heading(Node parent, string text, float x, float y, float width)
    {
        Text(parent, "Heading " + text, text, x, y, 100, CAPTION, color: Accent);
        // Text starts at x, but a picture is placed by its centre, hence the half width: a heading
        // at x -550 that is 330 wide gets its rule centred at -385, running from -550 to -220.
        Picture(parent, "Rule " + text, UIAssets.WHITE, x + width / 2, y - 17, width, 2, 100, Accent.WithAlpha(0.5f));
    }

    static UIElement?[] States(Node n, float w, float h, params string[] pictures)
    {
        // The order of the pictures carries their meaning: slot 0 is normal, 1 pressed, 2 disabled
        // and, where a fourth is given, 3 selected. All lie on the node's origin at depth 2,
        // behind the captions and icons at depth 0.
        var states = new UIElement?[pictures.Length];
        for (int i = 0; i < pictures.Length; i++) states[i] = Nine(n, "State" + i, pictures[i], 0, 0, w, h, 2);
        return states;
    }

    /// <summary>A push button with normal, pressed and disabled pictures under a caption.</summary>
    public static UIButton Button(Node layer, string name, string caption, float x, float y, float w, float h, int depth = 50)
    {
        var n = At(layer, name, x, y, depth);
        var b = n.Add<UIButton>();
        // The button gets the same w and h as its pictures; change them together, or its size and
        // its look come apart.
        b.size = new Vector2(w, h);
        var view = n.Add<UITextButtonView>();
        view.states = States(n, w, h, UIAssets.BUTTON_NORMAL, UIAssets.BUTTON_PRESSED, UIAssets.BUTTON_DISABLED);
        view.label = Text(n, "Caption", caption, 0, 0, 0, LABEL, TextParser.Alignment.Center);
        // Linked last, when the states and the label are already filled in, so the button is not
        // given a half-built view.
        b.view = view;
        return b;
    }

    /// <summary>A push button with all four state pictures (normal, pressed, disabled, selected).</summary>
    public static (UIButton button, GalleryButtonView view) FourStateButton(Node layer, string name, string caption, float x,
        float y, float w, float h, int depth = 50)
    {
        var n = At(layer, name, x, y, depth);
        var b = n.Add<UIButton>();
        b.size = new Vector2(w, h);
        var view = n.Add<GalleryButtonView>();
        view.states = States(n, w, h, UIAssets.BUTTON_NORMAL, UIAssets.BUTTON_PRESSED, UIAssets.BUTTON_DISABLED,
            UIAssets.BUTTON_SELECTED);
        // GalleryButtonView.Show passes visibility on to this caption; without the link the text
        // would not hide with the button.
        view.caption = Text(n, "Caption", caption, 0, 0, 0, LABEL, TextParser.Alignment.Center);
        b.view = view;
        return (b, view);
    }

    /// <summary>A button showing an icon over its state pictures.</summary>
    public static (UIButton button, UIIconButtonView view) IconButton(Node layer, string name, string icon, float x, float y,
        float w, float h, int depth = 50)
    {
        var n = At(layer, name, x, y, depth);
        var b = n.Add<UIButton>();
        b.size = new Vector2(w, h);
        var view = n.Add<UIIconButtonView>();
        view.states = States(n, w, h, UIAssets.BUTTON_NORMAL, UIAssets.BUTTON_PRESSED, UIAssets.BUTTON_DISABLED);
        // The icon is a square 12 shorter than the shorter edge: a 60 by 46 button gives 46 - 12 =
        // 34. Both w and h must exceed 12, or the side falls to zero or below.
        float side = MathF.Min(w, h) - 12;
        view.icon = Picture(n, "Icon", icon, 0, 0, side, side, 0, Ink);
        b.view = view;
        return (b, view);
    }

    /// <summary>A tab button with a normal and a selected picture under a caption.</summary>
    public static UITabButton Tab(Node layer, string name, string caption, float x, float y, float w, float h, int depth = 50)
    {
        var n = At(layer, name, x, y, depth);
        var tab = n.Add<UITabButton>();
        tab.size = new Vector2(w, h);
        var view = n.Add<GalleryTabView>();
        // Both pictures share place, size and depth, so the view has to show one and hide the
        // other according to the tab's selected flag.
        view.normalView = Nine(n, "Normal", UIAssets.TAB_NORMAL, 0, 0, w, h, 2);
        view.selectedView = Nine(n, "Selected", UIAssets.TAB_SELECTED, 0, 0, w, h, 2);
        view.caption = Text(n, "Caption", caption, 0, 0, 0, LABEL, TextParser.Alignment.Center);
        tab.view = view;
        return tab;
    }

    /// <summary>A row of dots, one lit at a time: a container of unlit dots with the indicator of lit ones.</summary>
    public static UIIndicator Dots(Node parent, string name, float x, float y, int count, float spacing, int depth)
    {
        var n = At(parent, name, x, y, depth);
        n.Add<UIContainer>();
        // Centres the row on the node: 4 dots spaced 24 apart start at -36 and go on to -12, 12
        // and 36.
        float x0 = -(count - 1) * spacing / 2;
        for (int i = 0; i < count; i++) Picture(n, "Off" + i, UIAssets.TOGGLE_OFF, x0 + i * spacing, 0, 16, 16, 2);
        var lit = At(n, "Lit", 0, 0, 0);
        var ind = lit.Add<UIIndicator>();
        // Uses the same offsets as the unlit dots, so state i covers dot i; depth 0 against 2 puts
        // the lit one in front.
        for (int i = 0; i < count; i++) ind.states.Add(Picture(lit, "On" + i, UIAssets.TOGGLE_ON, x0 + i * spacing, 0, 16, 16, 0));
        return ind;
    }
}
