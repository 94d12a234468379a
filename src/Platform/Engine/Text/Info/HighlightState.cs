namespace Engine.Text;

/// <summary>How a highlighted character's band is painted: its colour, and how far in units it reaches beyond the character.</summary>
public record struct HighlightState
{
    public HighlightState(Color color, float padding) => (Color, Padding) = (color, padding);

    public Color Color { get; set; }

    /// <summary>Added on every side of the band, which otherwise spans the line's ascent to descent and the character's advance.</summary>
    public float Padding { get; set; }
}
