using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI.Text;

/// <summary>Turns its text into one mesh of glyph quads on the node's mesh filter, in one vertex colour.
/// The node's renderer carries the font texture.</summary>
public class UITextRenderer : Script
{
    /// <summary>Size of the text, in interface units.</summary>
    public float fontSize = 10f;
    /// <summary>Distance between line centres.</summary>
    public float lineSpace = 10f;
    /// <summary>Gap between words.</summary>
    public float spaceWidth = 1f;
    /// <summary>x is the wrapping width.</summary>
    public Vector2 rect;
    /// <summary>Break lines at word ends to fit the width.</summary>
    public bool wrapWords;
    /// <summary>Which part of the text sits on the node.</summary>
    public TextParser.Anchor anchor = TextParser.Anchor.Top;
    /// <summary>Alignment of the lines.</summary>
    public TextParser.Alignment alignment = TextParser.Alignment.Left;
    /// <summary>Font the text is set in.</summary>
    public UIFont? font;
    /// <summary>The text shown.</summary>
    public string? textSource = "";
    /// <summary>Colour of the text.</summary>
    public Rgba colorSource = Rgba.White;

    [Runtime] public TextParser? textParser;
    [Runtime] public Rgba[]? colors;
    MeshFilter? meshFilterPointer;

    // The renderer's own mesh and its arrays, refilled in place while the glyph count stays the same.
    Engine.Mesh? ownMesh;
    Vector3[] vertexBuffer = Array.Empty<Vector3>();
    Vector2[] uvBuffer = Array.Empty<Vector2>();
    int[] triangleBuffer = Array.Empty<int>();
    readonly List<MeshChar> glyphs = new();

    public MeshFilter? meshFilter
    {
        get
        {
            if (meshFilterPointer == null || meshFilterPointer.IsGone) meshFilterPointer = Node.Get<MeshFilter>();
            return meshFilterPointer;
        }
    }

    /// <summary>Writing renders at once, even when the text is unchanged.</summary>
    public string? text
    {
        get => textSource;
        set
        {
            textSource = value;
            Render();
        }
    }

    public void RenderText(string? value) => text = value;

    public Rgba color
    {
        get => colorSource;
        set
        {
            if (value == colorSource) return;
            colorSource = value;
            UpdateColor();
        }
    }

    public float alpha
    {
        get => colorSource.A;
        set
        {
            if (value == colorSource.A) return;
            colorSource = colorSource with { A = value };
            UpdateColor();
        }
    }

    protected override void OnEnabled() => Render();

    public void Render()
    {
        if (font == null) return;
        var filter = meshFilter;
        if (filter == null) return;

        if (textParser == null)
        {
            textParser = new TextParser(font, wrapWords, rect, lineSpace, spaceWidth, fontSize);
        }
        else
        {
            textParser.font = font;
            textParser.wrapWords = wrapWords;
            textParser.rect = rect;
            textParser.lineSpace = lineSpace;
            textParser.spaceWidth = spaceWidth;
            textParser.fontSize = fontSize;
        }
        var page = textParser.ParseText(textSource);
        page.SetAnchor(anchor);
        page.SetAlignment(alignment);
        page.CollectCharacters(glyphs);

        int count = glyphs.Count;
        var held = filter.sharedMesh;
        if (count == 0)
        {
            // Whatever the filter showed is cleared; another holder's mesh is left alone and replaced.
            if (held != null)
            {
                if (held != ownMesh) filter.sharedMesh = ownMesh ??= new Engine.Mesh("Text");
                ownMesh.Clear();
            }
            // Nothing left to colour: a stale array would not match the empty mesh.
            colors = Array.Empty<Rgba>();
            return;
        }

        int vertexCount = count * 4;
        bool sameShape = ownMesh != null && held == ownMesh && ownMesh.vertexCount == vertexCount
                         && vertexBuffer.Length == vertexCount;
        if (vertexBuffer.Length != vertexCount)
        {
            vertexBuffer = new Vector3[vertexCount];
            uvBuffer = new Vector2[vertexCount];
            triangleBuffer = new int[count * 6];
        }
        for (int k = 0; k < count; k++)
        {
            var g = glyphs[k];
            int v = 4 * k, t = 6 * k;
            for (int i = 0; i < 4; i++)
            {
                vertexBuffer[v + i] = g.vertices[i];
                uvBuffer[v + i] = g.uv[i];
            }
            for (int i = 0; i < 6; i++) triangleBuffer[t + i] = g.triangles[i] + v;
        }

        var mesh = ownMesh ??= new Engine.Mesh("Text");
        colors = GenerateColor(vertexCount);
        if (sameShape)
        {
            // Same glyph count: the triangles already in the mesh are the ones just built.
            mesh.vertices = vertexBuffer;
            mesh.uv = uvBuffer;
        }
        else
        {
            mesh.Clear();
            mesh.vertices = vertexBuffer;
            mesh.uv = uvBuffer;
            mesh.colors = colors;
            mesh.triangles = triangleBuffer;
        }
        if (filter.sharedMesh != mesh) filter.sharedMesh = mesh;
        UpdateColor();
    }

    /// <summary>Writes <see cref="colorSource"/> into every vertex colour; the layout is not rebuilt.</summary>
    public void UpdateColor()
    {
        var mesh = meshFilter?.sharedMesh;
        if (mesh == null) return;
        colors ??= mesh.colors;
        if (colors.Length != mesh.vertexCount) return;   // not this renderer's layout: nothing to colour
        for (int i = 0; i < colors.Length; i++) colors[i] = colorSource;
        mesh.colors = colors;
    }

    /// <summary>An array of opaque white for that many vertices (the current one when it fits).</summary>
    public Rgba[] GenerateColor(int count)
    {
        var array = colors != null && colors.Length == count ? colors : new Rgba[count];
        Array.Fill(array, Rgba.White);
        return array;
    }
}
