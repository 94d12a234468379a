namespace Engine.Text;

/// <summary>Which of two overlapping glyphs is drawn on top.</summary>
public enum GeometrySortingOrder
{
    /// <summary>Each letter covers the one before it.</summary>
    Normal,

    /// <summary>Each letter covers the one after it.</summary>
    Reverse,
}
