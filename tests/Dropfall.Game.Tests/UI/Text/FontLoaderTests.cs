/*
 * Tests loading of the bitmap font, its metrics in JSON and its PNG atlas, and the registering of
 * UI pictures as assets. Some tests read the shipped font; others write damaged files into a
 * temporary folder and check that the error names the file and the fault. The atlas is checked
 * when the font is loaded but decoded only when its pixels are first read, so faults have to
 * surface in Load itself. xUnit creates the class and disposes it once per test, which gives each
 * test an empty folder of its own.
 */
using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Tests.UI.Text;

public class FontLoaderTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("dropfall-font-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Metrics file of the real font; the atlas picture lies in the same folder.
    /// </summary>
    static string ShippedFont => Path.Combine(UIAssets.DefaultContentRoot, UIAssets.FONT_FILE);

    [Fact]
    public void ShippedFontCoversEveryPrintableAsciiCharacter()
    {
        _ = new HeadlessHost();
        var (font, texture) = FontLoader.Load(ShippedFont);
        Assert.Equal((16, 16, 0), (font.xCount, font.yCount, font.offset));
        Assert.Equal((1024, 1024), (texture.width, texture.height));

        // Every string the game shows is ASCII: each visible character needs ink in its cell and its own width.
        for (int code = 33; code <= 126; code++)
        {
            // The code gives the cell directly: 'A' is 65, so column 1 and row 4. Cells are 1024 /
            // 16 = 64 pixels wide and high.
            int col = code % 16, row = code / 16, ink = 0;
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                    if (texture.GetPixel(col * 64 + x, texture.height - 1 - (row * 64 + y)).A > 128) ink++;
            Assert.True(ink > 10, $"no glyph for '{(char)code}'");
            Assert.Contains(font.perCharacterKerning, k => k.character == code);
        }
        // Digits share one width, so counters do not jitter.
        Assert.Single("0123456789".Select(c => font.GetKerning(c)).Distinct());
        Assert.True(font.GetKerning('W') > font.GetKerning('I'));
    }

    [Fact]
    public void RegisterPutsTheFontAndEveryPictureInAssets()
    {
        _ = new HeadlessHost();
        UIAssets.Register();
        Assert.IsType<UIFont>(Assets.Load<UIFont>(UIAssets.FONT));
        Assert.NotNull(Assets.Load<Material>(UIAssets.FONT_MATERIAL)!.mainTexture);
        // Confirms that icons whose path is built from a number are in the list too, so the loop
        // below covers them.
        Assert.Contains(UIAssets.DivisionIcon(8), UIAssets.Pictures);
        foreach (var path in UIAssets.Pictures)
        {
            var texture = Assets.Load<Texture>(path);
            Assert.NotNull(texture);
            // Painted when first read; the painter's name and size are the ones registered (else it throws).
            Assert.Same(texture, Assets.Load<Material>(path + UIAssets.MATERIAL)!.mainTexture);
            Assert.Contains(texture!.pixels, p => p.A > 200);   // something is painted
        }
        var panel = Assets.Load<Texture>(UIAssets.PANEL_NINE)!;
        Assert.Equal((UIAssets.NINE_SIZE, UIAssets.NINE_SIZE), (panel.width, panel.height));

        // Registering again puts the same objects back without loading or painting anew.
        Assets.Clear();
        UIAssets.Register();
        Assert.Same(panel, Assets.Load<Texture>(UIAssets.PANEL_NINE));
        Assert.NotNull(Assets.Load<Material>(UIAssets.ICON_PAUSE + UIAssets.MATERIAL));
    }

    [Theory]
    [InlineData("cut to a third", "ends inside a chunk")]
    [InlineData("a byte changed", "bad CRC")]
    [InlineData("end chunk cut", "ends inside a chunk")]
    public void The_atlas_is_checked_at_load_and_decoded_on_first_use(string damage, string fault)
    {
        _ = new HeadlessHost();
        var (_, atlas) = FontLoader.Load(ShippedFont);
        // A run that draws nothing never decodes it; the first read gives the pixels an eager read gives.
        Assert.False(atlas.IsPainted);
        var eager = FontLoader.LoadTexture(Path.Combine(Path.GetDirectoryName(ShippedFont)!, "ui-font.png"));
        Assert.True(eager.IsPainted);
        Assert.Equal(eager.pixels, atlas.pixels);

        // The metrics are valid, so the error can come only from the damaged picture beside them.
        string json = Write("font.json", Good + "}");
        CopyAtlas();
        string png = Path.Combine(dir, "ui-font.png");
        var bytes = File.ReadAllBytes(png);
        bytes = damage switch
        {
            "cut to a third" => bytes[..(bytes.Length / 3)],
            "a byte changed" => bytes.Select((b, i) => i == bytes.Length / 2 ? (byte)(b ^ 0x40) : b).ToArray(),
            _ => bytes[..^12],
        };
        File.WriteAllBytes(png, bytes);
        // No pixels are read here, which proves that the check runs at load and does not wait for
        // decoding.
        var broken = Assert.Throws<InvalidDataException>(() => FontLoader.Load(json));
        Assert.Contains(png, broken.Message);
        Assert.Contains(fault, broken.Message);
    }

    [Fact]
    public void The_mineral_badge_painted_on_use_stamps_the_atlas_glyph()
    {
        _ = new HeadlessHost();
        UIAssets.Register();
        var badge = Assets.Load<Texture>(UIAssets.ICON_MINERAL_BADGE)!;
        var (font, atlas) = FontLoader.Load(ShippedFont);
        Assert.Equal(UIPictures.MineralBadge(atlas, font.xCount).pixels, badge.pixels);
        // Painting without an atlas must give another picture; otherwise the equality above would
        // hold even if the glyph were left out.
        Assert.NotEqual(UIPictures.MineralBadge(null, font.xCount).pixels, badge.pixels);
    }

    string Write(string name, string text)
    {
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Puts a sound atlas beside the metrics under test, under the name those metrics refer to.
    /// </summary>
    void CopyAtlas() => File.Copy(Path.Combine(Path.GetDirectoryName(ShippedFont)!, "ui-font.png"), Path.Combine(dir, "ui-font.png"));

    /// <summary>
    /// The closing brace is left off so that a test can append more fields or just close the
    /// object.
    /// </summary>
    const string Good = """{ "texture": "ui-font.png", "cellSize": 64, "xCount": 16, "yCount": 16, "offset": 0, "kerning": 0.6 """;

    /// <summary>
    /// Each case breaks one thing and expects the message to give the field's path, the line or the
    /// size that does not match. In the last case 16 cells of 32 pixels make 512, which does not
    /// fit the atlas of 1024.
    /// </summary>
    [Theory]
    [InlineData(Good + ", \"perCharacterKerning\": [ { \"character\": 65, \"kerning\": \"wide\" } ] }", "perCharacterKerning[0].kerning: must be a number")]
    [InlineData(Good + ", \"perCharacterKerning\": {} }", "perCharacterKerning: must be an array")]
    [InlineData("""{ "texture": "ui-font.png", "xCount": 0, "yCount": 16, "offset": 0, "kerning": 1 }""", "xCount: must be at least 1")]
    [InlineData("""{ "texture": "ui-font.png", "xCount": 16, "offset": 0, "kerning": 1 }""", "yCount: is missing")]
    [InlineData("""{ "texture": "../ui-font.png", "xCount": 16, "yCount": 16, "offset": 0, "kerning": 1 }""", "texture: '../ui-font.png' must be a plain file name")]
    [InlineData("{ \"xCount\": 16,\n  \"yCount\": }", "line 2: not valid JSON")]
    [InlineData("""{ "texture": "ui-font.png", "cellSize": 32, "xCount": 16, "yCount": 16, "offset": 0, "kerning": 1 }""", "1024 x 1024 pixels")]
    public void BrokenMetricsNameTheFileAndThePlace(string json, string expected)
    {
        _ = new HeadlessHost();
        // The atlas is in place, so an error about an absent picture cannot hide the one expected
        // from the metrics.
        CopyAtlas();
        string path = Write("font.json", json);
        var e = Assert.Throws<InvalidDataException>(() => FontLoader.Load(path));
        Assert.Contains("font", e.Message);
        Assert.Contains(expected, e.Message);
        Assert.Contains(dir, e.Message);
    }

    [Fact]
    public void MissingOrBrokenFilesAreNamed()
    {
        _ = new HeadlessHost();
        var missing = Assert.Throws<FileNotFoundException>(() => FontLoader.Load(Path.Combine(dir, "none.json")));
        Assert.Contains("none.json", missing.Message);

        // The steps build on one another in the same folder: first no metrics, then metrics
        // without an atlas, then an atlas that is not a picture.
        string json = Write("font.json", Good + "}");
        var noAtlas = Assert.Throws<FileNotFoundException>(() => FontLoader.Load(json));
        Assert.Contains("ui-font.png", noAtlas.Message);

        Write("ui-font.png", "not a picture");
        var broken = Assert.Throws<InvalidDataException>(() => FontLoader.Load(json));
        Assert.Contains(Path.Combine(dir, "ui-font.png"), broken.Message);

        var emptyRoot = Assert.Throws<FileNotFoundException>(() => UIAssets.Register(dir));
        // The constant uses forward slashes, while the message shows the path with the platform's
        // own separator.
        Assert.Contains(UIAssets.FONT_FILE.Replace('/', Path.DirectorySeparatorChar), emptyRoot.Message);
    }
}
