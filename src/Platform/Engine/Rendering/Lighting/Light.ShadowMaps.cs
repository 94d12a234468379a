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

// Nothing casts shadows here, so like the other shadow settings these are only kept.
public sealed partial class Light
{
    [field: Saved]
    public LightShadowResolution ShadowResolution { get; set; } = LightShadowResolution.FromQualitySettings;

    /// <summary>The side of the shadow map in pixels, in place of <see cref="ShadowResolution"/>; 0 or less for none.</summary>
    [field: Saved]
    public int ShadowCustomResolution { get; set; } = -1;
}
