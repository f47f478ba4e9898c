using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Mesh;
using Dropfall.Game.UI.Text;

namespace Dropfall.Content.UI;

/// <summary>Builders for interface nodes from the painted pictures and the interface font, shared by every scene
/// that builds screens. Depths are in hundredths of local z (smaller is nearer) and stay positive: the interface
/// camera's near plane is at z = 0.</summary>
internal static class UIKit
{
    public static readonly Rgba Ink = new(0.92f, 0.95f, 1f);
    public static readonly Rgba Dim = new(0.62f, 0.7f, 0.8f);
    public static readonly Rgba Accent = new(1f, 0.78f, 0.25f);

    public static Node At(Node parent, string name, float x, float y, int depth = 0) =>
        new(name, parent) { LocalPosition = new Vector3(x, y, depth / (float)UIElement.RATIO), Layer = UIElement.UI_LAYER };

    /// <summary>The registered material of a picture, or a tinted copy of it.</summary>
    public static Material MaterialOf(string picture, Rgba? tint = null)
    {
        var m = Assets.Load<Material>(picture + UIAssets.MATERIAL)
                ?? throw new InvalidOperationException($"Interface picture '{picture}' is not registered.");
        if (tint == null) return m;
        var c = m.Clone();
        c.color = tint.Value;
        return c;
    }

    static Node Drawn(Node parent, string name, float x, float y, int depth, string picture, Rgba? tint)
    {
        var n = At(parent, name, x, y, depth);
        n.Add<MeshFilter>();
        n.Add<MeshRenderer>().sharedMaterial = MaterialOf(picture, tint);
        return n;
    }

    /// <summary>A plain picture centred on (x, y).</summary>
    public static UIView Picture(Node parent, string name, string picture, float x, float y, float w, float h, int depth,
        Rgba? tint = null)
    {
        var n = Drawn(parent, name, x, y, depth, picture, tint);
        PlaneEditor.Init(n, new Vector2(w, h), new RectF(0, 0, 1, 1));
        return n.Add<UIView>();
    }

    /// <summary>A nine-slice panel centred on (x, y); its borders keep their size.</summary>
    public static UIView Nine(Node parent, string name, string picture, float x, float y, float w, float h, int depth,
        float border = 14, Rgba? tint = null)
    {
        var n = Drawn(parent, name, x, y, depth, picture, tint);
        var e = n.Add<PlaneNineEditor>();
        e.sizeSource = new Vector2(w, h);
        e.borderSource = new Vector2(border, border);
        return n.Add<UIView>();
    }

    /// <summary>A picture that can be cut to a share of its width, growing to the right from (x, y).</summary>
    public static MutablePlaneEditor Cuttable(Node parent, string name, string picture, float x, float y, float w, float h,
        int depth, Rgba? tint = null)
    {
        var n = Drawn(parent, name, x, y, depth, picture, tint);
        var e = n.Add<MutablePlaneEditor>();
        e.sizeSource = new Vector2(w, h);
        n.Add<UIView>();    // so it hides with its screen
        return e;
    }

    /// <summary>A text in the interface font; a wrap width above 0 wraps it by words.</summary>
    public static UIText Text(Node parent, string name, string text, float x, float y, int depth, float size,
        TextParser.Alignment alignment, TextParser.Anchor anchor = TextParser.Anchor.Middle, float wrapWidth = 0,
        Rgba? color = null)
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
        r.anchor = anchor;
        r.wrapWords = wrapWidth > 0;
        r.rect = new Vector2(wrapWidth, 0);
        r.textSource = text;
        r.colorSource = color ?? Ink;
        return n.Add<UIText>();
    }
}
