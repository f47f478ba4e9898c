using Dropfall.Game.Tests.Content;

namespace Dropfall.Game.Tests.UI.Text;

/// <summary>A counter of the interface (minerals, the timer) is laid out again on every change.</summary>
[Collection(AllocationCollection.Name)]
public class TextAllocationTests
{
    [Fact]
    public void A_counter_changing_to_a_text_of_the_same_length_allocates_nothing_and_shows_the_new_glyphs()
    {
        var f = new TextFixture();
        var texts = new[] { "$ 120", "$ 145", "$ 170", "$ 195" };
        foreach (var t in texts) f.Render(t);          // buffers and glyph arrays grown once

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 400; i++) f.Render(texts[i % texts.Length]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The glyph arrays lent again by the layout must not leave the old text in the mesh.
        f.Render("$ 120");
        var first = f.mesh.uv.ToArray();
        f.Render("$ 199");
        Assert.Equal(first[..8], f.mesh.uv[..8]);        // "$" and "1" stay (a space has no glyph)
        Assert.NotEqual(first[8..], f.mesh.uv[8..]);     // "20" became "99"
    }
}
