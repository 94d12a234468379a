using Engine.Rendering;

namespace Engine;

/// <summary>Keeps the body in memory and decodes it as a PNG or JPEG image, on the transfer's thread as it arrives.</summary>
public sealed class TextureBody : MemoryBody
{
    // Set on the transfer's thread before the request ends, and read on the main thread after.
    private DecodedImage? _decoded;

    /// <summary>A body whose texture keeps its pixels readable.</summary>
    public TextureBody()
        : this(readable: true)
    {
    }

    /// <param name="readable">
    /// False gives the texture's pixels in memory up once it is on the GPU: a picture that is only drawn, such as a player's
    /// portrait, then costs its memory once rather than twice.
    /// </param>
    public TextureBody(bool readable) => Readable = readable;

    /// <summary>Whether the texture keeps its pixels in memory, to be read and changed.</summary>
    public bool Readable { get; }

    /// <summary>
    /// Made on the first read after the request has succeeded; null before that, or when the body is no image.
    /// </summary>
    public ImageTexture? Texture => field ??= IsComplete ? Made() : null;

    internal override string? ReadFault =>
        IsComplete && Texture is null ? "The body is no PNG or JPEG image, or a damaged one." : null;

    internal override void DecodeArrived() =>
        _decoded = ImageCodec.TryDecode(Bytes, out var width, out var height, out var pixels)
            ? new DecodedImage(width, height, pixels)
            : DecodedImage.None;

    private ImageTexture? Made()
    {
        var texture = Make();
        if (!Readable && texture is { IsUsable: true })
            texture.Apply(updateMipMaps: true, makeNoLongerReadable: true);
        return texture;
    }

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
