namespace Engine.UI;

/// <summary>How an image lays its sprite over its rectangle.</summary>
public enum ImageKind
{
    Simple,

    /// <summary>The borders keep their size and the middle stretches.</summary>
    Sliced,

    /// <summary>The borders keep their size and the middle repeats, from the bottom left.</summary>
    Tiled,

    /// <summary>Like simple, but only the fill amount of it shows.</summary>
    Filled,
}

/// <summary>The way in which a filled image grows. The last two sweep round its centre.</summary>
public enum FillDirection
{
    Right,
    Left,
    Up,
    Down,
    Clockwise,
    Anticlockwise,
}
