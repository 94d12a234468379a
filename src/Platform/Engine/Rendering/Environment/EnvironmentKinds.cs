namespace Engine.Rendering;

/// <summary>Where the ambient light comes from.</summary>
public enum AmbientMode
{
    /// <summary>The ambient probe as set; no sky is captured here.</summary>
    Skybox = 0,

    /// <summary>A sky colour from above, an equator colour from the sides and a ground colour from below.</summary>
    Trilight = 1,

    /// <summary>One colour from everywhere.</summary>
    Flat = 3,

    /// <summary>The ambient probe as set.</summary>
    Custom = 4,
}

/// <summary>How fog thickens with the distance from the camera.</summary>
public enum FogMode
{
    /// <summary>From none at the start distance to all at the end distance.</summary>
    Linear = 1,

    /// <summary>What gets through falls by e to the power of minus density times distance.</summary>
    Exponential = 2,

    /// <summary>What gets through falls by e to the power of minus the square of density times distance.</summary>
    ExponentialSquared = 3,
}

/// <summary>Where the default reflection comes from.</summary>
public enum DefaultReflectionMode
{
    Skybox,
    Custom,
}
