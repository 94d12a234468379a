namespace Engine.Text;

/// <summary>A character of a font: the code point, and the glyph that draws it.</summary>
public sealed class TextCharacter : TextElement
{
    // Set once the constructor has given the code point: from then on the font's table is keyed by it.
    private readonly bool _isKeyed;

    public TextCharacter(uint unicode, Glyph glyph)
    {
        ArgumentNullException.ThrowIfNull(glyph);
        Unicode = unicode;
        Glyph = glyph;
        _isKeyed = true;
    }

    public override TextElementType ElementType => TextElementType.Character;

    public Glyph Glyph { get; }

    public uint GlyphIndex => Glyph.Index;

    /// <summary>The font whose files draw it: the one that it was asked of, or a fallback. Null for one made by hand.</summary>
    public FontAsset? FontAsset { get => field.IfAlive(); internal init; }

    /// <summary>The font whose table holds it, which keeps its scale when the character is made again.</summary>
    internal FontAsset? Table { get; init; }

    private protected override void ScaleChanged() => Table?.SetCharacterScale(Unicode, Scale);

    private protected override void CheckUnicodeChange(uint value)
    {
        if (_isKeyed)
            throw new InvalidOperationException($"The character U+{Unicode:X4} keeps its code point: its glyph was made for it.");
    }
}
