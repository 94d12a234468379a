namespace Engine.Rendering;

/// <summary>One colour or depth surface of a render target, as a plain value.</summary>
public readonly partial struct RenderBuffer
{
    private readonly int _textureId;
    private readonly int _isDepth;

    internal RenderBuffer(int textureId, bool isDepth) => (_textureId, _isDepth) = (textureId, isDepth ? 1 : 0);

    /// <summary>The device's own handle cannot leave it here, so this reports that once and gives 0.</summary>
    public nint GetNativeRenderBufferPtr() => Unsupported.Report<nint>("Native render buffer pointers");
}
