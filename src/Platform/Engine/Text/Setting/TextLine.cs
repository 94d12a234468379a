namespace Engine.Text;

/// <summary>A run of letters that share a baseline.</summary>
internal struct TextLine
{
    public Range Letters;

    /// <summary>Without the spaces at its end.</summary>
    public float Width;
    public float Ascent;
    public float Descent;
    public bool EndsParagraph;

    /// <summary>How far its baseline lies below the top of the text.</summary>
    public float Depth;

    /// <summary>Where its first letter begins, on the baseline, once it is placed.</summary>
    public Vector2 Origin;

    /// <summary>From its first character to its last across, from its descender to its ascender up, once it is placed.</summary>
    public readonly Rect Box(bool isRightToLeft)
    {
        var left = isRightToLeft ? Origin.X - Width : Origin.X;
        return Rect.FromEdges(left, Origin.Y - Descent, left + Width, Origin.Y + Ascent);
    }
}
