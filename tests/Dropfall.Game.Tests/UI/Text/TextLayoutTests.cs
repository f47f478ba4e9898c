using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Tests.UI.Text;

public class TextLayoutTests
{
    const float E = 1e-4f;

    [Fact]
    public void GlyphCellFollowsTheCharacterCode()
    {
        var f = new TextFixture();
        var parser = new TextParser(f.font, false, Vector2.Zero, 10, 1, 10);
        var a = parser.CreateMeshChar('A');   // column 1, row 4
        Assert.Equal(new Vector2(1 / 16f, 0.75f - 1 / 16f), a.uv[0]);   // bottom-left
        Assert.Equal(new Vector2(1 / 16f, 0.75f), a.uv[1]);
        Assert.Equal(new Vector2(2 / 16f, 0.75f), a.uv[2]);
        Assert.Equal(new Vector3(-5, -5, 0), a.vertices[0]);
        Assert.Equal(new Vector2(5, 5), new Vector2(a.vertices[2].X, a.vertices[2].Y));
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, a.triangles);

        // The font's offset shifts codes: 'A' is glyph 33 (column 1, row 2).
        f.font.offset = 32;
        var shifted = parser.ParseText("A").characters.Single();
        Assert.Equal(new Vector2(1 / 16f, 0.875f), shifted.uv[1]);
        // Indices outside the grid still give a quad, outside the unit square.
        var beyond = parser.CreateMeshChar(16 * 16 + 3);
        Assert.True(beyond.uv[0].Y < 0);
        var below = parser.CreateMeshChar(-1);
        Assert.True(below.uv[0].X < 0);
    }

    [Fact]
    public void KerningNarrowsTheQuadAndSamplesTheMiddleOfTheCell()
    {
        var f = new TextFixture();
        f.font.perCharacterKerning.Add(new UIFont.CharacterKerning('I', 0.5f));
        f.font.perCharacterKerning.Add(new UIFont.CharacterKerning('I', 0.9f));   // the first entry wins
        var parser = new TextParser(f.font, false, Vector2.Zero, 10, 1, 10);
        var i = parser.CreateMeshChar('I');   // column 9, row 4
        Assert.Equal(5, i.width, E);
        Assert.Equal(10, i.height, E);
        Assert.Equal(-2.5f, i.vertices[0].X, E);
        float cell = 1 / 16f;
        Assert.Equal(9 * cell + cell * 0.25f, i.uv[0].X, E);
        Assert.Equal(9 * cell + cell * 0.75f, i.uv[2].X, E);
        Assert.Equal(1f, f.font.GetKerning('J'));
    }

    [Theory]
    [InlineData(TextParser.Alignment.Left, new[] { 0f, 10, 10, 20, 21, 31, 31, 41 })]
    [InlineData(TextParser.Alignment.Center, new[] { -20.5f, -10.5f, -10.5f, -0.5f, 0.5f, 10.5f, 10.5f, 20.5f })]
    [InlineData(TextParser.Alignment.Right, new[] { -41f, -31, -31, -21, -20, -10, -10, 0 })]
    public void WordsSitEdgeToEdgeWithOneGapBetween(TextParser.Alignment alignment, float[] edges)
    {
        var f = new TextFixture();
        f.renderer.alignment = alignment;
        f.Render("AB CD");
        Assert.Equal(16, f.mesh.vertexCount);
        for (int k = 0; k < 4; k++)
        {
            var (left, right) = f.Span(k);
            Assert.Equal(edges[2 * k], left, E);
            Assert.Equal(edges[2 * k + 1], right, E);
        }
        Assert.Equal(41, f.renderer.textParser!.page!.lines[0].width, E);
    }

    [Fact]
    public void SpacesMakeGapsAndIndentsButTrailingSpacesAddNothing()
    {
        var f = new TextFixture();
        f.Render("A  B");           // two spaces: two gaps
        Assert.Equal(12, f.Span(1).left, E);
        f.Render(" A");             // a leading space indents by one gap
        Assert.Equal(1, f.Span(0).left, E);
        f.Render("A ");
        Assert.Equal(10, f.renderer.textParser!.page!.lines[0].width, E);
        // A line break is a glyph like any other (an empty cell of the atlas).
        f.Render("A\nB");
        Assert.Equal(12, f.mesh.vertexCount);
    }

    [Fact]
    public void WrappingBreaksBetweenWordsAndNeverInsideOne()
    {
        var f = new TextFixture();
        f.renderer.wrapWords = true;
        f.renderer.rect = new Vector2(25, 0);
        f.Render("AB CD");
        var page = f.renderer.textParser!.page!;
        Assert.Equal(2, page.lines.Count);           // 20 + 20 > 25
        Assert.Equal(5, f.CentreY(0), E);            // Top anchor: first line centre at +L/2
        Assert.Equal(-5, f.CentreY(2), E);           // one lineSpace below
        Assert.Equal(0, f.Span(2).left, E);          // the new line starts at the left edge again

        // The wrap test ignores the gap: 10 + 1 + 10 = 21 fits a 20 box and stays on one line.
        f.renderer.rect = new Vector2(20, 0);
        f.Render("A B");
        Assert.Single(f.renderer.textParser!.page!.lines);

        // A word wider than the box stands alone.
        f.renderer.rect = new Vector2(5, 0);
        f.Render("ABCD E");
        Assert.Equal(2, f.renderer.textParser!.page!.lines.Count);
        Assert.Equal(40, f.renderer.textParser!.page!.lines[0].width, E);
    }

    [Theory]
    [InlineData(TextParser.Anchor.Top, 5f, -5f, -15f)]
    [InlineData(TextParser.Anchor.Middle, 10f, 0f, -10f)]
    [InlineData(TextParser.Anchor.Bottom, 25f, 15f, 5f)]
    public void AnchorsPlaceTheBlockOfLines(TextParser.Anchor anchor, float first, float second, float third)
    {
        var f = new TextFixture();
        f.renderer.wrapWords = true;
        f.renderer.rect = new Vector2(5, 0);
        f.renderer.anchor = anchor;
        f.Render("A B C");
        Assert.Equal(3, f.renderer.textParser!.page!.lines.Count);
        Assert.Equal(first, f.CentreY(0), E);
        Assert.Equal(second, f.CentreY(1), E);
        Assert.Equal(third, f.CentreY(2), E);
    }

    [Fact]
    public void ReparsingReusesLinesAndWords()
    {
        var f = new TextFixture();
        f.renderer.wrapWords = true;
        f.renderer.rect = new Vector2(25, 0);
        f.Render("AB CD EF");
        var parser = f.renderer.textParser!;
        var lines = parser.page!.lines.ToList();
        var words = lines.SelectMany(l => l.words).ToList();
        f.Render("GH IJ KL");
        Assert.Equal(lines.ToHashSet(), parser.page!.lines.ToHashSet());
        Assert.Equal(words.ToHashSet(), parser.page!.lines.SelectMany(l => l.words).ToHashSet());
        // The text comes out the same after a round trip through the pools.
        f.Render("AB CD EF");
        Assert.Equal(0, f.Span(0).left, E);
        Assert.Equal(-5, f.CentreY(2), E);
    }
}
