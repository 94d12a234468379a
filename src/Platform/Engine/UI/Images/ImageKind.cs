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

/// <summary>How far a sweeping fill goes round when full, and so where it turns.</summary>
public enum FillArc
{
    /// <summary>Round the centre, from <see cref="Image.FillStartAngle"/>.</summary>
    Full,

    /// <summary>Round the middle of one edge, from one end of it to the other.</summary>
    Half,

    /// <summary>Round one corner, from one of its sides to the other.</summary>
    Quarter,
}
