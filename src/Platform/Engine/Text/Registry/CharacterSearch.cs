namespace Engine.Text;

/// <summary>
/// Finds which font or sprite asset of a chain of fallbacks draws a character, as labels look for it, so that a game can
/// tell where a character will come from before it shows it.
/// </summary>
public static class CharacterSearch
{
    /// <summary>
    /// The character of a code point from a font or, with <paramref name="includeFallbacks"/>, from the fonts it falls back
    /// on and the text settings' fallbacks; null when none has it, or when the one that has it is static and does not draw it.
    /// </summary>
    public static TextCharacter? FromFontAsset(uint unicode, FontAsset? font, bool includeFallbacks, out FontAsset? found)
    {
        found = font.IfAlive()?.OwnerOf(unicode, includeFallbacks);
        return found?.GetCharacter(unicode);
    }

    /// <summary>
    /// The character of a code point as text of a weight, upright or italic, draws it: from a face of the font's weight table
    /// when it has one with the character, which <paramref name="isAlternativeTypeface"/> then tells, else as
    /// <see cref="FromFontAsset(uint, FontAsset?, bool, out FontAsset?)"/> finds it. Bold text is of weight 700.
    /// </summary>
    public static TextCharacter? FromFontAsset(
        uint unicode, FontAsset? font, bool includeFallbacks, FontWeight weight, bool italic, out FontAsset? found, out bool isAlternativeTypeface)
    {
        isAlternativeTypeface = false;
        if (unicode <= 0x10FFFF && font.IfAlive()?.WeightFaceOf((int)unicode, weight, italic, out _) is { } styled
            && styled.Owner.GetCharacter(unicode) is { } character)
        {
            (found, isAlternativeTypeface) = (styled.Owner, true);
            return character;
        }

        return FromFontAsset(unicode, font, includeFallbacks, out found);
    }

    /// <summary>The character of a code point from the first of some fonts that has it, each searched as <see cref="FromFontAsset"/> does.</summary>
    public static TextCharacter? FromFontAssets(uint unicode, IReadOnlyList<FontAsset>? fonts, bool includeFallbacks, out FontAsset? found)
    {
        found = null;
        foreach (var font in fonts ?? [])
        {
            if (FromFontAsset(unicode, font, includeFallbacks, out found) is { } character)
                return character;
        }

        found = null;
        return null;
    }

    /// <summary>
    /// The sprite that stands for a code point in a sprite asset or, with <paramref name="includeFallbacks"/>, in its
    /// fallbacks; <paramref name="found"/> is the asset whose texture holds it.
    /// </summary>
    public static SpriteCharacter? FromSpriteAsset(uint unicode, SpriteAsset? sprites, bool includeFallbacks, out SpriteAsset? found)
    {
        found = null;
        return sprites.IfAlive()?.FindCharacter(unicode, includeFallbacks, out found);
    }
}
