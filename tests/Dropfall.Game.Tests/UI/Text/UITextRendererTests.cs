/*
 * Checks how the text renderer turns a string, a colour and an alpha into a mesh, and when it
 * rewrites that mesh or leaves it alone. Each test builds its own TextFixture, sets properties on
 * the renderer and reads the result back through the mesh filter. The expected counts come from
 * four vertices and six indices per glyph, with no glyph for a space. Array identity and
 * mesh.Version tell a refill or recolouring from a new layout.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Tests.UI.Text;

public class UITextRendererTests
{
    [Fact]
    public void MeshHoldsFourVerticesAndSixIndicesPerGlyphInOneColour()
    {
        var f = new TextFixture();
        f.renderer.color = new Rgba(1, 0.6f, 0.6f);
        f.Render("A BC");
        var mesh = f.mesh;
        Assert.Equal(12, mesh.vertexCount);
        Assert.Equal(12, mesh.uv.Length);
        // Glyph k repeats 0, 1, 2, 2, 3, 0 shifted by 4k, so C, the third glyph, starts at 8; the
        // space takes no place in the numbering.
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4, 8, 9, 10, 10, 11, 8 }, mesh.triangles);
        Assert.All(mesh.colors, c => Assert.Equal(new Rgba(1, 0.6f, 0.6f), c));
        Assert.All(mesh.vertices, v => Assert.Equal(0, v.Z));
    }

    [Fact]
    public void ColourAndAlphaRecolourOnlyWhenTheyChange()
    {
        var f = new TextFixture();
        f.Render("AB");
        var mesh = f.mesh;
        var vertices = mesh.vertices;
        int version = mesh.Version;

        // The first write moves the version on, the second, equal one must not. The alpha lands in
        // the colour itself, which is why the full colour (1, 1, 1, 0.5) below counts as unchanged
        // too.
        f.renderer.alpha = 0.5f;
        int afterFirst = mesh.Version;
        f.renderer.alpha = 0.5f;
        Assert.Equal(afterFirst, mesh.Version);
        Assert.True(afterFirst > version);
        Assert.All(mesh.colors, c => Assert.Equal(new Rgba(1, 1, 1, 0.5f), c));

        f.renderer.color = new Rgba(1, 1, 1, 0.5f);   // equal: nothing happens
        Assert.Equal(afterFirst, mesh.Version);
        f.renderer.color = Rgba.Green;
        Assert.All(mesh.colors, c => Assert.Equal(Rgba.Green, c));
        Assert.Same(vertices, mesh.vertices);         // recolouring never re-runs the layout

        // Writing the same text always renders again.
        int beforeText = mesh.Version;
        f.renderer.text = "AB";
        Assert.True(mesh.Version > beforeText);
    }

    [Fact]
    public void RecolouringAfterAnEmptyTextDoesNotWriteAStaleArray()
    {
        var f = new TextFixture();
        f.Render("ABC");
        f.Render("");
        Assert.Equal(0, f.mesh.vertexCount);
        Assert.Empty(f.renderer.colors!);
        f.renderer.color = Rgba.Red;     // would store 12 colours on a mesh of none
        f.renderer.alpha = 0.3f;
        Assert.Empty(f.mesh.colors);

        f.Render("   ");                 // spaces only: no glyphs either
        Assert.Equal(0, f.mesh.vertexCount);
        f.Render("AB");                  // the colour set meanwhile applies to the next text
        Assert.All(f.mesh.colors, c => Assert.Equal(new Rgba(1, 0, 0, 0.3f), c));
    }

    [Fact]
    public void WithoutFontTheOldMeshStaysAndNullTextClearsIt()
    {
        var f = new TextFixture();
        f.Render("AB");
        // Without a font the new text is not laid out: the mesh keeps the 8 vertices of "AB"
        // instead of 16 for "ABCD". The font has to be back before the null text, or the mesh
        // would stay as it is again.
        f.renderer.font = null;
        f.Render("ABCD");
        Assert.Equal(8, f.mesh.vertexCount);
        f.renderer.font = f.font;
        f.Render(null!);
        Assert.Equal(0, f.mesh.vertexCount);
    }

    [Fact]
    public void RenderingTheSameShapeRefillsTheMeshInPlace()
    {
        var f = new TextFixture();
        f.Render("AB CD");
        var mesh = f.mesh;
        var vertices = mesh.vertices;
        var colors = mesh.colors;
        // Both texts have four glyphs, so the 16 vertices and colours fit the existing arrays.
        // "ABC" below changes the lengths but still keeps the mesh object.
        f.Render("WX YZ");
        Assert.Same(mesh, f.mesh);
        Assert.Same(vertices, mesh.vertices);
        Assert.Same(colors, mesh.colors);
        var uv = mesh.uv;
        Assert.Equal('W' % 16 / 16f, uv[0].X, 1e-4f);   // ... with the new glyphs
        f.Render("ABC");
        Assert.Same(mesh, f.mesh);
        Assert.Equal(12, mesh.vertexCount);
        Assert.Equal(18, mesh.triangles.Length);
    }

    [Fact]
    public void AMeshSharedWithAnotherNodeIsReplacedNotCleared()
    {
        var f = new TextFixture();
        var shared = new Engine.Mesh("Shared")
        {
            vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
        };
        // The renderer did not make this mesh, so rendering must put another on the filter and
        // leave these three vertices alone.
        f.filter.sharedMesh = shared;
        f.Render("A");
        Assert.NotSame(shared, f.mesh);
        Assert.Equal(3, shared.vertexCount);
        Assert.Equal(4, f.mesh.vertexCount);
    }

    [Fact]
    public void EnablingRendersAndUITextPassesThrough()
    {
        var f = new TextFixture();
        f.renderer.Enabled = false;
        f.renderer.textSource = "ABC";
        f.renderer.Enabled = true;
        Assert.Equal(12, f.mesh.vertexCount);

        var text = f.renderer.Node.Add<UIText>();
        Assert.Same(f.renderer, text.textRenderer);
        text.text = "A";
        Assert.Equal("A", text.text);
        Assert.Equal(4, f.mesh.vertexCount);
        text.color = Rgba.Blue;
        // Alpha goes after colour, because a colour write brings its own alpha and would overwrite
        // the 0.25.
        text.alpha = 0.25f;
        Assert.Equal(new Rgba(0, 0, 1, 0.25f), f.mesh.colors[0]);
        Assert.Equal(0.25f, text.alpha);
    }
}
