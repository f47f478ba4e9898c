namespace Dropfall.Engine;

public enum TextureFilter { Point, Bilinear }

/// <summary>An RGBA8 image, row 0 at the bottom. Edit <see cref="pixels"/> in place, then call <see cref="Apply"/>.
/// A texture may be painted on first use: its pixels are made when something first reads them (the renderer's
/// upload, first frame included), so a run that draws nothing never pays for them.</summary>
public sealed class Texture
{
    public string name;
    public readonly int width;
    public readonly int height;
    Rgba8[]? data;
    Func<Rgba8[]>? paint;
    TextureFilter filterMode = TextureFilter.Bilinear;

    static int nextId;
    public int Id { get; } = Interlocked.Increment(ref nextId);

    /// <summary>Bumped on every write (the GPU copy follows it).</summary>
    public int Version { get; private set; }

    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"Texture '{name}': size {width} x {height} must be positive.");
        this.width = width;
        this.height = height;
        this.name = name;
        data = new Rgba8[width * height];
    }

    /// <summary>A texture whose pixels <paramref name="paint"/> makes on first use (once, whichever thread asks
    /// first); they must be width × height, row 0 at the bottom.</summary>
    public Texture(int width, int height, Func<Rgba8[]> paint, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"Texture '{name}': size {width} x {height} must be positive.");
        this.width = width;
        this.height = height;
        this.name = name;
        this.paint = paint;
    }

    /// <summary>Whether the pixels have been made (a painted-on-use texture nobody has read is not).</summary>
    public bool IsPainted => Volatile.Read(ref data) != null;

    Rgba8[] Data => Volatile.Read(ref data) ?? Paint();

    Rgba8[] Paint()
    {
        lock (this)
        {
            if (data != null) return data;
            var made = paint!();
            if (made == null || made.Length != width * height)
                throw new InvalidOperationException(
                    $"Texture '{name}': painted {made?.Length ?? 0} pixels for {width} x {height} (needs {width * height}).");
            paint = null;
            Volatile.Write(ref data, made);
            return made;
        }
    }

    /// <summary>A texture over a copy of the pixels (width × height, row 0 at the bottom).</summary>
    public static Texture FromPixels(int width, int height, ReadOnlySpan<Rgba8> pixels, string name = "")
    {
        var t = new Texture(width, height, name);
        if (pixels.Length != width * height)
            throw new ArgumentException(
                $"Texture '{name}': {pixels.Length} pixels given for {width} x {height} (needs {width * height}).");
        pixels.CopyTo(t.data!);
        return t;
    }

    public Rgba8[] pixels
    {
        get => Data;
        set
        {
            if (value == null || value.Length != width * height)
                throw new ArgumentException(
                    $"Texture '{name}': {value?.Length ?? 0} pixels given for {width} x {height} (needs {width * height}).");
            lock (this)
            {
                paint = null;
                Volatile.Write(ref data, value);
            }
            Version++;
        }
    }

    public TextureFilter filter
    {
        get => filterMode;
        set { if (filterMode != value) { filterMode = value; Version++; } }
    }

    public Rgba8 GetPixel(int x, int y) => Data[y * width + x];
    public void SetPixel(int x, int y, Rgba8 c) { Data[y * width + x] = c; Version++; }

    /// <summary>Publishes in-place edits of <see cref="pixels"/>.</summary>
    public void Apply() => Version++;

    public override string ToString() => $"Texture({name}, {width}x{height})";
}
