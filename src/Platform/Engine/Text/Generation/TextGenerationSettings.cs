using Engine.UI;

namespace Engine.Text;

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}

/// <summary>What a <see cref="TextGenerator"/> lays a text out with: the settings of a plain label, in one record.</summary>
public record struct TextGenerationSettings
{
    /// <summary>Null lays out with <see cref="FontAsset.Default"/>.</summary>
    public FontAsset? Font;
    public Color Color;
    public int FontSize;
    public float LineSpacing;
    public bool RichText;

    /// <summary>Units to the pixel: sizes are multiplied by it and the output divided by it, so that glyphs are sampled sharp.</summary>
    public float ScaleFactor;
    public TextStyle FontStyle;
    public NineWayAnchor TextAnchor;
    public bool AlignByGeometry;
    public bool ResizeTextForBestFit;
    public int ResizeTextMinSize;
    public int ResizeTextMaxSize;
    public bool UpdateBounds;
    public VerticalWrapMode VerticalOverflow;
    public HorizontalWrapMode HorizontalOverflow;

    /// <summary>The size of the rectangle to lay out in.</summary>
    public Vector2 GenerationExtents;

    /// <summary>Where the rectangle's origin lies in it, from 0 to 1 on each axis.</summary>
    public Vector2 Pivot;
    public bool GenerateOutOfBounds;

    public TextGenerationSettings()
    {
        (Color, FontSize, LineSpacing, RichText, ScaleFactor) = (Color.White, 14, 1, true, 1);
        (ResizeTextMinSize, ResizeTextMaxSize, Pivot) = (10, 40, new Vector2(0.5f, 0.5f));
    }

    // Field by field with the values' own operators: a generator compares its settings on every call, and must not box.
    public readonly bool Equals(TextGenerationSettings other) =>
        Font == other.Font && Color == other.Color && FontSize == other.FontSize && LineSpacing.Equals(other.LineSpacing)
        && RichText == other.RichText && ScaleFactor.Equals(other.ScaleFactor) && FontStyle == other.FontStyle
        && TextAnchor == other.TextAnchor && AlignByGeometry == other.AlignByGeometry && ResizeTextForBestFit == other.ResizeTextForBestFit
        && ResizeTextMinSize == other.ResizeTextMinSize && ResizeTextMaxSize == other.ResizeTextMaxSize && UpdateBounds == other.UpdateBounds
        && VerticalOverflow == other.VerticalOverflow && HorizontalOverflow == other.HorizontalOverflow
        && GenerationExtents == other.GenerationExtents && Pivot == other.Pivot && GenerateOutOfBounds == other.GenerateOutOfBounds;

    public override readonly int GetHashCode() => HashCode.Combine(Font, FontSize, GenerationExtents, TextAnchor);
}
