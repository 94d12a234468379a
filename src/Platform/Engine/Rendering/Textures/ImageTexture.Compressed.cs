namespace Engine.Rendering;

// Textures of compressed blocks: kept in memory as they came, so that the GPU's copy can be made again, and decoded by the
// GPU alone, so that reading one takes a readable copy.
public sealed partial class ImageTexture
{
    private byte[]? _blocks;
    private CompressedFormat _blockFormat;

    /// <summary>A texture of compressed blocks, as <see cref="LoadCompressed"/> takes them.</summary>
    public ImageTexture(int width, int height, CompressedFormat format, byte[] blocks, int mipCount = 1)
        : base(width, height, format.DecodedFormat())
    {
        _pixels = [];
        LoadCompressed(format, width, height, blocks, mipCount);
    }

    /// <summary>The format of its blocks, or null for a texture of plain pixels.</summary>
    public CompressedFormat? Compression => _blocks is null ? null : _blockFormat;

    public override bool IsCompressed => _blocks is not null;

    public override long MemorySize => _blocks?.LongLength ?? base.MemorySize;

    /// <summary>
    /// Takes a size and blocks of a compressed format, the largest level first and each smaller one after it: one level, or
    /// all of them down to one pixel. Its pixels can then be drawn, copied and read through <see cref="ReadableCopy"/>, but
    /// not read or set one by one. On failure the texture stays as it was.
    /// </summary>
    /// <exception cref="NotSupportedException">This GPU does not decode the format.</exception>
    /// <exception cref="ArgumentException">The blocks are not as many as the size and levels take.</exception>
    public void LoadCompressed(CompressedFormat format, int width, int height, byte[] blocks, int mipCount = 1)
    {
        ArgumentNullException.ThrowIfNull(blocks);
        if (!Enum.IsDefined(format) || !SupportsCompressedFormat(format))
            throw new NotSupportedException($"This GPU does not decode {format} blocks; {nameof(SupportsCompressedFormat)} says which it does.");
        if (width is < 1 or > MaxSize || height is < 1 or > MaxSize)
            throw new ArgumentException($"A texture cannot be {width} x {height}: each side is 1 to {MaxSize} pixels.", nameof(width));
        var levels = 1 + (int)Math.Log2(Math.Max(width, height));
        if (mipCount != 1 && mipCount != levels)
            throw new ArgumentOutOfRangeException(nameof(mipCount), mipCount, $"A {width} x {height} texture has 1 level, or {levels}.");
        var needed = 0L;
        for (var level = 0; level < mipCount; level++)
            needed += format.LevelBytes(Math.Max(1, width >> level), Math.Max(1, height >> level));
        if (blocks.LongLength != needed)
            throw new ArgumentException($"{width} x {height} pixels of {format} in {mipCount} levels take {needed} bytes, not {blocks.Length}.", nameof(blocks));

        SetStorage(width, height, format.DecodedFormat());
        HasMipMaps = mipCount > 1;
        (_pixels, _setLevels, _onGpuOnly, _blocks, _blockFormat) = ([], null, true, [.. blocks], format);
    }

    /// <summary>
    /// Has the GPU's driver encode its pixels into blocks of that format, which it then holds as though it had loaded them,
    /// its smaller copies dropped; false, and the texture as it was, where the driver does not encode that format.
    /// </summary>
    /// <exception cref="InvalidOperationException">Its pixels are not kept in memory, or are not of four bytes of colour.</exception>
    public bool Compress(CompressedFormat format)
    {
        ThrowIfNotReadable();
        if (Format is not (PixelFormat.Rgba8 or PixelFormat.Rgba8Srgb))
            throw new InvalidOperationException($"Only a texture of {PixelFormat.Rgba8} or {PixelFormat.Rgba8Srgb} is compressed, not '{Name}' of {Format}.");
        if (!Enum.IsDefined(format) || !SupportsCompressedFormat(format) || !IsUsable)
            return false;

        HasMipMaps = false;
        if (PrepareForSampling().Compress(format) is not { } blocks)
            return false;

        LoadCompressed(format, Width, Height, blocks);
        return true;
    }

    /// <summary>A copy of its blocks, all levels, as it took them.</summary>
    /// <exception cref="InvalidOperationException">It holds plain pixels.</exception>
    public byte[] GetCompressedData() =>
        _blocks is { } blocks ? [.. blocks] : throw new InvalidOperationException($"The texture '{Name}' holds plain pixels, not blocks.");

    private IGpuTexture UploadBlocks()
    {
        var texture = CreateOnGpu(isTarget: false, hasDepth: false);
        var offset = 0;
        for (var level = 0; level < MipCount; level++)
        {
            var (width, height) = TextureLevels.SizeOf(this, level);
            var length = (int)_blockFormat.LevelBytes(width, height);
            texture.WriteCompressed(level, width, height, _blockFormat, _blocks.AsSpan(offset, length));
            offset += length;
        }

        return texture;
    }
}
