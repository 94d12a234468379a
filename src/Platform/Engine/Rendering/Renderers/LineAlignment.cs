namespace Engine.Rendering;

/// <summary>Which way a line's ribbon faces.</summary>
public enum LineAlignment
{
    /// <summary>Toward the main camera.</summary>
    View,

    /// <summary>Along the z axis of the line's transform.</summary>
    TransformZ,
}

/// <summary>How a texture runs along a line.</summary>
public enum LineTextureMode
{
    /// <summary>Once over the whole length.</summary>
    Stretch,

    /// <summary>Once every width.</summary>
    Tile,
}
