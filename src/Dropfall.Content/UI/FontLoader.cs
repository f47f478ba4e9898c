/*
 * Turns a JSON metrics file and the image it names into a UIFont on a template node plus an atlas
 * texture. Load checks each field as it reads it, then opens the atlas through LoadTexture, which
 * can also be used alone for other images. There a PNG may be only measured at first, with Decode
 * running later when the pixels are read. Both routes share Read and Pixels, and broken content
 * surfaces as an InvalidDataException that names the file.
 */
using System.Text.Json;
using Dropfall.Engine;
using Dropfall.Game.UI.Text;
using StbImageSharp;

namespace Dropfall.Content.UI;

/// <summary>Reads a baked bitmap font: the JSON metrics file and the glyph atlas it names.</summary>
public static class FontLoader
{
    /// <summary>The font's metrics on a template node (outside every scene) and its atlas texture.</summary>
    public sealed record LoadedFont(UIFont font, Texture texture);

    /// <exception cref="FileNotFoundException">The metrics file or the atlas is missing.</exception>
    /// <exception cref="InvalidDataException">A file is broken; the message names the file, the place and the fault.</exception>
    public static LoadedFont Load(string jsonPath, string nodeName = "UIFont")
    {
        if (!File.Exists(jsonPath)) throw new FileNotFoundException($"{jsonPath}: font metrics file not found.", jsonPath);

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(jsonPath),
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{jsonPath}: line {e.LineNumber + 1}: not valid JSON ({Clean(e.Message)})", e);
        }
        // Elements read from the document die with it, so only copied numbers and strings leave
        // this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(jsonPath, "top level", "must be an object");

            var template = Node.CreateTemplate(nodeName);
            var font = template.Add<UIFont>();
            font.xCount = Int(root, "xCount", jsonPath, min: 1);
            font.yCount = Int(root, "yCount", jsonPath, min: 1);
            // The offset may be negative, so the minimum is set where it rejects nothing.
            font.offset = Int(root, "offset", jsonPath, min: int.MinValue);
            font.kerning = Ratio(root, "kerning", jsonPath, "kerning");

            // Optional: without this list the font keeps only its general kerning. Entries are
            // added in file order, and a repeated character is not rejected.
            if (root.TryGetProperty("perCharacterKerning", out var list))
            {
                if (list.ValueKind != JsonValueKind.Array) throw Bad(jsonPath, "perCharacterKerning", "must be an array");
                int i = 0;
                foreach (var entry in list.EnumerateArray())
                {
                    // Gives the zero-based position for messages, so a bad ratio in the third
                    // entry is reported at "perCharacterKerning[2].kerning".
                    string where = $"perCharacterKerning[{i++}]";
                    if (entry.ValueKind != JsonValueKind.Object) throw Bad(jsonPath, where, "must be an object");
                    int character = Int(entry, "character", jsonPath, min: 0, where);
                    float kerning = Ratio(entry, "kerning", jsonPath, where + ".kerning");
                    font.perCharacterKerning.Add(new UIFont.CharacterKerning(character, kerning));
                }
            }

