using Engine.Rendering;

namespace Engine;

/// <summary>Keeps the body in memory and decodes it as a PNG or JPEG image.</summary>
public sealed class TextureBody : MemoryBody
{
    /// <summary>
    /// Made on the first read after the request has succeeded; null before that, or when the body is no image.
    /// </summary>
    public ImageTexture? Texture => field ??= IsComplete ? ImageTexture.Decode(Bytes) : null;

    internal override string? ReadFault =>
        IsComplete && Texture is null ? "The body is no PNG or JPEG image, or a damaged one." : null;
}
