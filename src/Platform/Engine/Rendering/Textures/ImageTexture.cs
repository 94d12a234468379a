using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>A texture whose pixels are kept in memory, bottom row first. Changes reach the GPU when it is next drawn.</summary>
public sealed partial class ImageTexture : Texture
{
    [Saved] private byte[] _pixels;

    // Set once the pixels in memory are given up and only the GPU's copy is left.
    private bool _onGpuOnly;
    private int _firstChangedRow = int.MaxValue;
    private int _endOfChangedRows;

    /// <summary>Makes a texture with every byte zero.</summary>
    /// <exception cref="ArgumentException">The format is that of depth, which only a render texture keeps.</exception>
    public ImageTexture(int width, int height, PixelFormat format = PixelFormat.Rgba8)
        : base(width, height, format)
    {
        if (format == PixelFormat.Depth)
            throw new ArgumentException("Only a render texture keeps depth.", nameof(format));
        _pixels = new byte[checked(RowLength * height)];
    }

    private ImageTexture()
        : this(1, 1)
    {
    }

    public static ImageTexture White => DefaultTextures.Get(DefaultTexture.White);

    public static ImageTexture Black => DefaultTextures.Get(DefaultTexture.Black);

    /// <summary>The one-pixel textures that shaders sample where a material names "gray" or "clear" and has none.</summary>
    public static ImageTexture Gray => DefaultTextures.Get(DefaultTexture.Gray);

    public static ImageTexture Clear => DefaultTextures.Get(DefaultTexture.Clear);

    public static ImageTexture Red => DefaultTextures.Get(DefaultTexture.Red);

    /// <summary>What a normal map that a material lacks reads as, where its shader names "normal": a flat surface.</summary>
    public static ImageTexture Normal => DefaultTextures.Get(DefaultTexture.Normal);

    /// <summary>The pixels in the texture's own format.</summary>
    [HiddenFromScripts]
    public ReadOnlySpan<byte> RawPixels => Pixels;

    internal override bool IsUsable =>
        base.IsUsable && Format != PixelFormat.Depth
        && (_blocks is not null || (_onGpuOnly ? OnGpu != null : _pixels?.Length == (long)RowLength * Height));

    private byte[] Pixels
    {
        get
        {
            ThrowIfNotReadable();
            return _pixels;
        }
    }

    private void ThrowIfNotReadable()
    {
        if (_blocks is not null)
            throw new InvalidOperationException($"The texture '{Name}' holds {_blockFormat} blocks, which only the GPU decodes: read a readable copy.");
        if (_onGpuOnly)
            throw new InvalidOperationException($"The texture '{Name}' gave up its pixels in memory: they are on the GPU alone.");
    }

    private int RowLength => Width * Format.BytesPerPixel();

    protected internal override void OnFieldsRestored()
    {
        base.OnFieldsRestored();
        var needed = (long)RowLength * Height;
        if (_pixels?.Length != needed)
            throw new FormatException($"{Width} x {Height} pixels of {Format} take {needed} bytes, not {_pixels?.Length ?? 0}");
    }

    /// <summary>Makes a texture of a PNG or JPEG file's bytes; null when they are neither, or damaged.</summary>
    public static ImageTexture? Decode(byte[] file)
    {
        var texture = new ImageTexture();
        if (texture.LoadImage(file))
            return texture;

        DestroyNow(texture);
        return null;
    }

    /// <summary>Takes the size and pixels of a PNG or JPEG file. On failure the texture stays as it was.</summary>
    public bool LoadImage(byte[] file)
    {
        if (!ImageCodec.TryDecode(file, out var width, out var height, out var decoded))
            return false;

        Adopt(width, height, decoded);
        return true;
    }

    /// <summary>A texture of pixels that an image file was decoded into elsewhere, four bytes a pixel, taken as they are.</summary>
    internal static ImageTexture FromDecoded(int width, int height, byte[] pixels)
    {
        var texture = new ImageTexture();
        texture.Adopt(width, height, pixels);
        return texture;
    }

    private void Adopt(int width, int height, byte[] pixels)
    {
        SetStorage(width, height, PixelFormat.Rgba8);
        (_pixels, _setLevels, _onGpuOnly, _blocks) = (pixels, null, false, null);
    }

    /// <summary>As <see cref="LoadImage(byte[])"/>; with <paramref name="makeNoLongerReadable"/>, the pixels then go to the GPU alone.</summary>
    public bool LoadImage(byte[] file, bool makeNoLongerReadable)
    {
        if (!LoadImage(file))
            return false;
        if (makeNoLongerReadable)
            Apply(updateMipMaps: true, makeNoLongerReadable: true);
        return true;
    }

    public byte[] EncodePng() => ImageCodec.EncodePng(Width, Height, GetBytePixels());

