namespace Engine.Rendering;

/// <summary>Where a light-probe proxy volume's box comes from.</summary>
public enum ProxyVolumeBoundsMode
{
    /// <summary>Around the renderers below it. Boxes are kept aligned with the world here, so this is the next one.</summary>
    AutomaticLocal,

    /// <summary>Around the renderers below it, aligned with the world.</summary>
    AutomaticWorld,

    /// <summary>The origin and size as set.</summary>
    Custom,
}

public enum ProxyVolumeResolutionMode
{
    /// <summary>From the probe density and the box's size.</summary>
    Automatic,

    /// <summary>The grid resolution as set.</summary>
    Custom,
}

public enum ProxyVolumeRefreshMode
{
    Automatic,
    EveryFrame,

    /// <summary>Only when the game asks.</summary>
    ViaScripting,
}

/// <summary>Whether a cell's sample stands at its corner or at its centre.</summary>
public enum ProxyVolumeProbePositionMode
{
    CellCorner,
    CellCenter,
}

/// <summary>How many harmonics bands each cell keeps.</summary>
public enum ProxyVolumeQualityMode
{
    Low,
    Normal,
}

public enum ProxyVolumeDataFormat
{
    HalfFloat,
    Float,
}