            if (!root.TryGetProperty("texture", out var tex) || tex.ValueKind != JsonValueKind.String ||
                string.IsNullOrWhiteSpace(tex.GetString()))
                throw Bad(jsonPath, "texture", "must name the atlas file");
            string name = tex.GetString()!;
            // The atlas sits beside the metrics file; a name that leaves the folder is refused.
            if (Path.IsPathRooted(name) || name.Contains("..") || name.IndexOfAny(new[] { '/', '\\' }) >= 0)
                throw Bad(jsonPath, "texture", $"'{name}' must be a plain file name beside the metrics file");
            // The full path is taken first so that a bare file name such as "font.json" still
            // yields a folder.
            string pngPath = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(jsonPath))!, name);
            var texture = LoadTexture(pngPath, lazily: true);
            texture.filter = TextureFilter.Bilinear;

            // Optional cross-check of grid against image: 16 x 8 cells of 64 pixels demand an
            // atlas of exactly 1024 x 512. It needs only the texture's size, so it does not force
            // the lazy atlas to decode.
            if (root.TryGetProperty("cellSize", out var cellElement))
            {
                if (!cellElement.TryGetInt32(out int cell) || cell <= 0) throw Bad(jsonPath, "cellSize", "must be a positive whole number");
                if (texture.width != cell * font.xCount || texture.height != cell * font.yCount)
                    throw new InvalidDataException(
                        $"{pngPath}: the atlas is {texture.width} x {texture.height} pixels, but {jsonPath} asks for " +
                        $"{font.xCount} x {font.yCount} cells of {cell} pixels ({cell * font.xCount} x {cell * font.yCount}).");
            }
            return new LoadedFont(font, texture);
        }
    }

    /// <summary>A PNG (or other image stb reads) as an RGBA texture, row 0 at the bottom.</summary>
    public static Texture LoadTexture(string path) => LoadTexture(path, lazily: false);

    /// <summary>As <see cref="LoadTexture(string)"/>; with <paramref name="lazily"/>, a sound PNG is only checked
    /// here and decoded when its pixels are first read (a run that draws nothing never decodes it).</summary>
    public static Texture LoadTexture(string path, bool lazily)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"{path}: image file not found.", path);
        var bytes = File.ReadAllBytes(path);
        string name = Path.GetFileNameWithoutExtension(path);
        if (lazily)
        {
            var size = PngCheck.Size(bytes, out string? fault);
            if (fault != null) throw new InvalidDataException($"{path}: not a readable image ({fault})");
            // The closure holds the file's bytes until the decode. When the check gives neither a
            // fault nor a size, control falls through and the image is decoded at once.
            if (size is var (w, h)) return new Texture(w, h, () => Decode(bytes, path, w, h), name);
        }
        var image = Read(bytes, path);
        var texture = new Texture(image.Width, image.Height, name);
        texture.pixels = Pixels(image);
        return texture;
    }

    /// <summary>
    /// Runs when the pixels are first wanted, so a fault in the image data appears then and not
    /// during Load. The size must match the one the texture was created with, or the pixel array
    /// would not fit it.
    /// </summary>
    static Rgba8[] Decode(byte[] bytes, string path, int width, int height)
    {
        var image = Read(bytes, path);
        if (image.Width != width || image.Height != height)
            throw new InvalidDataException($"{path}: decoded {image.Width} x {image.Height} pixels, the header says {width} x {height}.");
        return Pixels(image);
    }

    static ImageResult Read(byte[] bytes, string path)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{path}: not a readable image ({Clean(e.Message)})", e);
        }
        // Pixels indexes four bytes for each pixel without further checks and relies on this
        // length test.
        if (image == null || image.Width <= 0 || image.Height <= 0 || image.Data == null ||
            image.Data.Length < image.Width * image.Height * 4)
            throw new InvalidDataException($"{path}: the image has no pixels.");
        return image;
    }

    /// <summary>
    /// Flips the rows while copying. With a 2 x 4 image, row 0 is read from byte 0 and written from
    /// pixel 6, and row 3 is read from byte 24 and written from pixel 0.
    /// </summary>
    static Rgba8[] Pixels(ImageResult image)
    {
        int w = image.Width, h = image.Height;
        var pixels = new Rgba8[w * h];
        var data = image.Data;
        for (int y = 0; y < h; y++)
        {
            int src = y * w * 4, dst = (h - 1 - y) * w;   // image rows run top down, texture rows bottom up
            for (int x = 0; x < w; x++, src += 4)
                pixels[dst + x] = new Rgba8(data[src], data[src + 1], data[src + 2], data[src + 3]);
        }
        return pixels;
    }

    /// <summary>
    /// Reads a required whole number; fractions and values beyond the int range are refused. The
    /// optional where is put before the key in messages, giving for example
    /// "perCharacterKerning[0].character".
    /// </summary>
    static int Int(JsonElement obj, string key, string file, int min, string? where = null)
    {
        string place = where == null ? key : where + "." + key;
        if (!obj.TryGetProperty(key, out var v)) throw Bad(file, place, "is missing");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Bad(file, place, "must be a whole number");
        if (i < min) throw Bad(file, place, $"must be at least {min}, not {i}");
        return i;
    }

    /// <summary>
    /// Takes the complete place for its messages, unlike Int, which appends the key itself. The
    /// finite test catches literals such as 1e999 that overflow a double; 0 and 4 themselves are
    /// accepted.
    /// </summary>
    static float Ratio(JsonElement obj, string key, string file, string place)
    {
        if (!obj.TryGetProperty(key, out var v)) throw Bad(file, place, "is missing");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
            throw Bad(file, place, "must be a number");
        if (d < 0 || d > 4) throw Bad(file, place, $"width ratio {d} is outside 0 to 4");
        return (float)d;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so the throw stands at the caller and the
    /// compiler knows that the path ends there.
    /// </summary>
    static InvalidDataException Bad(string file, string place, string what) => new($"{file}: {place}: {what}.");

    // A decoder's message can carry bytes of the broken file (NULs, line breaks): keep the complaint one clean line.
    static string Clean(string message)
    {
        var clean = new string(message.Select(c => char.IsControl(c) ? ' ' : c).Take(160).ToArray()).Trim();
        // Cuts off the position that JSON messages append, since its zero-based line would
        // contradict the one-based line Load prints.
        int cut = clean.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? clean[..cut] : clean;
    }
}
