namespace Engine.Rendering;

// The smaller copies as the GPU gets them, read and set in memory. A level set by hand is drawn as set, in place of the copy
// that the largest level would make, until the texture is resized or loads an image.
public sealed partial class ImageTexture
{
    private Dictionary<int, byte[]>? _setLevels;

    /// <summary>Whether the pixels stay in memory, for reading and changing: until an <see cref="Apply(bool, bool)"/> gives them up.</summary>
    public override bool IsReadable => !_onGpuOnly;

    public Color GetPixel(int x, int y, int mipLevel)
    {
        TextureLevels.CheckRegion(this, mipLevel, new IntRect(x, y, 1, 1));
        var (width, _) = TextureLevels.SizeOf(this, mipLevel);
        return Format.Read(LevelBytes(mipLevel).AsSpan(((y * width) + x) * Format.BytesPerPixel()));
    }

    public Color[] GetPixels(int mipLevel)
    {
        var (width, height) = TextureLevels.SizeOf(this, mipLevel);
        return GetPixels(new IntRect(0, 0, width, height), mipLevel);
    }

    public Color[] GetPixels(IntRect region, int mipLevel)
    {
        TextureLevels.CheckRegion(this, mipLevel, region);
        var (width, _) = TextureLevels.SizeOf(this, mipLevel);
        var bytes = LevelBytes(mipLevel);
        var colors = new Color[region.Width * region.Height];
        for (var i = 0; i < colors.Length; i++)
        {
            var (x, y) = (region.X + (i % region.Width), region.Y + (i / region.Width));
            colors[i] = Format.Read(bytes.AsSpan(((y * width) + x) * Format.BytesPerPixel()));
        }

        return colors;
    }

    public ByteColor[] GetBytePixels(int mipLevel) => Array.ConvertAll(GetPixels(mipLevel), static color => (ByteColor)color);

    /// <summary>The colour of a level at texture coordinates, blended as a bilinear filter reads it, wrapped as the texture is.</summary>
    public Color GetPixelBilinear(float u, float v, int mipLevel)
    {
        if (mipLevel == 0)
            return GetPixelBilinear(u, v);
        if (!float.IsFinite(u) || !float.IsFinite(v))
            throw new ArgumentOutOfRangeException(nameof(u), "Texture coordinates are finite.");

        TextureLevels.CheckLevel(this, mipLevel);
        var (width, height) = TextureLevels.SizeOf(this, mipLevel);
        var bytes = LevelBytes(mipLevel);
        var (x, y) = ((u * width) - 0.5f, (v * height) - 0.5f);
        var (left, bottom) = ((int)MathF.Floor(x), (int)MathF.Floor(y));
        Color At(int column, int row) => Format.Read(bytes.AsSpan(
            ((Wrapped(row, height, WrapV) * width) + Wrapped(column, width, WrapU)) * Format.BytesPerPixel()));
        var low = Color.LerpUnclamped(At(left, bottom), At(left + 1, bottom), x - left);
        var high = Color.LerpUnclamped(At(left, bottom + 1), At(left + 1, bottom + 1), x - left);
        return Color.LerpUnclamped(low, high, y - bottom);
    }

    /// <summary>Replaces a region of a level; the rest of the level keeps what it read as.</summary>
    public void SetPixels(IntRect region, Color[] colors, int mipLevel)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (mipLevel == 0)
        {
            SetPixels(region, colors);
            return;
        }

        TextureLevels.CheckRegion(this, mipLevel, region);
        if (colors.Length != region.Width * region.Height)
            throw new ArgumentException($"A region of {region.Width} x {region.Height} cannot take {colors.Length} pixels.", nameof(colors));

        var (width, _) = TextureLevels.SizeOf(this, mipLevel);
        var bytes = _setLevels?.GetValueOrDefault(mipLevel) ?? [.. LevelBytes(mipLevel)];
        for (var i = 0; i < colors.Length; i++)
        {
            var (x, y) = (region.X + (i % region.Width), region.Y + (i / region.Width));
            Format.Write(bytes.AsSpan(((y * width) + x) * Format.BytesPerPixel()), colors[i]);
        }

