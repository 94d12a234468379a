namespace Engine.Rendering;

/// <summary>What a pipeline's drawing asks each renderer to give the shaders beside its matrices.</summary>
[Flags]
public enum PerObjectData
{
    None = 0,
    LightProbe = 1,
    ReflectionProbes = 2,
    LightProbeProxyVolume = 4,
    Lightmaps = 8,
    LightData = 16,
    MotionVectors = 32,
    LightIndices = 64,
    ReflectionProbeData = 128,
    OcclusionProbe = 256,
    OcclusionProbeProxyVolume = 512,
    ShadowMask = 1024,
}

/// <summary>Which of the kinds of per-object data the engine gives the shaders.</summary>
public static class PerObjectDataKinds
{
    /// <summary>
    /// The baked light of lightmapped renderers, and the lights that reach each renderer (the same for both light kinds): the
    /// kinds that renderers give shaders here.
    /// </summary>
    public static PerObjectData Given => PerObjectData.Lightmaps | PerObjectData.LightIndices | PerObjectData.LightData;

    /// <summary>The kinds of those asked for that the shaders will not get.</summary>
    public static PerObjectData NotGiven(PerObjectData asked) => asked & ~Given;
}
