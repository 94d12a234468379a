namespace Engine.Text;

/// <summary>How a label's face texture is stretched over its glyphs along one axis.</summary>
public enum TextureMapping
{
    /// <summary>Once over each character's quad.</summary>
    Character,

    /// <summary>Once over each line: from its first character to its last across, from its descender to its ascender down.</summary>
    Line,

    /// <summary>Once over the whole block of shown lines.</summary>
    Paragraph,

    /// <summary>As the other axis is mapped, at the same scale, so that the texture keeps its aspect.</summary>
    MatchAspect,
}
