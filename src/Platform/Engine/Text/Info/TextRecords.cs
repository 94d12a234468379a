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

    /// <summary>The height of its line's baseline, which <see cref="Origin"/> stands on.</summary>
    public float Baseline;

    /// <summary>Its size against the label's font size: 2 for a character in a size tag of 200%.</summary>
    public float Scale;

    /// <summary>The colours that its underline and its line through are drawn in, when its style has them.</summary>
    public Color UnderlineColor;
    public Color StrikethroughColor;

    /// <summary>Where its four vertices begin in the label's mesh, or -1 when it was not drawn.</summary>
    public int VertexIndex;

    /// <summary>The mesh run that draws it: 0 for glyphs, the run of its sheet for a sprite.</summary>
    public int MaterialReferenceIndex;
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

    /// <summary>The room kept free at its left and right: the label's margins.</summary>
    public float MarginLeft;
    public float MarginRight;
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
}

/// <summary>A run of the mesh that draws from one texture: the glyphs, or one sheet of inline sprites.</summary>
public struct MeshInfo
{
    public Rendering.Texture Texture;
    public int FirstIndex;
    public int IndexCount;

    /// <summary>The vertices of the label's mesh that the run draws.</summary>
    public int FirstVertex;
    public int VertexCount;

    /// <summary>
    /// Copies of the run's vertex positions, uvs and colours, in its vertices' order, to change and hand back to the label
    /// with <c>UpdateVertexData</c>. The next layout fills them again.
    /// </summary>
    public Vector3[] Vertices;
    public Vector2[] Uvs0;
    public ByteColor[] Colors;

    /// <summary>Where each vertex falls on the label's face texture: 0 to 1 across what its mapping stretches it over.</summary>
    public Vector2[] FaceUvs;
}
