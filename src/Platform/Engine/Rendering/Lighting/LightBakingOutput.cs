namespace Engine.Rendering;

/// <summary>Which parts of a light's effect were baked into lightmaps.</summary>
[Flags]
public enum LightmapBakeType
{
    Realtime = 4,
    Baked = 2,
    Mixed = 1,
}

/// <summary>How a mixed light's baked and real-time parts share the work.</summary>
public enum MixedLightingMode
{
    IndirectOnly,
    Shadowmask,
    Subtractive,
}

/// <summary>What the last bake made of a light, which the pipeline reads to leave out what the lightmaps already hold.</summary>
public struct LightBakingOutput
{
    public int ProbeOcclusionLightIndex;
    public int OcclusionMaskChannel;
    public LightmapBakeType LightmapBakeType;
    public MixedLightingMode MixedLightingMode;
    public bool IsBaked;
}
