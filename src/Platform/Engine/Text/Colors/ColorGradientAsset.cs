namespace Engine.Text;

public enum ColorMode
{
    Single,
    HorizontalGradient,
    VerticalGradient,
    FourCornersGradient,
}

/// <summary>A named gradient that labels share: change it, and each label that uses it shows the change when it next draws.</summary>
public sealed class ColorGradientAsset : Asset
{
    public ColorGradientAsset()
    {
    }

    /// <summary>One colour throughout.</summary>
    public ColorGradientAsset(Color color) => (ColorMode, TopLeft, TopRight, BottomLeft, BottomRight) = (ColorMode.Single, color, color, color, color);

    public ColorGradientAsset(Color topLeft, Color topRight, Color bottomLeft, Color bottomRight) =>
        (TopLeft, TopRight, BottomLeft, BottomRight) = (topLeft, topRight, bottomLeft, bottomRight);

    [field: Saved]
    public ColorMode ColorMode { get; set; } = ColorMode.FourCornersGradient;

    [field: Saved]
    public Color TopLeft { get; set; } = Color.White;

    [field: Saved]
    public Color TopRight { get; set; } = Color.White;

    [field: Saved]
    public Color BottomLeft { get; set; } = Color.White;

    [field: Saved]
    public Color BottomRight { get; set; } = Color.White;

    /// <summary>The corners as the mode reads them: a single colour is the top left, a horizontal gradient the top edge.</summary>
    public VertexGradient Gradient => ColorMode switch
    {
        ColorMode.Single => new VertexGradient(TopLeft),
        ColorMode.HorizontalGradient => new VertexGradient(TopLeft, TopRight, TopLeft, TopRight),
        ColorMode.VerticalGradient => new VertexGradient(TopLeft, TopLeft, BottomLeft, BottomLeft),
        _ => new VertexGradient(TopLeft, TopRight, BottomLeft, BottomRight),
    };
}
