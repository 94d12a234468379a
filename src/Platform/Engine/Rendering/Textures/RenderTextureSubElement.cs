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
