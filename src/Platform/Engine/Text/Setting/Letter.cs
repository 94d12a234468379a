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

    /// <summary>The character as read: a line break for a br tag, the object replacement character for a sprite.</summary>
    public int CodePoint;
    public LetterKind Kind;
    public AtlasGlyph? Glyph;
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

    /// <summary>How far the pairs that it belongs to move its shape from the pen, in units: y up.</summary>
    public Vector2 Placement;

    /// <summary>The image that it shows in place of a glyph, and the asset that holds it.</summary>
    public SpriteCharacter? Sprite;
    public SpriteAsset? SpriteSheet;

    /// <summary>The gradient that a gradient tag gives it in place of the label's, or null.</summary>
    public ColorGradientAsset? Gradient;

    /// <summary>The link tag that encloses it.</summary>
    public Tag? Link;

    /// <summary>The line-height tag in force; it sets the distance to the line above when the letter begins a line.</summary>
    public Tag? LineHeight;

    /// <summary>The horizontal alignment that an align tag gives the line that it begins.</summary>
    public TextAlignment? Align;

    /// <summary>The tags in force at it; those of the first letter of a line shape the line.</summary>
    public OpenTag? Tags;

    /// <summary>The mark tag that paints behind it, or null for the plain highlight that its style may ask for.</summary>
    public Tag? Mark;

    /// <summary>Room before it, in units, that space tags ask for.</summary>
    public float Lead;

    /// <summary>A position tag's, which puts its pen there from the start of its line.</summary>
    public Tag? Position;

    /// <summary>What its colour's alpha is multiplied by.</summary>
    public float Opacity;

    /// <summary>Degrees by which its shape is turned about its middle, anticlockwise.</summary>
    public float Rotation;

    /// <summary>Whether a no-break tag encloses it.</summary>
    public bool KeepsTogether;

    /// <summary>How far italics lean a glyph unless its font says otherwise.</summary>
    public const float DefaultSlant = 0.2f;

    /// <summary>How far italics would lean it: its font's slant.</summary>
    public float Lean;

    /// <summary>The font that a font tag names, or null for the label's.</summary>
    public FontAsset? Font;

    /// <summary>The part of its width that it is narrowed by, from 0 to 1.</summary>
    public float Narrowing;

    /// <summary>The weight that a font-weight tag gives it; null takes the label's.</summary>
    public FontWeight? Weight;

    /// <summary>Whether its glyph comes from a face of its weight, or an italic face, and so is neither thickened nor slanted.</summary>
    public bool HasOwnWeight;
    public bool HasOwnSlant;

    /// <summary>Where its four vertices begin in the mesh that drew it, or -1 when it was not drawn.</summary>
    public int VertexIndex;

    /// <summary>How far italics lean it: its x grows by this much of its height above <see cref="SlantsFrom"/>.</summary>
    public readonly float Slant => (Style & TextStyle.Italic) != 0 && !HasOwnSlant ? Lean : 0;

    /// <summary>The height that its slant leans from, which stays where it was: its baseline, raised or lowered.</summary>
    public readonly float SlantsFrom => Pen.Y + Placement.Y;

    public readonly bool IsDrawn => Glyph is { IsBlank: false } && Kind is LetterKind.Visible or LetterKind.Mark;

    public readonly bool IsSprite => Sprite is not null && Kind == LetterKind.Visible;

    /// <summary>The outline of its glyph, or its sprite's box.</summary>
    public readonly Rect Ink => Scaled(Sprite is { } sprite ? SpriteBox(sprite) : Glyph?.Ink ?? default);

    public static Rect SpriteBox(SpriteCharacter sprite) =>
        new(sprite.SafeOffsetX, -sprite.SafeDescent * sprite.SafeScale, sprite.WidthInEms, sprite.SafeScale);

    public readonly Rect Scaled(Rect ems)
    {
        var scale = new Vector2(Size * (1 - Narrowing), Size);
        return new(Pen + Placement + ems.Position * scale, ems.Size * scale);
    }
}
