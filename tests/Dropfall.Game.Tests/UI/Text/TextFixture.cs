using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Tests.UI.Text;

/// <summary>A text node (mesh filter, renderer, text renderer) with a 16 x 16 font of width ratio 1.</summary>
public sealed class TextFixture
{
    public readonly UIFont font;
    public readonly UITextRenderer renderer;
    public readonly MeshFilter filter;

    public TextFixture(float kerning = 1f)
    {
        _ = new HeadlessHost();
        font = new Node("Font").Add<UIFont>();
        font.kerning = kerning;
        var node = new Node("Text");
        filter = node.Add<MeshFilter>();
        node.Add<MeshRenderer>();
        renderer = node.Add<UITextRenderer>();
        renderer.font = font;
    }

    public Engine.Mesh mesh => filter.sharedMesh!;

    public UITextRenderer Render(string text)
    {
        renderer.text = text;
        return renderer;
    }

    /// <summary>Left and right edge of glyph k.</summary>
    public (float left, float right) Span(int k)
    {
        var v = mesh.vertices;
        return (v[4 * k].X, v[4 * k + 2].X);
    }

    public float CentreY(int k)
    {
        var v = mesh.vertices;
        return (v[4 * k].Y + v[4 * k + 1].Y) / 2;
    }
}
