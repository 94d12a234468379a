namespace Engine.Text;

/// <summary>A character of a font: the code point, and the glyph that draws it.</summary>
public sealed class TextCharacter
{
    public TextCharacter(uint unicode, Glyph glyph)
    {
        Unicode = unicode;
        Glyph = glyph;
    }

    public uint Unicode { get; }

    public Glyph Glyph { get; }

    public uint GlyphIndex => Glyph.Index;

    public float Scale { get; set; } = 1;
}
