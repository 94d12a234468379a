namespace Engine.Rendering;

/// <summary>How fine a light's shadow map would be; by default as the quality settings say.</summary>
public enum LightShadowResolution
{
    FromQualitySettings = -1,
    Low,
    Medium,
    High,
    VeryHigh,
}

// The size of the light's shadow map, for a pipeline that draws one; the built-in pipeline draws none.
public sealed partial class Light
{
    [field: Saved]
    public LightShadowResolution ShadowResolution { get; set; } = LightShadowResolution.FromQualitySettings;

    /// <summary>The side of the shadow map in pixels, in place of <see cref="ShadowResolution"/>; 0 or less for none.</summary>
    [field: Saved]
    public int ShadowCustomResolution { get; set; } = -1;
}
