/*
 * Checks textures whose pixels come from a painter function that runs only when pixels are first
 * read.
 */
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public async Task A_texture_painted_on_use_paints_once_whoever_reads_first_and_keeps_its_version()
    {
        int paints = 0;
        var t = new Texture(2, 2, () =>
        {
            // The count is atomic because a faulty texture could run the painter on several
            // threads at once. The sleep keeps the first paint going long enough for other readers
            // to arrive during it.
            Interlocked.Increment(ref paints);
            Thread.Sleep(20);
            return new[] { new Rgba8(1, 2, 3, 4), default, default, new Rgba8(9, 9, 9, 9) };
        }, "lazy");
        Assert.False(t.IsPainted);
        // Size and version are known without painting, and asking for them must not set it off.
        Assert.Equal((2, 2, 0), (t.width, t.height, t.Version));

        var reads = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => t.GetPixel(0, 0))));
        Assert.All(reads, r => Assert.Equal(new Rgba8(1, 2, 3, 4), r));
        Assert.Equal(1, paints);
        Assert.True(t.IsPainted);
        Assert.Equal(0, t.Version);   // painting is not an edit: a GPU copy made from it stays current

        // Pixels set before anyone read them win over the painter, which then never runs.
        var set = new Texture(1, 1, () => throw new InvalidOperationException("painted"));
        set.pixels = new[] { new Rgba8(5, 5, 5, 5) };
        // The painter throws, so this read passes only if it is never called.
        Assert.Equal(new Rgba8(5, 5, 5, 5), set.GetPixel(0, 0));
    }

    [Fact]
    public void A_painter_that_makes_the_wrong_number_of_pixels_is_named()
    {
        var t = new Texture(3, 3, () => new Rgba8[4], "odd");
        // Nine pixels are needed and four are made. The error comes at the first read, since the
        // constructor does not run the painter.
        var e = Assert.Throws<InvalidOperationException>(() => t.pixels);
        Assert.Contains("'odd'", e.Message);
    }
}
