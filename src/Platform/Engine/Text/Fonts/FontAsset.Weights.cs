namespace Engine.Text;

// The faces of a family by weight, which draw bold, italic and weighted text in place of thickened or slanted glyphs.
public sealed partial class FontAsset
{
    private const int WeightCount = 9;

    // Upright and italic for each weight from 100 to 900. Content may hold a table of any length, where what is missing is
    // none, and may name the font itself, which is none too.
    [Saved] private FontAsset?[]? _weightFonts;

    /// <summary>
    /// The font that draws its text at a weight, upright or italic, or null when it has none and thickens or slants its own
    /// glyphs. Bold text asks for 700, other text for its label's weight.
    /// </summary>
    public FontAsset? GetWeightFont(FontWeight weight, bool italic) =>
        _weightFonts is { } table && SlotOf(weight, italic) is var slot && slot < table.Length && table[slot].IfAlive() is { } font && font != this
            ? font
            : null;

    /// <summary>
    /// Sets, or with null clears, the font that draws its text at a weight, upright or italic. Its glyphs are drawn as they
    /// are, neither thickened nor slanted again. Refused for a weight that is not a hundred from 100 to 900, and for itself.
    /// </summary>
    public void SetWeightFont(FontWeight weight, bool italic, FontAsset? font)
    {
        var slot = SlotOf(weight, italic);
        if (font == this)
            throw new ArgumentException("A font cannot be its own weight font: it would draw that weight neither thickened nor slanted.", nameof(font));

        if (_weightFonts is null || _weightFonts.Length < 2 * WeightCount)
            Array.Resize(ref _weightFonts, 2 * WeightCount);
        _weightFonts[slot] = font.IfAlive();
    }

    /// <summary>
    /// The font and face that the weight table gives a letter: the italic face at its weight, else the upright one, which is
    /// then slanted; null when the table has no face for it that has the character, in its files or its fallbacks.
    /// </summary>
    internal (FontAsset Owner, FontFace Face)? WeightFaceOf(int codePoint, FontWeight weight, bool italic, out bool isItalic)
    {
        isItalic = false;
        if (_weightFonts is null || (weight == FontWeight.Regular && !italic) || !Enum.IsDefined(weight))
            return null;

        var found = italic ? GetWeightFont(weight, italic: true)?.FindInChain(codePoint, searchFallbacks: true) : null;
        isItalic = found is not null;
        return found ?? (weight == FontWeight.Regular ? null : GetWeightFont(weight, italic: false)?.FindInChain(codePoint, searchFallbacks: true));
    }

    /// <summary>The glyph of <see cref="WeightFaceOf"/>, drawn at this font's sampling.</summary>
    internal AtlasGlyph? WeightGlyphOf(int codePoint, FontWeight weight, bool italic, out bool isItalic) =>
        WeightFaceOf(codePoint, weight, italic, out isItalic)?.Face.GlyphOf(codePoint, SamplingSize, Margin);

    /// <summary>The font of its weight table, or of such a font's fallbacks, that draws a character from a face; null for none.</summary>
    internal FontAsset? WeightOwnerOf(FontFace face, int codePoint)
    {
        foreach (var font in _weightFonts ?? [])
        {
            if (font.IfAlive() is { } alive && alive != this && alive.FindInChain(codePoint, searchFallbacks: true) is { } found && found.Face == face)
                return found.Owner;
        }

        return null;
    }

    private static int SlotOf(FontWeight weight, bool italic)
    {
        if (!Enum.IsDefined(weight))
            throw new ArgumentOutOfRangeException(nameof(weight), weight, "A font weight is a hundred from 100 to 900.");

        return ((int)weight / 100 - 1) * 2 + (italic ? 1 : 0);
    }
}
