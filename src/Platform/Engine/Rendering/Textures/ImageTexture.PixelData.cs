using System.Runtime.InteropServices;

namespace Engine.Rendering;

// The pixels of a level as raw values of the texture's own format, read and set as bytes, half floats, floats or whole
// colours, and colours of bytes by region and level.
public sealed partial class ImageTexture
{
    /// <summary>Every level is kept in memory whole: none is ever streamed in.</summary>
    public bool StreamingMipMaps => false;

    /// <summary>A copy of a level's pixels in the texture's own format, bottom row first.</summary>
    public byte[] GetRawTextureData(int mipLevel)
    {
        TextureLevels.CheckLevel(this, mipLevel);
        return [.. LevelBytes(mipLevel)];
    }

    /// <summary>Copies a level's raw pixels into the array, from its start; gives how many elements they filled.</summary>
    /// <exception cref="ArgumentException">The array is too short, or its element does not divide a pixel of the format.</exception>
    public int GetPixelData(byte[] destination, int mipLevel = 0) => CopyLevel<byte>(destination, mipLevel);

    /// <inheritdoc cref="GetPixelData(byte[], int)"/>
    public int GetPixelData(ushort[] destination, int mipLevel = 0) => CopyLevel<ushort>(destination, mipLevel);

    /// <inheritdoc cref="GetPixelData(byte[], int)"/>
    public int GetPixelData(float[] destination, int mipLevel = 0) => CopyLevel<float>(destination, mipLevel);

    /// <inheritdoc cref="GetPixelData(byte[], int)"/>
    public int GetPixelData(ByteColor[] destination, int mipLevel = 0) => CopyLevel<ByteColor>(destination, mipLevel);

    /// <inheritdoc cref="GetPixelData(byte[], int)"/>
    public int GetPixelData(Color[] destination, int mipLevel = 0) => CopyLevel<Color>(destination, mipLevel);

    /// <summary>
    /// Replaces a level with raw pixels in the texture's own format, taken from the array at <paramref name="sourceOffset"/>
    /// elements in: as many as the level takes.
    /// </summary>
    /// <exception cref="ArgumentException">The array holds too few from there, or its element does not divide a pixel.</exception>
    public void SetPixelData(byte[] data, int mipLevel = 0, int sourceOffset = 0) => SetLevelData<byte>(data, mipLevel, sourceOffset);

    /// <inheritdoc cref="SetPixelData(byte[], int, int)"/>
    public void SetPixelData(ushort[] data, int mipLevel = 0, int sourceOffset = 0) => SetLevelData<ushort>(data, mipLevel, sourceOffset);

    /// <inheritdoc cref="SetPixelData(byte[], int, int)"/>
    public void SetPixelData(float[] data, int mipLevel = 0, int sourceOffset = 0) => SetLevelData<float>(data, mipLevel, sourceOffset);

    /// <inheritdoc cref="SetPixelData(byte[], int, int)"/>
    public void SetPixelData(ByteColor[] data, int mipLevel = 0, int sourceOffset = 0) =>
        SetLevelData<ByteColor>(data, mipLevel, sourceOffset);

    /// <inheritdoc cref="SetPixelData(byte[], int, int)"/>
    public void SetPixelData(Color[] data, int mipLevel = 0, int sourceOffset = 0) => SetLevelData<Color>(data, mipLevel, sourceOffset);

    /// <summary>Gives every pixel of a level the one colour; level 0 is the texture itself.</summary>
    public void Fill(Color color, int mipLevel)
    {
        if (mipLevel == 0)
        {
            Fill(color);
            return;
        }

        var size = GetLevelSize(mipLevel);
        SetPixels(Enumerable.Repeat(color, size.X * size.Y).ToArray(), mipLevel);
    }

    public ByteColor[] GetBytePixels(IntRect region) => Array.ConvertAll(GetPixels(region), static color => (ByteColor)color);

    public ByteColor[] GetBytePixels(IntRect region, int mipLevel) =>
        Array.ConvertAll(GetPixels(region, mipLevel), static color => (ByteColor)color);

    public void SetPixels(IntRect region, ByteColor[] colors) => SetPixels(region, ToColors(colors));

