namespace Engine.Rendering;

/// <summary>
/// How a physical camera's sensor is fitted to a picture of another shape: which of its sides the picture keeps, so that the
/// other is cut off or widened.
/// </summary>
public enum GateFit
{
    /// <summary>The sensor is stretched over the picture.</summary>
    None,

    /// <summary>The picture is as high as the sensor.</summary>
    Vertical,

    /// <summary>The picture is as wide as the sensor.</summary>
    Horizontal,

    /// <summary>The picture lies inside the sensor, keeping the side that leaves none of it empty.</summary>
    Fill,

    /// <summary>The sensor lies inside the picture, which shows all of it and more.</summary>
    Overscan,
}

/// <summary>A gate fit together with the width over height of the picture it fits the sensor to.</summary>
public struct GateFitParameters(GateFit mode, float aspect)
{
    private GateFit _mode = mode;
    private float _aspect = aspect;

    public GateFit Mode { readonly get => _mode; set => _mode = value; }

    /// <summary>The width over the height of the picture.</summary>
    public float Aspect { readonly get => _aspect; set => _aspect = value; }
}
