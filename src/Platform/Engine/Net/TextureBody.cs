using Engine.Rendering;

namespace Engine;

/// <summary>Keeps the body in memory and decodes it as a PNG or JPEG image, on the transfer's thread as it arrives.</summary>
public sealed class TextureBody : MemoryBody
{
    // Set on the transfer's thread before the request ends, and read on the main thread after.
    private DecodedImage? _decoded;

    /// <summary>
    /// Made on the first read after the request has succeeded; null before that, or when the body is no image.
    /// </summary>
    public ImageTexture? Texture => field ??= IsComplete ? Make() : null;

    internal override string? ReadFault =>
        IsComplete && Texture is null ? "The body is no PNG or JPEG image, or a damaged one." : null;

    internal override void DecodeArrived() =>
        _decoded = ImageCodec.TryDecode(Bytes, out var width, out var height, out var pixels)
            ? new DecodedImage(width, height, pixels)
            : DecodedImage.None;

    private ImageTexture? Make() => _decoded switch
    {
        null => ImageTexture.Decode(Bytes),
        { Pixels: null } => null,
        var image => ImageTexture.FromDecoded(image.Width, image.Height, image.Pixels),
    };

    private sealed record DecodedImage(int Width, int Height, byte[]? Pixels)
    {
        public static readonly DecodedImage None = new(0, 0, null);
    }
}
