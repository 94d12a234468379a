using Engine;

/// <summary>One polyline of a <see cref="GuiDrawLine"/>, in that graphic's own space. Changes show at its next rebuild.</summary>
public class DrawLineData
{
    public List<Vector2> linePosData = [];
    public Color showColor;

    /// <summary>Appends a point, and recolours the whole line.</summary>
    public void UpdateFrom(Vector2 pos, Color color)
    {
        linePosData.Add(pos);
        showColor = color;
    }
}
