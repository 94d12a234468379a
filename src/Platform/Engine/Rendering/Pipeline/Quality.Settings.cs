namespace Engine.Rendering;

/// <summary>The current level's values.</summary>
public static partial class Quality
{
    /// <summary>How many lights may light an object each, per pixel.</summary>
    public static int PixelLights { get => s_values.PixelLights; set => s_values.PixelLights = value; }

    public static ShadowQuality Shadows { get => s_values.Shadows; set => s_values.Shadows = value; }

    public static ShadowResolution ShadowResolution { get => s_values.ShadowResolution; set => s_values.ShadowResolution = value; }

    public static ShadowProjection ShadowProjection { get => s_values.ShadowProjection; set => s_values.ShadowProjection = value; }

    /// <summary>How far from the camera shadows are drawn.</summary>
    public static float ShadowDistance { get => s_values.ShadowDistance; set => s_values.ShadowDistance = value; }

    /// <summary>Into how many maps the shadow distance is split: 1, 2 or 4.</summary>
    public static int ShadowCascades { get => s_values.ShadowCascades; set => s_values.ShadowCascades = value; }

    public static float ShadowNearPlaneOffset { get => s_values.ShadowNearPlaneOffset; set => s_values.ShadowNearPlaneOffset = value; }

    /// <summary>Where the first of two cascades ends, as a share of the shadow distance.</summary>
    public static float TwoCascadeSplit { get => s_values.TwoCascadeSplit; set => s_values.TwoCascadeSplit = value; }

    /// <summary>Where the first three of four cascades end, as shares of the shadow distance.</summary>
    public static Vector3 FourCascadeSplits { get => s_values.FourCascadeSplits; set => s_values.FourCascadeSplits = value; }

    public static ShadowMaskMode ShadowMaskMode { get => s_values.ShadowMaskMode; set => s_values.ShadowMaskMode = value; }

    /// <summary>Above 1, objects keep their finer levels of detail further away.</summary>
    public static float DetailBias { get => s_values.DetailBias; set => s_values.DetailBias = value; }

    /// <summary>The finest level of detail that is used; 0 allows all.</summary>
    public static int MaxDetailLevel { get => s_values.MaxDetailLevel; set => s_values.MaxDetailLevel = value; }

    public static AnisotropicFiltering AnisotropicFiltering { get => s_values.AnisotropicFiltering; set => s_values.AnisotropicFiltering = value; }

    /// <summary>How many times textures are halved in size when loaded.</summary>
    public static int TextureSizeReduction { get => s_values.TextureSizeReduction; set => s_values.TextureSizeReduction = value; }

    /// <summary>How many rays the particle systems may cast for collisions in a frame.</summary>
    public static int ParticleRayBudget { get => s_values.ParticleRayBudget; set => s_values.ParticleRayBudget = value; }

    public static bool SoftParticles { get => s_values.SoftParticles; set => s_values.SoftParticles = value; }

    public static bool SoftVegetation { get => s_values.SoftVegetation; set => s_values.SoftVegetation = value; }

    /// <summary>How many screen refreshes a frame waits for; 0 shows each as soon as it is drawn.</summary>
    public static int VSyncCount { get => s_values.VSyncCount; set => s_values.VSyncCount = value; }

    /// <summary>Samples per pixel of the cameras' targets: 0, 2, 4 or 8.</summary>
    public static int AntiAliasing { get => s_values.AntiAliasing; set => s_values.AntiAliasing = value; }

    /// <summary>Milliseconds a frame may spend uploading textures and meshes loaded in the background.</summary>
    public static int UploadTimeSlice { get => s_values.UploadTimeSlice; set => s_values.UploadTimeSlice = value; }

    /// <summary>Megabytes of the buffer that background uploads go through.</summary>
    public static int UploadBufferSize { get => s_values.UploadBufferSize; set => s_values.UploadBufferSize = value; }

    public static bool UploadBufferPersists { get => s_values.UploadBufferPersists; set => s_values.UploadBufferPersists = value; }

    public static bool RealtimeReflectionProbes { get => s_values.RealtimeReflectionProbes; set => s_values.RealtimeReflectionProbes = value; }

    public static bool BillboardsFaceCameraPosition { get => s_values.BillboardsFaceCameraPosition; set => s_values.BillboardsFaceCameraPosition = value; }

    /// <summary>Scales the resolution that screens of a fixed dots-per-inch setting are drawn at.</summary>
    public static float FixedDpiFactor { get => s_values.FixedDpiFactor; set => s_values.FixedDpiFactor = value; }

    public static SkinWeights SkinWeights { get => s_values.SkinWeights; set => s_values.SkinWeights = value; }

    /// <summary>Whether textures load only the mip levels that the cameras need.</summary>
    public static bool MipStreaming { get => s_values.MipStreaming; set => s_values.MipStreaming = value; }

    /// <summary>Megabytes that streamed textures may take.</summary>
    public static float MipStreamingMemoryBudget { get => s_values.MipStreamingMemoryBudget; set => s_values.MipStreamingMemoryBudget = value; }

    /// <summary>How many mip levels streaming may drop from a texture.</summary>
    public static int MipStreamingMaxReduction { get => s_values.MipStreamingMaxReduction; set => s_values.MipStreamingMaxReduction = value; }

    public static bool MipStreamingForAllCameras { get => s_values.MipStreamingForAllCameras; set => s_values.MipStreamingForAllCameras = value; }

    public static int MipStreamingMaxFileRequests { get => s_values.MipStreamingMaxFileRequests; set => s_values.MipStreamingMaxFileRequests = value; }

    /// <summary>How many frames the GPU may be behind the game; with 1 or less, each frame waits until it is drawn.</summary>
    public static int MaxQueuedFrames { get => s_values.MaxQueuedFrames; set => s_values.MaxQueuedFrames = value; }

    /// <summary>Renderers whose textures' mip levels are worked out again each frame while streaming.</summary>
    public static int MipStreamingRenderersPerFrame => MipStreaming ? 512 : 0;

    /// <summary>The colour space that the game asks for. Its targets store colours as they are shown, so it is gamma.</summary>
    public static ColorSpace DesiredColorSpace => ColorSpace.Gamma;

    public static ColorSpace ActiveColorSpace => ColorSpace.Gamma;
}