    /// <summary>The texture as a JPEG file, without its alpha, at a quality from 1 to 100.</summary>
    public byte[] EncodeJpeg(int quality = 75)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(quality, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quality, 100);
        return ImageCodec.EncodeJpeg(Width, Height, GetBytePixels(), quality);
    }

    public byte[] EncodeTga() => ImageCodec.EncodeTga(Width, Height, GetBytePixels());

    /// <summary>Gives the texture a new size, and zero for every byte.</summary>
    public void Resize(int width, int height)
    {
        SetStorage(width, height, Format);
        (_pixels, _setLevels, _onGpuOnly, _blocks) = (new byte[checked(RowLength * height)], null, false, null);
    }

    public Color GetPixel(int x, int y)
    {
        CheckRegion(new IntRect(x, y, 1, 1));
        return Format.Read(PixelAt(x, y));
    }

    /// <summary>
    /// The colour at texture coordinates, blended between the four nearest texels as a bilinear filter reads it, and wrapped
    /// beyond 0 to 1 as the texture's wraps say.
    /// </summary>
    public Color GetPixelBilinear(float u, float v)
    {
        if (!float.IsFinite(u) || !float.IsFinite(v))
            throw new ArgumentOutOfRangeException(nameof(u), "Texture coordinates are finite.");

        var (x, y) = ((u * Width) - 0.5f, (v * Height) - 0.5f);
        var (left, bottom) = ((int)MathF.Floor(x), (int)MathF.Floor(y));
        var (across, up) = (x - left, y - bottom);
        Color At(int column, int row) => Format.Read(PixelAt(Wrapped(column, Width, WrapU), Wrapped(row, Height, WrapV)));
        var low = Color.LerpUnclamped(At(left, bottom), At(left + 1, bottom), across);
        var high = Color.LerpUnclamped(At(left, bottom + 1), At(left + 1, bottom + 1), across);
        return Color.LerpUnclamped(low, high, up);
    }

    public Color[] GetPixels() => GetPixels(Area);

    public Color[] GetPixels(IntRect region)
    {
        CheckRegion(region);
        var colors = new Color[region.Width * region.Height];
        for (var i = 0; i < colors.Length; i++)
            colors[i] = Format.Read(PixelAt(region.X + i % region.Width, region.Y + i / region.Width));
        return colors;
    }

    public ByteColor[] GetBytePixels() => Format == PixelFormat.Rgba8
        ? MemoryMarshal.Cast<byte, ByteColor>(RawPixels).ToArray()
        : Array.ConvertAll(GetPixels(), color => (ByteColor)color);

    public void SetPixel(int x, int y, Color color)
    {
        BeginChange(new IntRect(x, y, 1, 1), pixelCount: 1);
        Format.Write(PixelAt(x, y), color);
    }

    public void SetPixels(Color[] colors) => SetPixels(Area, colors);

    public void SetPixels(ByteColor[] colors) => SetPixels(Area, Array.ConvertAll(colors, color => (Color)color));

    public void SetPixels(IntRect region, Color[] colors)
    {
        BeginChange(region, colors.Length);
        for (var i = 0; i < colors.Length; i++)
            Format.Write(PixelAt(region.X + i % region.Width, region.Y + i / region.Width), colors[i]);
    }

    public void Fill(Color color)
    {
        BeginChange(Area, Width * Height);
        for (var offset = 0; offset < _pixels.Length; offset += Format.BytesPerPixel())
            Format.Write(_pixels.AsSpan(offset), color);
    }

    public void SetRawPixels(byte[] raw) => SetRawPixels(Area, raw);

    /// <summary>Replaces a region with pixels in the texture's own format, bottom row first.</summary>
    [HiddenFromScripts]
    public void SetRawPixels(IntRect region, ReadOnlySpan<byte> raw)
    {
        var rowLength = region.Width * Format.BytesPerPixel();
        BeginChange(region, raw.Length / Format.BytesPerPixel());
        for (var row = 0; row < region.Height; row++)
            raw.Slice(row * rowLength, rowLength).CopyTo(PixelAt(region.X, region.Y + row));
    }

    /// <summary>
    /// Takes a whole picture in the texture's own format, bottom row first, in exchange for its own pixels: the array given
    /// becomes the texture's, and the one that it held comes back in its place, so that a new picture costs no copy here.
    /// </summary>
    internal void ExchangePixels(ref byte[] pixels)
    {
        ThrowIfNotReadable();
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"{Width} x {Height} pixels of {Format} take {_pixels.Length} bytes, not {pixels.Length}.", nameof(pixels));
        BeginChange(Area, Width * Height);
        (pixels, _pixels) = (_pixels, pixels);
    }

    /// <summary>Copies a region of a render texture, or of the screen for null, to the place (x, y) in this texture.</summary>
    public void CopyFrom(RenderTexture? source, IntRect region, int x = 0, int y = 0) =>
        SetPixels(new IntRect(x, y, region.Width, region.Height), (source ?? ScreenImage.Target).GetPixels(region));

    private protected override IGpuTexture Upload()
    {
        if (OnGpu is null && _blocks is not null)
            return UploadBlocks();
        if (OnGpu is not { } texture)
        {
            ThrowIfNotReadable();
            texture = CreateOnGpu(isTarget: false, hasDepth: false);
            (_firstChangedRow, _endOfChangedRows) = (0, Height);
        }

        if (_firstChangedRow < _endOfChangedRows)
        {
            texture.WriteRows(_firstChangedRow, _pixels.AsSpan((_firstChangedRow * RowLength)..(_endOfChangedRows * RowLength)));
            (_firstChangedRow, _endOfChangedRows) = (int.MaxValue, 0);
            ContentsChanged();
        }

        return texture;
    }

    private protected override void BuildMipMaps(IGpuTexture texture)
    {
        if (_blocks is not null)
            return;
        if (MipChain.CanBuild(Format) && !_onGpuOnly)
            MipChain.Build(texture, _pixels, Width, Height, Format);
        else
            base.BuildMipMaps(texture);
        WriteSetLevels(texture);
    }

    private void BeginChange(IntRect region, int pixelCount)
    {
        ThrowIfNotReadable();
        CheckRegion(region);
        if (pixelCount != region.Width * region.Height)
            throw new ArgumentException($"A region of {region.Width} x {region.Height} cannot take {pixelCount} pixels.");

        _firstChangedRow = Math.Min(_firstChangedRow, region.Y);
        _endOfChangedRows = Math.Max(_endOfChangedRows, region.YMax);
    }

    private Span<byte> PixelAt(int x, int y) => Pixels.AsSpan(y * RowLength + x * Format.BytesPerPixel());

    private static int Wrapped(int texel, int size, TextureWrap wrap) => TexelWrap.Of(texel, size, wrap);
}
