/*
 * Draws the interface textures in code: a painter makes a PixelCanvas, fills or erases
 * signed-distance shapes in order, later ones over earlier ones, and returns the result of
 * ToTexture. Panel holds the shared recipe for panels, buttons and tabs, and Icon the one for
 * icons that need a single white fill. UIAssets calls the painters when a picture's pixels are
 * first read and throws if the texture's name or size differs from its own table, so change both
 * together. Painters can run on several threads at once, so shared state is limited to read-only
 * colours.
 */
using System.Numerics;
using Dropfall.Engine;
using static Dropfall.Content.UI.PixelCanvas;

namespace Dropfall.Content.UI;

/// <summary>Paints the interface pictures: nine-slice panels and button states (48 px, 16 px borders, so each
/// border cell is one third of the picture), toggles, bars, and white icons that the material or vertex colour
/// tints.</summary>
internal static class UIPictures
{
    /// <summary>
    /// Corner detail must fit the outer 16 px cell: a panel inset by 1 with radius 10 finishes its
    /// curve at 11, so the stretched middle cells hold only straight edges.
    /// </summary>
    public const int NINE = 48;
    /// <summary>
    /// Icon shapes use literal coordinates on a 64 px grid, so changing this resizes the canvas
    /// without scaling them.
    /// </summary>
    public const int ICON = 64;
    /// <summary>The mineral badge's texture name.</summary>
    public const string MINERAL_BADGE = "IconMineralBadge";

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Multiplies the colour and keeps alpha. Channels clamp separately, so a strong factor can
    /// shift the hue: ButtonSelected's fill at 1.2 has red 0.92 x 1.2 = 1.104 cut to 1, while green
    /// rises freely to 0.696.
    /// </summary>
    static Rgba Shade(Rgba c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);

    /// <summary>A rounded panel with a border line and a light top-to-bottom shade.</summary>
    static Texture Panel(string name, Rgba fill, Rgba border, float shadeTop, float shadeBottom, float radius = 10,
                         float borderWidth = 2, bool squareBottom = false)
    {
        // The clear colour is the fill with alpha 0, so filtering at the rounded edge mixes
        // towards the panel's own colour.
        var c = new PixelCanvas(NINE, NINE, fill with { A = 0 });
        // The rectangle covers y 24 to 47 and squares off the lower corners. The outline below is
        // taken from the union, so no border line crosses the middle where the two shapes overlap.
        var shape = squareBottom
            ? Union(RoundRect(1, 1, NINE - 2, NINE - 2, radius), Rect(1, NINE / 2f, NINE - 2, NINE / 2f - 1))
            : RoundRect(1, 1, NINE - 2, NINE - 2, radius);
        // Blends linearly between the two shades by height; 1.25 to 0.85 gives 1.05 halfway down,
        // at y = 24.
        c.Fill(shape, p => Shade(fill, shadeTop + (shadeBottom - shadeTop) * p.Y / NINE));
        // Painted after the fill because it lies on the same pixels, just inside the edge. A
        // translucent border adds to the fill's alpha: 0.85 over 0.85 gives about 0.98.
        if (borderWidth > 0) c.Fill(Outline(shape, borderWidth), border);
        return c.ToTexture(name);
    }

    public static Texture PanelNine() =>
        Panel("PanelNine", new Rgba(0.07f, 0.10f, 0.16f, 0.9f), new Rgba(0.35f, 0.62f, 0.90f, 1), 1.25f, 0.85f);

    public static Texture PanelFrame()
    {
        var c = new PixelCanvas(NINE, NINE);
        // Only the 3 px band is painted, so the centre stays transparent; white lets a tint set
        // the colour.
        c.Fill(Outline(RoundRect(1, 1, NINE - 2, NINE - 2, 10), 3), Rgba.White);
        return c.ToTexture("PanelFrame");
    }

