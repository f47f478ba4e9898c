using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI.Text;

/// <summary>Lays a string out into glyph quads grouped in words and lines. One page is reused for every parse;
/// its lines and words go back to pools, so re-parsing a text of the same shape makes no new lines or words.</summary>
public class TextParser
{
    public const char SPACE = ' ';

    public enum Anchor { Top = 0, Middle = 1, Bottom = 2 }

    public enum Alignment { Left = 0, Center = 1, Right = 2 }

    /// <summary>Glyphs sitting edge to edge from x = 0.</summary>
    public class Word
    {
        /// <summary>Glyphs of the word.</summary>
        public List<MeshChar> chars = new();
        /// <summary>Width of the word, in text units.</summary>
        public float width;

        /// <summary>The first glyph's height, or 0 for an empty word.</summary>
        public float height => chars.Count > 0 ? chars[0].height : 0;

        public void AddChar(MeshChar c)
        {
            c.offset = new Vector3(width + c.width * 0.5f, 0, 0);
            width += c.width;
            chars.Add(c);
        }

        public void Reset()
        {
            chars.Clear();
            width = 0;
        }

        public Vector3 offset
        {
            set
            {
                for (int i = 0; i < chars.Count; i++)
                {
                    var c = chars[i];   // a copy, but it shares the glyph's vertex array
                    c.offset = value;
                }
            }
        }
    }

    /// <summary>Words separated by <see cref="wordOffset"/>, the first at x = 0.</summary>
    public class Line
    {
        /// <summary>Words of the line.</summary>
        public List<Word> words = new();
        /// <summary>Space between words, in text units.</summary>
        public float wordOffset;
        /// <summary>Width of the line, in text units.</summary>
        public float width;

        public void AddWord(Word word)
        {
            if (words.Count > 0)
            {
                word.offset = new Vector3(width + wordOffset, 0, 0);
                width += word.width + wordOffset;
            }
            else
            {
                width = word.width;
            }
            words.Add(word);
        }

        public void Reset(float wordOffset)
        {
            words.Clear();
            width = 0;
            this.wordOffset = wordOffset;
        }

        public Vector3 offset
        {
            set
            {
                for (int i = 0; i < words.Count; i++) words[i].offset = value;
            }
        }
    }

    /// <summary>Lines one <see cref="lineOffset"/> apart, the first centred on y = 0, the rest below.</summary>
    public class Page
    {
        /// <summary>Lines of the page.</summary>
        public List<Line> lines = new();
        /// <summary>Space between lines, in text units.</summary>
        public float lineOffset;
        /// <summary>Height of the page, in text units.</summary>
        public float height;

        public void AddLine(Line line)
        {
            if (lines.Count > 0) line.offset = new Vector3(0, -height, 0);
            height += lineOffset;
            lines.Add(line);
        }

        public void Reset(float lineOffset)
        {
            lines.Clear();
            height = 0;
            this.lineOffset = lineOffset;
        }

        public void SetAnchor(Anchor anchor)
        {
            float l = lineOffset, n = lines.Count;
            float up = anchor switch
            {
                Anchor.Middle => n * l * 0.5f - l * 0.5f,
                Anchor.Bottom => n * l - l * 0.5f,
                _ => l * 0.5f,
            };
            for (int i = 0; i < lines.Count; i++) lines[i].offset = new Vector3(0, up, 0);
        }

        public void SetAlignment(Alignment alignment)
        {
            if (alignment == Alignment.Left) return;
            float share = alignment == Alignment.Center ? 0.5f : 1f;
            for (int i = 0; i < lines.Count; i++) lines[i].offset = new Vector3(-lines[i].width * share, 0, 0);
        }

        /// <summary>A new list of all glyphs, line by line, word by word.</summary>
        public List<MeshChar> characters
        {
            get
            {
                var all = new List<MeshChar>();
                CollectCharacters(all);
                return all;
            }
        }

        /// <summary>The glyphs of <see cref="characters"/> into a list the caller reuses.</summary>
        public void CollectCharacters(List<MeshChar> into)
        {
            into.Clear();
            foreach (var line in lines)
                foreach (var word in line.words)
                    into.AddRange(word.chars);
        }
    }

