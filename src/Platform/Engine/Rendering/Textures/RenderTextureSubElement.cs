namespace Engine.Rendering;

/// <summary>Which surface of a render texture a shader samples.</summary>
public enum RenderTextureSubElement
{
    /// <summary>The colour, or the depth of a texture of the depth format.</summary>
    Default,
    Color,
    Depth,
    Stencil,
}

internal static class RenderTextureSubElements
{
    /// <summary>
    /// Whether a shader here can sample that surface: the colour, or the depth of a texture of the depth format, whose depth
    /// is all it has. The depth and stencil of a colour target cannot be sampled, and saying so once is the caller's.
    /// </summary>
    public static bool CanSample(RenderTexture? texture, RenderTextureSubElement element) =>
        (element, texture?.IsDepthTexture) switch
        {
            (RenderTextureSubElement.Default, _) => true,
            (RenderTextureSubElement.Color, not true) => true,
            (RenderTextureSubElement.Depth, true) => true,
            _ => false,
        };

    public static void ReportUnsampled(RenderTexture texture, RenderTextureSubElement element) =>
        Unsupported.Report($"Sampling the {element} of a render texture of the format {texture.Format}");
}
