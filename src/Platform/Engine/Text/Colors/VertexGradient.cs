namespace Engine.Text;

/// <summary>The colours of a character's four corners, which multiply its own.</summary>
public struct VertexGradient
{
    public Color TopLeft;
    public Color TopRight;
    public Color BottomLeft;
    public Color BottomRight;

    public VertexGradient(Color color) => TopLeft = TopRight = BottomLeft = BottomRight = color;

    public VertexGradient(Color topLeft, Color topRight, Color bottomLeft, Color bottomRight) =>
        (TopLeft, TopRight, BottomLeft, BottomRight) = (topLeft, topRight, bottomLeft, bottomRight);

    /// <summary>Corners count clockwise from the bottom left, as quads are built.</summary>
    internal readonly Color AtCorner(int index) => index switch
    {
        0 => BottomLeft,
        1 => TopLeft,
        2 => TopRight,
        _ => BottomRight,
    };
}