    /// <summary>Font the text is set in.</summary>
    public UIFont font;
    /// <summary>x is the wrapping width; y is not used by the layout.</summary>
    public Vector2 rect;
    /// <summary>Break lines at word ends to fit the width.</summary>
    public bool wrapWords;
    /// <summary>Size of the text, in interface units.</summary>
    public float fontSize;
    /// <summary>Space between lines, in text units.</summary>
    public float lineSpace;
    /// <summary>Width of a space, in text units.</summary>
    public float spaceWidth;
    /// <summary>The page last laid out.</summary>
    public Page? page;
    /// <summary>Spare lines, reused between layouts.</summary>
    public readonly Stack<Line> linePool = new();
    /// <summary>Spare words, reused between layouts.</summary>
    public readonly Stack<Word> wordPool = new();

    // Corner arrays of the glyphs laid out, lent again by the next layout: the glyphs of a page are read only
    // until the next parse.
    readonly List<Vector3[]> cornerPool = new();
    readonly List<Vector2[]> uvPool = new();
    int cornersLent;

    public TextParser(UIFont font, bool wrapWords, Vector2 rect, float lineSpace, float spaceWidth, float fontSize)
    {
        this.font = font;
        this.wrapWords = wrapWords;
        this.rect = rect;
        this.lineSpace = lineSpace;
        this.spaceWidth = spaceWidth;
        this.fontSize = fontSize;
    }

    public Page ParseText(string? text)
    {
        if (page != null)
        {
            foreach (var line in page.lines)
            {
                foreach (var w in line.words) wordPool.Push(w);
                linePool.Push(line);
            }
            page.Reset(lineSpace);
        }
        else
        {
            page = new Page { lineOffset = lineSpace };
        }
        cornersLent = 0;
        if (text == null) return page;

        var current = GetNewLine(spaceWidth);
        var word = GetNewWord();
        foreach (char ch in text)
        {
            if (ch == SPACE)
            {
                if (Wraps(current, word))
                {
                    page.AddLine(current);
                    current = GetNewLine(spaceWidth);
                }
                current.AddWord(word);   // even an empty one: each extra space widens the gap
                word = GetNewWord();
            }
            else
            {
                word.AddChar(LayoutChar(ch - font.offset));
            }
        }
        if (word.width > 0)
        {
            if (Wraps(current, word))
            {
                page.AddLine(current);
                current = GetNewLine(spaceWidth);
            }
            current.AddWord(word);
        }
        else
        {
            wordPool.Push(word);
        }
        if (current.words.Count > 0) page.AddLine(current);
        else linePool.Push(current);
        return page;
    }

    // The gap before the word is not counted, so a line may end up one gap wider than the box.
    bool Wraps(Line line, Word word) => wrapWords && line.words.Count > 0 && rect.X < line.width + word.width;

    public Line GetNewLine(float wordOffset)
    {
        var line = linePool.Count > 0 ? linePool.Pop() : new Line();
        line.Reset(wordOffset);
        return line;
    }

    public Word GetNewWord()
    {
        var word = wordPool.Count > 0 ? wordPool.Pop() : new Word();
        word.Reset();
        return word;
    }

    /// <summary>The quad of a glyph index (character code − offset); row 0 is the top row of the texture.</summary>
    public MeshChar CreateMeshChar(int glyphIndex) => new(fontSize, font.GetKerning(glyphIndex), Cell(glyphIndex));

    MeshChar LayoutChar(int glyphIndex)
    {
        if (cornersLent == cornerPool.Count)
        {
            cornerPool.Add(new Vector3[4]);
            uvPool.Add(new Vector2[4]);
        }
        int i = cornersLent++;
        return new MeshChar(fontSize, font.GetKerning(glyphIndex), Cell(glyphIndex), cornerPool[i], uvPool[i]);
    }

    RectF Cell(int glyphIndex)
    {
        int xCount = Math.Max(font.xCount, 1), yCount = Math.Max(font.yCount, 1);
        float cellWidth = 1f / xCount, cellHeight = 1f / yCount;
        // Indices outside the grid give texture coordinates outside the unit square; the atlas edges are empty.
        int column = glyphIndex % xCount;
        int row = glyphIndex / xCount;
        return new RectF(column * cellWidth, 1 - row * cellHeight, cellWidth, cellHeight);
    }
}