    public static Texture DivisionFrame()
    {
        var gold = new Rgba(0.95f, 0.78f, 0.30f, 1);
        var c = new PixelCanvas(NINE, NINE, gold with { A = 0 });
        var outer = RoundRect(1, 1, NINE - 2, NINE - 2, 6);
        c.Fill(Outline(outer, 3), gold);
        // The outer band spans 1 to 4 px from the picture's side and this one 6 to 7.5, leaving a
        // 2 px transparent gap. Both stay within the 16 px border cell.
        c.Fill(Outline(RoundRect(6, 6, NINE - 12, NINE - 12, 3), 1.5f), Shade(gold, 0.75f));
        return c.ToTexture("DivisionFrame");
    }

    static readonly Rgba ButtonBase = new(0.16f, 0.42f, 0.72f, 1);
    static readonly Rgba ButtonEdge = new(0.55f, 0.78f, 1f, 1);

    public static Texture ButtonNormal() => Panel("ButtonNormal", ButtonBase, ButtonEdge, 1.3f, 0.8f, radius: 8);
    /// <summary>
    /// Darkens both colours and turns the shade round, darker at the top, so the button looks
    /// pushed in.
    /// </summary>
    public static Texture ButtonPressed() => Panel("ButtonPressed", Shade(ButtonBase, 0.65f), Shade(ButtonEdge, 0.7f), 0.8f, 1.1f, radius: 8);
    public static Texture ButtonDisabled() =>
        Panel("ButtonDisabled", new Rgba(0.30f, 0.32f, 0.35f, 0.85f), new Rgba(0.45f, 0.47f, 0.50f, 0.85f), 1.1f, 0.9f, radius: 8);
    public static Texture ButtonSelected() =>
        Panel("ButtonSelected", new Rgba(0.92f, 0.58f, 0.12f, 1), new Rgba(1f, 0.88f, 0.55f, 1), 1.2f, 0.85f, radius: 8);

    // Tabs: round top corners, square bottom so they sit on a panel edge.
    public static Texture TabNormal() =>
        Panel("TabNormal", new Rgba(0.10f, 0.16f, 0.24f, 0.95f), new Rgba(0.28f, 0.45f, 0.65f, 1), 1.2f, 0.9f, radius: 8, squareBottom: true);
    /// <summary>
    /// Uses the same reversed shade as the pressed button.
    /// </summary>
    public static Texture TabPressed() =>
        Panel("TabPressed", new Rgba(0.08f, 0.12f, 0.18f, 0.95f), new Rgba(0.28f, 0.45f, 0.65f, 1), 0.9f, 1.1f, radius: 8, squareBottom: true);
    public static Texture TabSelected() =>
        Panel("TabSelected", new Rgba(0.20f, 0.48f, 0.80f, 1), new Rgba(0.65f, 0.85f, 1f, 1), 1.25f, 0.85f, radius: 8, squareBottom: true);
    public static Texture TabDisabled() =>
        Panel("TabDisabled", new Rgba(0.22f, 0.23f, 0.25f, 0.85f), new Rgba(0.38f, 0.39f, 0.41f, 0.85f), 1.1f, 0.9f, radius: 8, squareBottom: true);

    public static Texture ToggleOn()
    {
        var c = new PixelCanvas(24, 24, new Rgba(0.35f, 0.95f, 0.75f, 0));
        c.Fill(RoundRect(2, 2, 20, 20, 4), p => Shade(new Rgba(0.35f, 0.95f, 0.75f, 1), 1.15f - 0.3f * p.Y / 24));
        c.Fill(Outline(RoundRect(2, 2, 20, 20, 4), 1.5f), new Rgba(0.8f, 1f, 0.95f, 1));
        return c.ToTexture("ToggleOn");
    }

    public static Texture ToggleOff()
    {
        // Same size, inset and radius as ToggleOn, so switching state changes the colours without
        // moving the box.
        var c = new PixelCanvas(24, 24, new Rgba(0.35f, 0.45f, 0.55f, 0));
        c.Fill(RoundRect(2, 2, 20, 20, 4), new Rgba(0.12f, 0.16f, 0.22f, 0.8f));
        c.Fill(Outline(RoundRect(2, 2, 20, 20, 4), 1.5f), new Rgba(0.35f, 0.45f, 0.55f, 1));
        return c.ToTexture("ToggleOff");
    }

