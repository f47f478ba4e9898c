/*
 * Draws the printable characters of a TrueType font into one square atlas and writes it as a white
 * PNG with the shapes in the alpha channel, beside a JSON file of glyph widths. Main reads the
 * options and turns failures into exit codes: 2 for an unknown option, 1 for a font or file
 * problem. Bake does the work: FontMetrics.Read gives the vertical measures that set the pixel
 * size, raylib rasterises the glyphs, and each is copied into the cell of its character code. Png
 * then encodes the finished coverage bytes without an image library.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Text.Json;
using Raylib_cs;

namespace Dropfall.Tools.FontBaker;

/// <summary>
/// Bakes a TrueType font into the interface font: a 16 x 16 grid of square cells where the cell index is the
/// character code, plus a JSON file with the width ratio of every baked glyph.
/// Usage: FontBaker [--font PATH] [--out DIR] [--name NAME] [--cell PX]
/// </summary>
public static class Program
{
    /// <summary>
    /// 16 x 16 gives 256 cells, just enough for codes 0 to 255. A code above 255 in Codes would
    /// fall below the last row.
    /// </summary>
    const int Grid = 16;
    const int Gutter = 2;                 // empty border inside each cell, so bilinear sampling never bleeds
    const float BaselineFromTop = 0.78f;  // share of the cell height
    const float CapHeight = 0.56f;        // share of the cell height taken by capital letters
    const float DefaultKerning = 0.62f;

    public static int Main(string[] args)
    {
        string font = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        string outDir = Path.Combine("content", "fonts");
        string name = "ui-font";
        int cell = 64;
        string? preview = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own i onto the value, so the for loop carries on behind it. With no
            // value left it throws before i moves, and the message still names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--font": font = Next(); break;
                case "--out": outDir = Next(); break;
                case "--name": name = Next(); break;
                case "--cell": cell = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--preview": preview = Next(); break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }
        if (!File.Exists(font))
        {
            Console.Error.WriteLine($"font file not found: {font} (on Debian: apt-get install fonts-dejavu-core)");
            return 1;
        }
        try
        {
            // Bake and FontMetrics.Read report an unusable font as InvalidDataException, which the
            // catch below prints as one line with the font path; other exception types pass
            // through.
            Bake(font, outDir, name, cell, preview);
            return 0;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Console.Error.WriteLine($"{font}: {e.Message}");
            return 1;
        }
    }

    /// <summary>Character codes that get a glyph: printable ASCII and the printable Latin-1 supplement.</summary>
    static IEnumerable<int> Codes()
    {
        // Space (32) is left out here, and the gap up to 161 skips the control codes and the
        // no-break space. The two ranges give 94 + 94 = 188 glyphs.
        for (int c = 33; c <= 126; c++) yield return c;
        for (int c = 161; c <= 255; c++) if (c != 173) yield return c; // 173 is the invisible soft hyphen
    }

    static unsafe void Bake(string fontPath, string outDir, string name, int cell, string? preview)
    {
        byte[] data = File.ReadAllBytes(fontPath);
        var metrics = FontMetrics.Read(data);

        // Raylib sizes fonts by ascent - descent; pick the size that gives the wanted cap height.
        float unitsToPx = CapHeight * cell / metrics.capHeight;
        // Descent is normally negative, so the difference is the full line height. For ascent
        // 1900, descent -500, cap height 1400 and a 64 px cell: 0.56 * 64 / 1400 = 0.0256, and
        // 2400 * 0.0256 = 61.44, rounded to 61.
        int pixelHeight = (int)MathF.Round((metrics.ascent - metrics.descent) * unitsToPx);
        // Worked out again from the rounded height, so the ascent below fits the glyphs as they
        // are really drawn: 61 / 2400 = 0.02542, not 0.0256.
        float scale = (float)pixelHeight / (metrics.ascent - metrics.descent);
        float ascentPx = metrics.ascent * scale;
        // Counted down from the top of the cell: 0.78 * 64 = 49.92, so row 50. All glyphs share
        // it, which keeps letters level across cells.
        int baseline = (int)MathF.Round(BaselineFromTop * cell);

        int[] codes = Codes().ToArray();
        int size = cell * Grid;
        // One coverage byte per pixel, row after row. It starts as zeros, so whatever no glyph
        // covers stays transparent.
        var alpha = new byte[size * size];
        var ratios = new SortedDictionary<int, float>();
        // Codes that lost ink at a cell border. They do not stop the bake; they are listed in the
        // last report for the user to judge.
        var clipped = new SortedSet<int>();

        GlyphInfo* glyphs;
        // Both arrays are pinned for the native call, as the garbage collector could otherwise
        // move them while raylib reads.
        fixed (byte* p = data)
        fixed (int* cp = codes)
            glyphs = Raylib.LoadFontData(p, data.Length, pixelHeight, cp, codes.Length, FontType.Default);
        if (glyphs == null) throw new InvalidDataException("the font could not be read");
        try
        {
            for (int i = 0; i < codes.Length; i++)
            {
                GlyphInfo g = glyphs[i];
                int code = g.Value;
                Image img = g.Image;
                // The copy loop reads one byte per pixel, so any other format would give garbage
                // or run past the image.
                if (img.Format != PixelFormat.UncompressedGrayscale && img.Data != null)
                    throw new InvalidDataException($"unexpected glyph pixel format {img.Format} for code {code}");

                // Horizontal extent of the glyph: its advance box joined with its ink.
                int inkLeft = g.OffsetX, inkRight = g.OffsetX + img.Width;
                // The extent starts at the pen position or further left if ink hangs over. With
                // offset -2, image width 20 and advance 17, left is -2, right is 18 and the width
                // 20. A glyph without ink counts by its advance alone.
                int left = Math.Min(0, img.Width > 0 ? inkLeft : 0);
                int right = Math.Max(g.AdvanceX, img.Width > 0 ? inkRight : 0);
                int width = Math.Max(1, right - left);
                // Capped at what fits between the gutters: at 64 px a width of 20 gives 0.3125,
                // and nothing exceeds 60 / 64 = 0.9375.
                float ratio = MathF.Min((float)width / cell, (float)(cell - 2 * Gutter) / cell);
                ratios[code] = MathF.Round(ratio, 4);

                // Code 65 goes to column 1, row 4, so with 64 px cells its corner is at (64, 256).
                int col = code % Grid, row = code / Grid;
                int cellX = col * cell, cellY = row * cell;
                // Centre the extent in the cell; raylib's offsetY counts from the top of the line (ascent).
                float originX = cellX + (cell - width) / 2f - left;
                // For that cell and the extent -2 to 18, originX is 64 + 22 + 2 = 88 and the ink
                // starts at 86, leaving 22 px free on either side.
                int drawX = (int)MathF.Round(originX + g.OffsetX);
                int drawY = cellY + baseline - (int)MathF.Round(ascentPx) + g.OffsetY;
                byte* src = (byte*)img.Data;
                for (int y = 0; y < img.Height; y++)
                    for (int x = 0; x < img.Width; x++)
                    {
                        byte a = src[y * img.Width + x];
                        // Empty pixels are passed over before the border test, so blank margins of
                        // a glyph image are not reported as clipped ink.
                        if (a == 0) continue;
                        int px = drawX + x, py = drawY + y;
                        // Ink in the gutter or beyond is dropped, since it would show up in a
                        // neighbouring glyph. The same test keeps the index inside the atlas.
                        if (px < cellX + Gutter || px >= cellX + cell - Gutter || py < cellY + Gutter || py >= cellY + cell - Gutter)
                        {
                            clipped.Add(code);
                            continue;
                        }
                        alpha[py * size + px] = a;
                    }
            }
        }
        finally
        {
            // The glyphs live in raylib's native memory, which the garbage collector does not
            // free; finally releases them even when a bad pixel format throws. The count must be
            // the one they were loaded with.
            Raylib.UnloadFontData(glyphs, codes.Length);
        }

        Directory.CreateDirectory(outDir);
        string png = Path.Combine(outDir, name + ".png");
        string json = Path.Combine(outDir, name + ".json");
        Png.WriteWhiteAlpha(png, size, size, alpha);

        if (preview != null) Png.WritePreview(preview, size, size, cell, alpha);

        // Offset 0 goes with the layout above, where the cell index is the character code itself.
        // Only the font's file name is stored, so the record does not depend on the folder it was
        // read from.
        var record = new Dictionary<string, object>
        {
            ["source"] = Path.GetFileName(fontPath),
            ["texture"] = name + ".png",
            ["cellSize"] = cell,
            ["xCount"] = Grid,
            ["yCount"] = Grid,
            ["offset"] = 0,
            ["kerning"] = DefaultKerning,
            ["perCharacterKerning"] = ratios.Select(kv => new Dictionary<string, object>
            {
                ["character"] = kv.Key,
                ["kerning"] = kv.Value,
            }).ToArray(),
        };
        File.WriteAllText(json, JsonSerializer.Serialize(record, new JsonSerializerOptions { WriteIndented = true }) + "\n");

        Console.WriteLine($"{png}: {size}x{size}, {codes.Length} glyphs, pixel height {pixelHeight}, baseline {baseline}, " +
                          $"cap {metrics.capHeight * scale:0.0} px, ink clipped in [{string.Join(", ", clipped)}]");
        Console.WriteLine($"{json}: widths {ratios.Values.Min():0.###} to {ratios.Values.Max():0.###}");
    }
}

/// <summary>The few vertical metrics read straight from the font's tables.</summary>
readonly record struct FontMetrics(int ascent, int descent, int capHeight)
{
    /// <summary>
    /// Finds the hhea and OS/2 tables through the directory at the head of the file. TrueType
    /// stores its numbers big-endian, hence the explicit reads. The values are in font units, which
    /// Bake scales to pixels.
    /// </summary>
    public static FontMetrics Read(byte[] ttf)
    {
        if (ttf.Length < 12) throw new InvalidDataException("file too short for a font");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        int hhea = -1, os2 = -1;
        for (int i = 0; i < tables; i++)
        {
            // A 12-byte header is followed by 16-byte records, so record 2 starts at 12 + 32 = 44.
            // The tag comes first and the table's offset 8 bytes in.
            int rec = 12 + i * 16;
            if (rec + 16 > ttf.Length) throw new InvalidDataException("table directory is cut short");
            string tag = System.Text.Encoding.ASCII.GetString(ttf, rec, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(rec + 8));
            if (tag == "hhea") hhea = offset;
            if (tag == "OS/2") os2 = offset;
        }
        if (hhea < 0 || hhea + 8 > ttf.Length) throw new InvalidDataException("no hhea table");
        int ascent = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 4));
        int descent = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 6));
        // An estimate for fonts without a usable OS/2 table: ascent 1900 gives 1425.
        int cap = (int)(ascent * 0.75f);
        // OS/2 version 2 and later store the cap height at byte 88.
        if (os2 >= 0 && os2 + 90 <= ttf.Length && BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(os2)) >= 2)
            cap = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(os2 + 88));
        // Bake divides by the cap height and by ascent minus descent, so neither may be zero or
        // negative.
        if (ascent <= descent || cap <= 0) throw new InvalidDataException("bad vertical metrics");
        return new FontMetrics(ascent, descent, cap);
    }
}

/// <summary>Minimal PNG writer: 8-bit RGBA, white pixels whose alpha is the glyph coverage.</summary>
static class Png
{
    public static void WriteWhiteAlpha(string path, int width, int height, byte[] alpha) =>
        Write(path, width, height, (x, y) => (255, 255, 255, alpha[y * width + x]));

    static void Write(string path, int width, int height, Func<int, int, (byte r, byte g, byte b, byte a)> pixel)
    {
        using var raw = new MemoryStream();
        // The inner using must end before raw is read: closing the ZLibStream writes its last
        // block and checksum. leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // PNG puts a filter byte before each row, then four bytes per pixel: 4097 bytes for a
            // width of 1024. The buffer is reused, as every byte is set again for each row.
            var line = new byte[1 + width * 4];
            for (int y = 0; y < height; y++)
            {
                line[0] = 0; // no filter
                for (int x = 0; x < width; x++)
                {
                    var (r, g, b, a) = pixel(x, y);
                    int o = 1 + x * 4;
                    line[o] = r;
                    line[o + 1] = g;
                    line[o + 2] = b;
                    line[o + 3] = a;
                }
                z.Write(line);
            }
        }
        using var f = File.Create(path);
        f.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // RGBA
        Chunk(f, "IHDR", ihdr);
        Chunk(f, "IDAT", raw.ToArray());
        Chunk(f, "IEND", []);
    }

    /// <summary>An opaque picture for checking the atlas by eye: glyphs light on dark, cell edges marked.</summary>
    public static void WritePreview(string path, int width, int height, int cell, byte[] alpha)
    {
        // The marks go into a separate array, so the caller's coverage data stays as it was.
        var shown = new byte[alpha.Length];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = y * width + x;
                shown[i] = x % cell == 0 || y % cell == 0 ? (byte)90 : alpha[i];
            }
        Write(path, width, height, (x, y) =>
        {
            byte v = shown[y * width + x];
            return (v, v, v, 255);
        });
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data only, while the checksum
    /// covers type and data, so an empty IEND has length 0 but still a checksum.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        byte[] t = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(data);
        // The checksum runs on from the type into the data as if they were one array. It starts
        // with all bits set and is inverted once, after the last byte.
        uint crc = Crc(t, 0xFFFFFFFF);
        crc = Crc(data, crc) ^ 0xFFFFFFFF;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    static readonly uint[] Table = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Runs one byte value through eight single-bit steps ahead of time. For n = 128 seven
            // shifts leave 1, and the eighth step turns that into 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static uint Crc(byte[] data, uint crc)
    {
        // Folds in one byte per lookup. The start value and the final inversion are left to the
        // caller, which lets calls be chained.
        foreach (byte b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
