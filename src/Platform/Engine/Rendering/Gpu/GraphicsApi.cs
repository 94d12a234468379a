namespace Engine.Rendering;

/// <summary>The kind of GPU interface that a device speaks; it decides, for one, which way texture rows run.</summary>
public enum GraphicsApi
{
    None,
    OpenGLCore,
    OpenGLES,
    Vulkan,
    Direct3D11,
    Direct3D12,
    Metal,
}
