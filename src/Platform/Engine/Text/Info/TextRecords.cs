namespace Engine.Text;

public enum TextElementType
{
    Character,
    Sprite,
}

/// <summary>One character of a laid-out text. Its place is in the label's own space, as its mesh is.</summary>
public struct CharacterInfo
{
    public uint Unicode;
    public TextElementType ElementType;

    /// <summary>Where it begins in the text that was laid out.</summary>
    public int Index;
    public bool IsVisible;
    public int LineNumber;

    /// <summary>-1 when its line is cut off rather than paged.</summary>
    public int PageNumber;
    public int LinkIndex;
    public float PointSize;
    public TextStyle Style;
    public Color Color;

    /// <summary>The pen on the baseline at its left end, and its advance.</summary>
    public Vector2 Origin;
    public float XAdvance;
    public float Ascender;
    public float Descender;
    public Vector2 BottomLeft;
    public Vector2 TopRight;

    /// <summary>The other two corners of its quad, before any slant of italics.</summary>
    public Vector2 TopLeft;
    public Vector2 BottomRight;

    // Italics lean it by this share of its height above the second: its pick box leans as its glyph does.
    internal float Slant;
    internal float SlantsFrom;

    /// <summary>The height of its line's baseline, which <see cref="Origin"/> stands on.</summary>
    public float Baseline;

    /// <summary>Its size against the label's font size: 2 for a character in a size tag of 200%.</summary>
    public float Scale;

    /// <summary>The colours that its underline and its line through are drawn in, when its style has them.</summary>
    public Color UnderlineColor;
    public Color StrikethroughColor;

    /// <summary>The band painted behind it when its style has <see cref="TextStyle.Highlight"/>; default otherwise.</summary>
    public HighlightState HighlightState;

    /// <summary>The colour that its band is drawn in: the highlight's under the label's alpha.</summary>
    public Color HighlightColor;

    /// <summary>Where its four vertices begin in the label's mesh, or -1 when it was not drawn.</summary>
    public int VertexIndex;

    /// <summary>The mesh run that draws it: 0 for glyphs, the run of its sheet for a sprite.</summary>
    public int MaterialReferenceIndex;

    /// <summary>The word that it belongs to, or -1 between words.</summary>
    public int WordIndex;

    /// <summary>The font whose glyph it shows: the label's, or the fallback that had it; null for a sprite.</summary>
    public FontAsset? FontAsset;

    /// <summary>The image that a sprite shows and the sheet that holds it; null for a glyph.</summary>
    public SpriteCharacter? Sprite;
    public SpriteAsset? SpriteAsset;
}

/// <summary>A run of letters and digits between other characters.</summary>
public struct WordInfo
{
    public int FirstCharacterIndex;
    public int LastCharacterIndex;
    public int CharacterCount;
}

public struct LineInfo
{
    public int FirstCharacterIndex;
    public int LastCharacterIndex;
    public int LastVisibleCharacterIndex;
    public int CharacterCount;
    public int VisibleCharacterCount;
    public int SpaceCount;
    public int WordCount;

    /// <summary>Without the spaces at its end.</summary>
    public float Width;
    public float Ascender;
    public float Descender;
    public float Baseline;
    public float LineHeight;
    public TextAlignment Alignment;
    public bool IsShown;

    /// <summary>The advance of all its characters, the spaces at its end included.</summary>
    public float Length;

    /// <summary>The room kept free at its left and right: the label's margins, and those of the tags that shape the line.</summary>
    public float MarginLeft;
    public float MarginRight;

    /// <summary>The first of its characters that is drawn, or -1 when none is.</summary>
    public int FirstVisibleCharacterIndex;

    /// <summary>The page that shows it, or -1 when it is cut off.</summary>
    public int PageNumber;

    /// <summary>The largest <see cref="CharacterInfo.Scale"/> of its characters; 1 for an empty line.</summary>
    public float MaxScale;

    /// <summary>
    /// The box that its characters' advances take, from its descender to its ascender, in the label's space: what a game
    /// shades behind a line. An empty line's is as wide as nothing, at its start.
    /// </summary>
    public Rect LineExtents;

    /// <summary>Whether a line break or the end of the text ends it, rather than wrapping.</summary>
    public bool EndsParagraph;
}

/// <summary>A run of characters inside one link tag.</summary>
public struct LinkInfo
{
    public string Id;

    /// <summary>What the link shows, without tags.</summary>
    public string Text;
    public int FirstCharacterIndex;
    public int CharacterCount;
}

public struct PageInfo
{
    public int FirstCharacterIndex;
    public int LastCharacterIndex;
    public int FirstLine;
    public int LineCount;

    /// <summary>Where its first line's ascender reaches and its last line's descender, in the label's space.</summary>
    public float Top;
    public float Bottom;
}