    /// <summary>White with a soft vertical shade, so the bar's tint decides its colour.</summary>
    public static Texture BarFill()
    {
        var c = new PixelCanvas(64, 16);
        // Brightest at y = 5, above the middle, and falling to about 0.72 in the lowest painted
        // row. The rectangle leaves the first and last rows transparent but fills the whole width,
        // so the left and right ends have no soft edge.
        c.Fill(Rect(0, 1, 64, 14), p => Shade(Rgba.White, 1.0f - 0.3f * MathF.Abs(p.Y - 5) / 10));
        return c.ToTexture("BarFill");
    }

    public static Texture BarBack()
    {
        var c = new PixelCanvas(64, 16, new Rgba(0.05f, 0.07f, 0.10f, 0));
        c.Fill(RoundRect(0, 0, 64, 16, 4), new Rgba(0.05f, 0.07f, 0.10f, 0.85f));
        c.Fill(Outline(RoundRect(0, 0, 64, 16, 4), 1), new Rgba(0.3f, 0.4f, 0.5f, 1));
        return c.ToTexture("BarBack");
    }

    /// <summary>Yellow and black diagonal stripes that tile sideways.</summary>
    public static Texture WarningStrip()
    {
        var c = new PixelCanvas(64, 32, new Rgba(0.98f, 0.80f, 0.10f, 0));
        c.Fill(Rect(0, 0, 64, 32), new Rgba(0.98f, 0.80f, 0.10f, 1));
        // Stripes 16 px apart along x + y, 8 px wide; the period divides 64, so the picture tiles.
        c.Fill(p => (MathF.Abs((p.X + p.Y) % 16f - 8) - 4) * 0.7071f, new Rgba(0.08f, 0.08f, 0.08f, 1));
        return c.ToTexture("WarningStrip");
    }

    public static Texture White()
    {
        var c = new PixelCanvas(4, 4);
        // The rectangle overshoots the canvas by a pixel on each side, so even the edge pixels, at
        // distance -1.5, get full coverage.
        c.Fill(Rect(-1, -1, 6, 6), Rgba.White);
        return c.ToTexture("White");
    }

    // ---- icons: white shapes on 64 x 64 ----

    static Texture Icon(string name, params Func<Vector2, float>[] shapes)
    {
        var c = new PixelCanvas(ICON, ICON);
        // One fill of the union covers overlapping shapes once, so their soft edges are not
        // blended twice where they meet.
        c.Fill(Union(shapes), Rgba.White);
        return c.ToTexture(name);
    }

    /// <summary>A mech: head, torso with a cockpit slot, arms and legs.</summary>
    public static Texture Factory()
    {
        var c = new PixelCanvas(ICON, ICON);
        c.Fill(Union(
            RoundRect(24, 8, 16, 10, 3),                   // head
            RoundRect(16, 20, 32, 20, 5),                  // torso
            RoundRect(6, 22, 8, 20, 3), RoundRect(50, 22, 8, 20, 3), // arms
            RoundRect(19, 40, 10, 18, 2), RoundRect(35, 40, 10, 18, 2), // legs
            RoundRect(15, 55, 16, 5, 2), RoundRect(33, 55, 16, 5, 2)), Rgba.White);
        // Erasing must follow the fill, as it only lowers the alpha of what is already painted.
        c.Erase(RoundRect(27, 11, 10, 3, 1.5f));             // visor
        return c.ToTexture("IconFactory");
    }

    public static Texture Upgrade()
    {
        var c = new PixelCanvas(ICON, ICON);
        c.Fill(Union(Segment(18, 46, 40, 24, 9), Circle(44, 20, 13)), Rgba.White);
        // The slot starts at the head's centre and ends about 17 px away, past the head's radius
        // of 13, so it breaks through the rim and leaves two jaws.
        c.Erase(Union(Circle(50, 14, 7), Segment(44, 20, 56, 8, 8)));   // jaw opening
        // Lies inside the handle's round end of radius 4.5, with only about 0.6 px of rim at the
        // thinnest point, so a larger hole would break out.
        c.Erase(Circle(17, 47, 2.5f));                                    // hanging hole
        return c.ToTexture("IconUpgrade");
    }

