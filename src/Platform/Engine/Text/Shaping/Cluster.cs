namespace Engine.Text;

/// <summary>A character with the marks that sit on it: the unit that reordering moves.</summary>
internal record struct Cluster(int CodePoint, OpenTag? Tags)
{
    public string Marks { get; set; } = "";

    public Direction Direction { get; set; }

    /// <summary>For a line break, how it was written.</summary>
    public string? Break { get; init; }
}

internal enum Direction
{
    Neutral,
    LeftToRight,
    RightToLeft,

    /// <summary>
    /// Runs left to right, but to the neutrals around it counts as part of the right-to-left text it stands in.
    /// </summary>
    Number,
}
