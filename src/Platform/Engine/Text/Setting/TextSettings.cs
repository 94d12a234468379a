namespace Engine.Text;

/// <summary>Everything but the text and the width that decides where lines break.</summary>
/// <param name="LineSpacing">The factor of the font's own distance between lines.</param>
internal readonly record struct TextSettings(
    FontAsset Font, float Size, TextStyle Style, bool ReadsTags, bool IsRightToLeft, float LineSpacing)
{
    /// <summary>Hundredths of an em added behind every character.</summary>
    public float CharacterSpacing { get; init; }

    /// <summary>Hundredths of an em added to every space.</summary>
    public float WordSpacing { get; init; }

    /// <summary>Hundredths of an em that every character takes across where no monospace tag is open; 0 for none.</summary>
    public float Monospacing { get; init; }

    /// <summary>
    /// Hundredths of the font size between every two baselines, whatever the lines hold, in place of the font's own distance
    /// times the line spacing; 0 for none.
    /// </summary>
    public float FixedLineHeight { get; init; }

    /// <summary>Where sprite tags find their images.</summary>
    public SpriteAsset? Sprites { get; init; }

    /// <summary>Hundredths of an em taken from the distance between every two lines, as auto sizing may take them.</summary>
    public float LineSpacingTaken { get; init; }

    /// <summary>The part of their width, from 0 to 1, that characters are narrowed by, as auto sizing may narrow them.</summary>
    public float Narrowing { get; init; }

    /// <summary>Hundredths of an em added below every line that ends a paragraph.</summary>
    public float ParagraphSpacing { get; init; }

    /// <summary>
    /// The least part of a line, from 0 to 1, that a word carried to the next line must leave filled; a word that would leave
    /// less is broken where the line ends instead.
    /// </summary>
    public float WordWrappingRatio { get; init; }

    /// <summary>Whether pairs of glyphs are adjusted, by the font's feature table or its faces' kerning.</summary>
    public bool Kerns { get; init; } = true;

    /// <summary>The weight of text that is not bold, which the font's weight table may have a face for.</summary>
    public FontWeight Weight { get; init; } = FontWeight.Regular;

    /// <summary>Whether colour tags are ignored, so that every glyph takes the label's colour.</summary>
    public bool IgnoresColorTags { get; init; }

    /// <summary>Whether a character that no font has shows the image of <see cref="Sprites"/> that stands for its code point.</summary>
    public bool FallsBackOnSprites { get; init; }
}