        SetLevel(mipLevel, bytes);
    }

    /// <summary>Replaces a whole level.</summary>
    /// <exception cref="ArgumentException">The colours do not cover the level exactly, or there is no such level.</exception>
    public void SetPixels(Color[] colors, int mipLevel)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (mipLevel == 0)
        {
            SetPixels(colors);
            return;
        }

        TextureLevels.CheckLevel(this, mipLevel);
        var (width, height) = TextureLevels.SizeOf(this, mipLevel);
        if (colors.Length != width * height)
            throw new ArgumentException($"Level {mipLevel} is {width} x {height} pixels, not {colors.Length}.", nameof(colors));

        var bytes = new byte[colors.Length * Format.BytesPerPixel()];
        for (var i = 0; i < colors.Length; i++)
            Format.Write(bytes.AsSpan(i * Format.BytesPerPixel()), colors[i]);
        SetLevel(mipLevel, bytes);
    }

    public void SetPixel(int x, int y, Color color, int mipLevel)
    {
        if (mipLevel == 0)
        {
            SetPixel(x, y, color);
            return;
        }

        TextureLevels.CheckRegion(this, mipLevel, new IntRect(x, y, 1, 1));
        var (width, _) = TextureLevels.SizeOf(this, mipLevel);
        var bytes = _setLevels?.GetValueOrDefault(mipLevel) ?? [.. LevelBytes(mipLevel)];
        Format.Write(bytes.AsSpan(((y * width) + x) * Format.BytesPerPixel()), color);
        SetLevel(mipLevel, bytes);
    }

    /// <summary>A copy of the pixels in the texture's own format, bottom row first.</summary>
    public byte[] GetRawTextureData() => [.. Pixels];

    /// <summary>Hands the changes to the GPU now, rather than at the next draw that samples the texture.</summary>
    public void Apply()
    {
        ThrowIfNotAlive();
        if (IsUsable)
            PrepareForSampling();
    }

    /// <summary>
    /// Hands the changes to the GPU now. Without <paramref name="updateMipMaps"/>, the smaller levels keep what the GPU had
    /// of them, read back as though set by hand (which waits for the GPU); with <paramref name="makeNoLongerReadable"/>, the
    /// pixels in memory are given up for good, and the texture can then be drawn and copied on the GPU but neither read
    /// nor changed until it is resized, reinitialised or loads an image.
    /// </summary>
    /// <exception cref="InvalidOperationException">
    /// The texture is no longer readable, or is too large for the GPU when asked to give up its pixels.
    /// </exception>
    /// <exception cref="NotSupportedException">The smaller levels are to be kept, and the device reads only the largest.</exception>
    public void Apply(bool updateMipMaps, bool makeNoLongerReadable = false)
    {
        ThrowIfNotAlive();
        ThrowIfNotReadable();
        if (!IsUsable)
        {
            if (makeNoLongerReadable)
                throw new InvalidOperationException($"The texture '{Name}' is too large for the GPU to keep its pixels alone.");
            return;
        }

        if (!updateMipMaps)
            KeepSmallerLevelsFromGpu();
        PrepareForSampling();
        if (makeNoLongerReadable)
            (_pixels, _setLevels, _onGpuOnly) = ([], null, true);
    }

    // The GPU's smaller levels become levels set by hand, so that the largest one's changes pass them by. Until they
    // are first built there is nothing to keep, and they are built from the largest.
    private void KeepSmallerLevelsFromGpu()
    {
        if (!HasMipMaps || OnGpu is not { } texture || !MipMapsWereBuilt)
            return;
        for (var level = 1; level < MipCount; level++)
        {
            var (width, height) = TextureLevels.SizeOf(this, level);
            var colors = new Color[width * height];
            texture.Read(level, new IntRect(0, 0, width, height), colors);
            var bytes = new byte[colors.Length * Format.BytesPerPixel()];
            for (var i = 0; i < colors.Length; i++)
                Format.Write(bytes.AsSpan(i * Format.BytesPerPixel()), colors[i]);
            (_setLevels ??= [])[level] = bytes;
        }
    }

    /// <summary>Gives the texture a new size and format, every byte zero; false, and no change, for a format it cannot keep.</summary>
    public bool Reinitialize(int width, int height, PixelFormat format, bool hasMipMaps)
    {
        if (format is PixelFormat.Depth || format.BytesPerPixel() == 0)
            return false;

        SetStorage(width, height, format);
        (_pixels, _setLevels, HasMipMaps, _onGpuOnly, _blocks) = (new byte[checked(RowLength * height)], null, hasMipMaps, false, null);
        return true;
    }

    // Each smaller level as it reads now becomes one set by hand, so that changes to the largest pass it by.
    private void KeepSmallerLevels()
    {
        if (!HasMipMaps)
            return;
        for (var level = 1; level < MipCount; level++)
            (_setLevels ??= [])[level] = LevelBytes(level);
    }

    /// <summary>Gives the texture a new size in its own format, every byte zero, keeping its smaller levels or not as it did.</summary>
    public bool Reinitialize(int width, int height) => Reinitialize(width, height, Format, HasMipMaps);

    private void SetLevel(int level, byte[] bytes)
    {
        ThrowIfNotReadable();
        (_setLevels ??= [])[level] = bytes;
        ContentsChanged();
    }

    private void WriteSetLevels(IGpuTexture texture)
    {
        if (_setLevels is null)
            return;
        foreach (var (level, bytes) in _setLevels)
        {
            var (width, height) = TextureLevels.SizeOf(this, level);
            texture.WriteLevel(level, width, height, bytes);
        }
    }

    // Each level from the largest, as the GPU's copies are made; a level set by hand reads as set.
    private byte[] LevelBytes(int level)
    {
        if (level == 0)
            return Pixels;
        if (_setLevels?.GetValueOrDefault(level) is { } set)
            return set;

        var (above, width, height) = (Pixels, Width, Height);
        for (var step = 1; step <= level; step++)
        {
            var (smallerWidth, smallerHeight) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
            var below = new byte[smallerWidth * smallerHeight * Format.BytesPerPixel()];
            Shrink(above, width, height, below, smallerWidth, smallerHeight);
            (above, width, height) = (below, smallerWidth, smallerHeight);
        }

        return above;
    }

    private void Shrink(byte[] above, int width, int height, byte[] below, int smallerWidth, int smallerHeight)
    {
        if (MipChain.CanBuild(Format))
        {
            MipChain.Shrink(above, width, height, below, smallerWidth, smallerHeight, Format);
            return;
        }

        var size = Format.BytesPerPixel();
        var (stepX, stepY) = (width > 1 ? 1 : 0, height > 1 ? 1 : 0);
        Color At(int x, int y) => Format.Read(above.AsSpan(((y * width) + x) * size));
        for (var y = 0; y < smallerHeight; y++)
        {
            for (var x = 0; x < smallerWidth; x++)
            {
                var (left, bottom) = (2 * x, 2 * y);
                var sum = At(left, bottom) + At(left + stepX, bottom) + At(left, bottom + stepY) + At(left + stepX, bottom + stepY);
                Format.Write(below.AsSpan(((y * smallerWidth) + x) * size), sum * 0.25f);
            }
        }
    }
}
