namespace Engine.Rendering;

public enum ShadowCasting
{
    Off,
    On,
    TwoSided,

    /// <summary>The object itself is not drawn.</summary>
    ShadowsOnly,
}

public enum ProbeUsage
{
    Off,
    Blend,
    Custom,
}
