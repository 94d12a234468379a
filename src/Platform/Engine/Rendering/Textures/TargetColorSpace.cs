namespace Engine.Rendering;

/// <summary>Whether a render target stores its colours as they are or encoded for the screen, converted as shaders read them.</summary>
public enum TargetColorSpace
{
    /// <summary>As the format's descriptor says.</summary>
    Default,
    Linear,
    Srgb,
}