    public void SetPixels(IntRect region, ByteColor[] colors, int mipLevel) => SetPixels(region, ToColors(colors), mipLevel);

    public void SetPixels(ByteColor[] colors, int mipLevel) => SetPixels(ToColors(colors), mipLevel);

    /// <summary>
    /// A new texture of the same size, format, pixels, levels set by hand and sampling, that changes apart from this one. Of a
    /// texture that gave up its pixels in memory, it has what the GPU holds (which waits for the GPU).
    /// </summary>
    public ImageTexture ReadableCopy()
    {
        var copy = new ImageTexture(Width, Height, Format)
        {
            Filter = Filter,
            WrapU = WrapU,
            WrapV = WrapV,
            MipMapBias = MipMapBias,
            HasMipMaps = HasMipMaps,
        };
        CopyPixelsInto(copy);
        if (_setLevels is not null)
        {
            copy._setLevels = [];
            foreach (var (level, bytes) in _setLevels)
                copy._setLevels[level] = [.. bytes];
        }

        return copy;
    }

    // A texture that gave up its pixels in memory is read back from the GPU, its smaller levels following the largest.
    private void CopyPixelsInto(ImageTexture copy)
    {
        if (!_onGpuOnly)
        {
            _pixels.CopyTo(copy._pixels, 0);
            return;
        }

        var colors = new Color[Width * Height];
        Upload().Read(Area, colors);
        copy.SetPixels(colors);
    }

    /// <summary>Copies a whole level of another texture, converting its pixels, over a level of this one of the same size.</summary>
    /// <exception cref="ArgumentException">The levels differ in size, or one of them is missing.</exception>
    public void CopyPixels(ImageTexture source, int sourceLevel, int mipLevel)
    {
        ArgumentNullException.ThrowIfNull(source);
        var (from, to) = (source.GetLevelSize(sourceLevel), GetLevelSize(mipLevel));
        if (from != to)
            throw new ArgumentException($"Level {sourceLevel} of '{source.Name}', {from.X} x {from.Y}, does not cover level {mipLevel}, {to.X} x {to.Y}.", nameof(source));
        SetPixels(source.GetPixels(sourceLevel), mipLevel);
    }

    private static Color[] ToColors(ByteColor[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        return Array.ConvertAll(colors, static color => (Color)color);
    }

    private int CopyLevel<T>(T[] destination, int mipLevel)
        where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(destination);
        TextureLevels.CheckLevel(this, mipLevel);
        var size = ElementSizeFor<T>();
        var bytes = LevelBytes(mipLevel);
        var into = MemoryMarshal.AsBytes(destination.AsSpan());
        if (into.Length < bytes.Length)
        {
            throw new ArgumentException(
                $"Level {mipLevel} takes {bytes.Length / size} values of {typeof(T).Name}; the array holds {destination.Length}.",
                nameof(destination));
        }

        bytes.CopyTo(into);
        return bytes.Length / size;
    }

    private void SetLevelData<T>(T[] data, int mipLevel, int sourceOffset)
        where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(data);
        TextureLevels.CheckLevel(this, mipLevel);
        var size = ElementSizeFor<T>();
        var (width, height) = TextureLevels.SizeOf(this, mipLevel);
        var needed = width * height * Format.BytesPerPixel() / size;
        if (sourceOffset < 0 || sourceOffset > data.Length || data.Length - sourceOffset < needed)
        {
            throw new ArgumentException(
                $"Level {mipLevel} takes {needed} values of {typeof(T).Name}; from {sourceOffset} the array holds {data.Length - sourceOffset}.",
                nameof(data));
        }

        var raw = MemoryMarshal.AsBytes(data.AsSpan(sourceOffset, needed));
        if (mipLevel == 0)
            SetRawPixels(Area, raw);
        else
            SetLevel(mipLevel, raw.ToArray());
    }

    private int ElementSizeFor<T>()
        where T : unmanaged
    {
        var size = Marshal.SizeOf<T>();
        if (Format.BytesPerPixel() % size != 0)
        {
            throw new ArgumentException(
                $"A pixel of {Format} is {Format.BytesPerPixel()} bytes, which values of {typeof(T).Name}, {size} bytes each, do not divide.");
        }

        return size;
    }
}
