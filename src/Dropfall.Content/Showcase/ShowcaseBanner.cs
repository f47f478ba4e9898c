using Dropfall.Engine;

namespace Dropfall.Content.Showcase;

/// <summary>A small pixel banner with the game's name, drawn as a texture on an interface quad.</summary>
internal static class ShowcaseBanner
{
    const string Text = "DROPFALL";
    const int GlyphW = 3, GlyphH = 5, Pad = 2;

    // 3 x 5 glyphs, top row first.
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['D'] = new[] { "##.", "#.#", "#.#", "#.#", "##." },
        ['R'] = new[] { "##.", "#.#", "##.", "#.#", "#.#" },
        ['O'] = new[] { ".#.", "#.#", "#.#", "#.#", ".#." },
        ['P'] = new[] { "##.", "#.#", "##.", "#..", "#.." },
        ['F'] = new[] { "###", "#..", "##.", "#..", "#.." },
        ['A'] = new[] { ".#.", "#.#", "###", "#.#", "#.#" },
        ['L'] = new[] { "#..", "#..", "#..", "#..", "###" },
    };

    public static int Width => Text.Length * (GlyphW + 1) - 1 + Pad * 2;
    public static int Height => GlyphH + Pad * 2;

    public static Texture Build()
    {
        int w = Width, h = Height;
        var px = new Rgba8[w * h];
        var back = new Rgba8(16, 22, 34, 190);
        Array.Fill(px, back);
        for (int k = 0; k < Text.Length; k++)
        {
            var g = Glyphs[Text[k]];
            int x0 = Pad + k * (GlyphW + 1);
            for (int row = 0; row < GlyphH; row++)
            {
                int y = Pad + (GlyphH - 1 - row);    // pixel rows start at the bottom
                // Warm text: yellow at the top fading to orange at the bottom.
                var col = Rgba.Lerp(new Rgba(1f, 0.55f, 0.1f), new Rgba(1f, 0.93f, 0.35f), (float)y / (h - 1)).ToBytes();
                for (int i = 0; i < GlyphW; i++)
                    if (g[row][i] == '#') px[y * w + x0 + i] = col;
            }
        }
        var t = Texture.FromPixels(w, h, px, "Showcase banner");
        t.filter = TextureFilter.Point;
        return t;
    }
}
