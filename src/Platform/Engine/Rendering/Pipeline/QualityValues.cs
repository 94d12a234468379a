/*
 * Holds one quality level's values as a mutable record, whose initializers supply whatever a
 * preset in Quality leaves unset. Quality copies the chosen preset using "with { }" and its static
 * properties read and write that copy, so choosing the level again restores the preset. The copy
 * is shallow: a mutable reference-type member would be shared with the preset.
 */
namespace Engine.Rendering;

/// <summary>The settings that one quality level chooses.</summary>
internal sealed record QualityValues
{
    public int PixelLights { get; set; } = 4;

    public ShadowQuality Shadows { get; set; } = ShadowQuality.All;

    public ShadowResolution ShadowResolution { get; set; } = ShadowResolution.Medium;

    public ShadowProjection ShadowProjection { get; set; } = ShadowProjection.StableFit;

    public float ShadowDistance { get; set; } = 40;

    public int ShadowCascades { get; set; } = 2;

    public float ShadowNearPlaneOffset { get; set; } = 3;

    /// <summary>
    /// At the default distance of 40, the first cascade ends at about 13.3.
    /// </summary>
    public float TwoCascadeSplit { get; set; } = 1 / 3f;

    /// <summary>
    /// Each cascade is about twice as deep as the one before: at distance 40 they end near 2.7, 8,
    /// 18.7 and 40.
    /// </summary>
    public Vector3 FourCascadeSplits { get; set; } = new(0.0667f, 0.2f, 0.4667f);

    public ShadowMaskMode ShadowMaskMode { get; set; } = ShadowMaskMode.Shadowmask;

    public float DetailBias { get; set; } = 1;

    public int MaxDetailLevel { get; set; }

    public AnisotropicFiltering AnisotropicFiltering { get; set; } = AnisotropicFiltering.Enable;

    public int TextureSizeReduction { get; set; }

    public int ParticleRayBudget { get; set; } = 256;

    public bool SoftParticles { get; set; }

    public bool SoftVegetation { get; set; }

    public int VSyncCount { get; set; } = 1;

    /// <summary>
    /// Quality.SetLevel carries the old value over when expensive changes are not applied.
    /// </summary>
    public int AntiAliasing { get; set; }

    public int UploadTimeSlice { get; set; } = 2;

    public int UploadBufferSize { get; set; } = 16;

    public bool UploadBufferPersists { get; set; } = true;

    public bool RealtimeReflectionProbes { get; set; }

    public bool BillboardsFaceCameraPosition { get; set; }

    public float FixedDpiFactor { get; set; } = 1;

    public SkinWeights SkinWeights { get; set; } = SkinWeights.TwoBones;

    public bool MipStreaming { get; set; }

    public float MipStreamingMemoryBudget { get; set; } = 512;

    public int MipStreamingMaxReduction { get; set; } = 2;

    public bool MipStreamingForAllCameras { get; set; } = true;

    public int MipStreamingMaxFileRequests { get; set; } = 1024;

    public int MaxQueuedFrames { get; set; } = 2;
}