    public static Texture Pause() => Icon("IconPause", RoundRect(16, 12, 11, 40, 3), RoundRect(37, 12, 11, 40, 3));

    static Func<Vector2, float> Speaker() => Polygon(V(8, 24), V(18, 24), V(32, 12), V(32, 52), V(18, 40), V(8, 40));

    /// <summary>
    /// Taking the maximum intersects three limits: a ring around radius r, the side right of cx +
    /// 2, and a height within 0.8 r of the centre. With r = 12 and thickness 4 the ring runs from
    /// 10 to 14 and is cut 9.6 px above and below the centre.
    /// </summary>
    static Func<Vector2, float> Arc(float cx, float cy, float r, float thickness) =>
        p => MathF.Max(MathF.Abs(Vector2.Distance(p, V(cx, cy)) - r) - thickness / 2,
                       MathF.Max(cx + 2 - p.X, MathF.Abs(p.Y - cy) - r * 0.8f));

    public static Texture Sound() => Icon("IconSound", Speaker(), Arc(32, 32, 12, 4), Arc(32, 32, 22, 4));

    /// <summary>
    /// The cross stands where Sound has its arcs, and the speaker is unchanged.
    /// </summary>
    public static Texture SoundOff() => Icon("IconSoundOff", Speaker(), Segment(40, 22, 56, 42, 5), Segment(56, 22, 40, 42, 5));

    public static Texture ArrowLeft() => Icon("IconArrowLeft", Polygon(V(40, 10), V(46, 16), V(30, 32), V(46, 48), V(40, 54), V(18, 32)));

    /// <summary>
    /// Mirror image of ArrowLeft (x becomes 64 - x) with the points in the opposite winding, which
    /// Polygon accepts; edit the two together.
    /// </summary>
    public static Texture ArrowRight() => Icon("IconArrowRight", Polygon(V(24, 10), V(46, 32), V(24, 54), V(18, 48), V(34, 32), V(18, 16)));

    public static Texture Close() => Icon("IconClose", Segment(16, 16, 48, 48, 8), Segment(48, 16, 16, 48, 8));

    /// <summary>A gold coin with the font's "$" cut into it.</summary>
    public static Texture MineralBadge(Texture? fontAtlas, int cellsPerRow)
    {
        var gold = new Rgba(0.98f, 0.80f, 0.25f, 1);
        var c = new PixelCanvas(ICON, ICON, gold with { A = 0 });
        c.Fill(Circle(32, 32, 28), p => Shade(gold, 1.15f - 0.35f * p.Y / ICON));
        c.Fill(Outline(Circle(32, 32, 28), 3), Shade(gold, 0.7f));
        // Blends dark brown over the coin, so the sign is not a hole. Without an atlas the coin
        // stays plain. The character code picks the cell: '$' is 36, so with 16 cells per row it
        // is column 4, row 2.
        if (fontAtlas != null) c.Glyph(fontAtlas, cellsPerRow, '$', 6, 4, 52, new Rgba(0.35f, 0.22f, 0.02f, 1));
        return c.ToTexture(MINERAL_BADGE);
    }

    public static Texture Attack()
    {
        var c = new PixelCanvas(ICON, ICON);
        // The ticks cross the ring, which spans radius 15 to 20, and their round ends stop 11.5 px
        // from the centre, clear of the dot of radius 4.
        c.Fill(Union(
            Outline(Circle(32, 32, 20), 5),
            Segment(32, 4, 32, 18, 5), Segment(32, 46, 32, 60, 5),
            Segment(4, 32, 18, 32, 5), Segment(46, 32, 60, 32, 5),
            Circle(32, 32, 4)), Rgba.White);
        return c.ToTexture("IconAttack");
    }

