using Dropfall.Engine;

namespace Dropfall.Game.UI.Text;

/// <summary>Metrics of a bitmap font: a regular grid of glyph cells on one texture (the texture itself is on
/// the text renderer's material), with a width ratio per glyph.</summary>
public class UIFont : Component
{
    /// <summary>A width ratio for one character code.</summary>
    [Serializable]
    public class CharacterKerning
    {
        /// <summary>Character code.</summary>
        public int character;
        /// <summary>Width ratio of that character.</summary>
        public float kerning;

        public CharacterKerning() { }

        public CharacterKerning(int character, float kerning)
        {
            this.character = character;
            this.kerning = kerning;
        }
    }

    /// <summary>Glyph columns in the atlas.</summary>
    public int xCount = 16;
    /// <summary>Glyph rows in the atlas.</summary>
    public int yCount = 16;
    /// <summary>Default width ratio of a glyph: its quad is fontSize × kerning wide.</summary>
    public float kerning = 1f;
    /// <summary>Character code shown in cell 0.</summary>
    public int offset;
    /// <summary>Width ratios of the characters that differ from the default.</summary>
    public List<CharacterKerning> perCharacterKerning = new();

    /// <summary>The first matching per-character ratio, else the default.</summary>
    public float GetKerning(int glyphIndex)
    {
        var list = perCharacterKerning;
        if (list != null)
            for (int i = 0; i < list.Count; i++)
            {
                var k = list[i];
                if (k != null && k.character - offset == glyphIndex) return k.kerning;
            }
        return kerning;
    }
}
