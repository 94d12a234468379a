namespace Engine.Rendering;

/// <summary>How a sprite renderer fills its size with its sprite.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size; the renderer's size is not used.</summary>
    Simple,

    /// <summary>The borders at their own size and the middle stretched to fill the renderer's size.</summary>
    Sliced,

    /// <summary>The borders at their own size and the middle repeated to fill the renderer's size.</summary>
    Tiled,
}

/// <summary>How a tiled sprite repeats its middle.</summary>
public enum SpriteTileMode
{
    /// <summary>Whole copies of the middle, the last one cut where the size ends.</summary>
    Continuous,

    /// <summary>The middle stretched until it is the adaptive threshold's share wider than itself, then repeated.</summary>
    Adaptive,
}
