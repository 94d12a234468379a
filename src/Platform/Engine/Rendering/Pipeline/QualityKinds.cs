namespace Engine.Rendering;

/// <summary>Which lights may cast shadows at a quality level.</summary>
public enum ShadowQuality
{
    None,
    HardOnly,
    All,
}

public enum ShadowResolution
{
    Low,
    Medium,
    High,
    VeryHigh,
}

/// <summary>How shadow maps follow the camera: tightly, or steadily so that their edges do not shimmer as it moves.</summary>
public enum ShadowProjection
{
    CloseFit,
    StableFit,
}

/// <summary>Which baked shadows stand in for real-time ones beyond the shadow distance.</summary>
public enum ShadowMaskMode
{
    Shadowmask,
    DistanceShadowmask,
}

public enum AnisotropicFiltering
{
    Disable,
    Enable,
    ForceEnable,
}

/// <summary>How many bones may move each vertex of a skinned mesh.</summary>
public enum SkinWeights
{
    None = 0,
    OneBone = 1,
    TwoBones = 2,
    FourBones = 4,
    Unlimited = 255,
}

/// <summary>Whether colours are blended as they are stored, or in light's own linear terms.</summary>
public enum ColorSpace
{
    Uninitialized = -1,
    Gamma = 0,
    Linear = 1,
}
