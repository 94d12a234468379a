namespace Engine.Rendering;

public enum LightType
{
    Spot,
    Directional,
    Point,
    Area,
}

/// <summary>The outline of a spot light's cone.</summary>
public enum LightShape
{
    Cone,
    Pyramid,
    Box,
}

public enum LightShadows
{
    None,
    Hard,
    Soft,
}

/// <summary>Whether a light is worked out per pixel or per vertex, or as the engine sees fit.</summary>
public enum LightRenderMode
{
    Auto,
    ForcePixel,
    ForceVertex,
}

/// <summary>Which objects cast the shadows of a light.</summary>
public enum LightShadowCasterMode
{
    Default,
    NonLightmappedOnly,
    Everything,
}

/// <summary>The points in drawing a light at which its command lists run.</summary>
public enum LightEvent
{
    BeforeShadowMap,
    AfterShadowMap,
    BeforeScreenspaceMask,
    AfterScreenspaceMask,
    BeforeShadowMapPass,
    AfterShadowMapPass,
}

/// <summary>Which shadow passes a light's command list runs in.</summary>
[Flags]
public enum ShadowMapPass
{
    None = 0,
    PointlightPositiveX = 1,
    PointlightNegativeX = 2,
    PointlightPositiveY = 4,
    PointlightNegativeY = 8,
    PointlightPositiveZ = 16,
    PointlightNegativeZ = 32,
    DirectionalCascade0 = 64,
    DirectionalCascade1 = 128,
    DirectionalCascade2 = 256,
    DirectionalCascade3 = 512,
    Spotlight = 1024,
    All = 2047,
}

/// <summary>The queue on which an asynchronous command list asks to run.</summary>
public enum ComputeQueue
{
    Background,
    Default,
    Urgent,
}
