namespace Engine.Text;

/// <summary>A character with the marks that sit on it: the unit that reordering moves.</summary>
internal record struct Cluster(int CodePoint, OpenTag? Tags)
{
    public string Marks { get; set; } = "";

    /// <summary>The character's bidirectional kind, resolved step by step while the line is put in order.</summary>
    public BidiClass Kind { get; set; }

    /// <summary>1 where the character runs right to left, 2 where it runs left to right within the right-to-left line.</summary>
    public byte Level { get; set; }

    /// <summary>For a line break, how it was written.</summary>
    public string? Break { get; init; }

    /// <summary>For an inline sprite, its tag as it was written, which the shaped text gives back in the sprite's place.</summary>
    public string? Sprite { get; init; }
}