    public static Texture Armor()
    {
        var shield = Polygon(V(32, 6), V(54, 14), V(52, 36), V(32, 58), V(12, 36), V(10, 14));
        var c = new PixelCanvas(ICON, ICON);
        c.Fill(shield, Rgba.White);
        // Cuts a 3 px groove just inside the smaller polygon, leaving a solid plate in the middle
        // and a rim around it.
        c.Erase(Outline(Polygon(V(32, 13), V(47, 19), V(46, 35), V(32, 51), V(18, 35), V(17, 19)), 3));
        return c.ToTexture("IconArmor");
    }

    public static Texture Speed() => Icon("IconSpeed",
        Stroke(7, V(10, 14), V(28, 32), V(10, 50)),
        Stroke(7, V(30, 14), V(48, 32), V(30, 50)),
        Segment(52, 18, 52, 46, 5));

    public static Texture Minerals() => Icon("IconMinerals",
        Polygon(V(32, 4), V(42, 18), V(38, 56), V(26, 56), V(22, 18)),
        Polygon(V(14, 22), V(22, 30), V(22, 56), V(12, 56), V(8, 32)),
        Polygon(V(50, 22), V(56, 32), V(52, 56), V(42, 56), V(42, 30)));

    // ---- division icons: 1 to 3 chevrons, 1 to 3 bars, a star, a star in a wreath ----

    static readonly Rgba Gold = new(0.98f, 0.82f, 0.32f, 1);

    public static Texture Division(int level)
    {
        if (level < 1 || level > 8) throw new ArgumentOutOfRangeException(nameof(level), level, "division icons are 1 to 8");
        var c = new PixelCanvas(ICON, ICON, Gold with { A = 0 });
        Func<Vector2, float> shape;
        if (level <= 3)
        {
            var parts = new Func<Vector2, float>[level];
            // Chevrons sit 14 px apart, and each extra one moves the first up by 7, so the group
            // grows evenly both ways. Level 3 starts at 13 and has its tips at 13, 27 and 41;
            // level 1 has its tip at 27.
            float top = 32 - level * 7 + 2;
            for (int i = 0; i < level; i++)
            {
                float y = top + i * 14;
                parts[i] = Stroke(8, V(12, y + 14), V(32, y), V(52, y + 14));
            }
            shape = Union(parts);
        }
        else if (level <= 6)
        {
            int n = level - 3;
            var parts = new Func<Vector2, float>[n];
            // Same 14 px step, with bars 10 px high and so 4 px gaps. Level 6 has three bars,
            // starting at 12, 26 and 40.
            float top = 32 - n * 7 + 1;
            for (int i = 0; i < n; i++) parts[i] = RoundRect(10, top + i * 14, 44, 10, 2);
            shape = Union(parts);
        }
        else if (level == 7)
        {
            // Centred a pixel low because a five-pointed star reaches 27 px up but only about 22
            // down.
            shape = Star(32, 33, 27, 11);
        }
        else
        {
            var leaves = new List<Func<Vector2, float>> { Star(32, 30, 17, 7) };
            for (int i = 0; i < 5; i++)
            {
                // Angles run from 27 to about 142 degrees. As y grows downwards, these leaves lie
                // below the centre, leaving the wreath open at the top.
                float a = MathF.PI * (0.15f + i * 0.16f);
                float r = 25;
                foreach (int side in new[] { -1, 1 })
                {
                    // The mirrored side gives ten leaves in all. The -2 puts the wreath's centre
                    // at (32, 30), the same as the star's, so move both together.
                    var at = V(32 + side * r * MathF.Cos(a), 32 + r * MathF.Sin(a) - 2);
                    leaves.Add(Circle(at.X, at.Y, 3.6f));
                }
            }
            shape = Union(leaves.ToArray());
        }
        // The shade follows canvas height, not the shape, so the gold matches at the same height
        // on all eight icons.
        c.Fill(shape, p => Shade(Gold, 1.15f - 0.35f * p.Y / ICON));
        return c.ToTexture($"DivisionIcon{level}");
    }
}
