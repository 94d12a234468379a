namespace Engine.Text;

internal enum LetterKind
{
    Visible,
    Space,
    Break,
    Mark,

    /// <summary>Control and formatting characters, which take no room.</summary>
    Hidden,
}

/// <summary>One character of a text that is being set.</summary>
internal struct Letter
{
    /// <summary>Where it begins in the text.</summary>
    public int Source;
    public LetterKind Kind;
    public Glyph? Glyph;
    public float Size;
    public TextStyle Style;

    /// <summary>Null takes the label's.</summary>
    public Color? Color;
    public float Advance;

    /// <summary>The adjustment between it and the letter before it.</summary>
    public float Kerning;

    /// <summary>Whether a line may begin with it.</summary>
    public bool FollowsBreakPoint;

    /// <summary>The left end of its advance, on the baseline.</summary>
    public Vector2 Pen;

    public readonly bool IsDrawn => Glyph is { IsBlank: false } && Kind is LetterKind.Visible or LetterKind.Mark;

    public readonly Rect Ink => Scaled(Glyph?.Ink ?? default);

    public readonly Rect Scaled(Rect ems) => new(Pen + ems.Position * Size, ems.Size * Size);
}
