using Engine;
using Engine.Rendering;
using Silk.NET.OpenGL;
using PixelFormat = Engine.Rendering.PixelFormat;

namespace Desktop;

/// <summary>
/// A texture and, for a target with depth, its depth and stencil buffer; a texture of depth is its own. The device attaches it
/// when drawing into it.
/// </summary>
internal sealed unsafe class GlTexture : IGpuTexture
{
    private static readonly int[] RedAsAlpha = [(int)GLEnum.One, (int)GLEnum.One, (int)GLEnum.One, (int)GLEnum.Red];

    private readonly GlDevice _device;
    private readonly GLEnum _kind;
    private TextureSampling? _sampling;
    private bool _compares;

    public GlTexture(GlDevice device, GpuTextureLayout layout)
    {
        (_device, Layout) = (device, layout);
        _kind = layout.Shape switch
        {
            GpuTextureShape.Cube => GLEnum.TextureCubeMap,
            GpuTextureShape.Volume => GLEnum.Texture3D,
            _ => layout.IsArray ? GLEnum.Texture2DArray : GLEnum.Texture2D,
        };
        Handle = device.Gl.GenTexture();

        var gl = Bind();
        var (stored, channels, number) = Describe(layout.Format);
        if (layout.IsViewable)
            MakeFixedLevels(gl, stored);
        else if (IsCube)
        {
            for (var face = 0; face < 6; face++)
                gl.TexImage2D(GLEnum.TextureCubeMapPositiveX + face, 0, (int)stored, (uint)layout.Width, (uint)layout.Height, 0, channels, number, null);
        }
        else if (layout.IsArray)
            gl.TexImage3D(_kind, 0, (int)stored, (uint)layout.Width, (uint)layout.Height, (uint)layout.Slices, 0, channels, number, null);
        else
            gl.TexImage2D(_kind, 0, (int)stored, (uint)layout.Width, (uint)layout.Height, 0, channels, number, null);
        if (layout.Format == PixelFormat.Alpha8)
            gl.TexParameter(_kind, GLEnum.TextureSwizzleRgba, RedAsAlpha);

        // Complete from the start, which copies between textures need, whether or not it has been sampled yet.
        gl.TexParameter(_kind, GLEnum.TextureMinFilter, (int)GLEnum.Linear);
        if (IsDepth)
            gl.TexParameter(_kind, GLEnum.TextureCompareFunc, (int)GLEnum.Lequal);
        else if (layout.IsTarget && layout.HasDepthAndStencil && layout.IsArray)
            DepthSlices = MakeDepthSlices(gl);
        else if (layout.IsTarget && layout.HasDepthAndStencil)
            DepthAndStencil = MakeDepthAndStencil(gl);

        if (Samples > 1)
        {
            SampledColor = AreSamplesApart ? MakeSamplesTexture(gl, stored) : MakeSampled(gl, stored);
            if (layout.HasDepthAndStencil)
                SampledDepth = MakeSampled(gl, GLEnum.Depth24Stencil8);
        }
    }

    /// <summary>A view of another texture, sharing its pixels: its first level and slice are the view's first.</summary>
    public GlTexture(GlDevice device, GlTexture source, in GpuTextureView view)
    {
        if (!source.Layout.IsViewable || source.IsDepth || view.Format == PixelFormat.Depth || source.Samples > 1
            || view.Format.BytesPerPixel() != source.Layout.Format.BytesPerPixel() || source.Layout.Shape == GpuTextureShape.Volume)
            throw new NotSupportedException($"A view of {view.Format} cannot be made of this texture of {source.Layout.Format}.");

        _device = device;
        _kind = view.Slices > 0 ? GLEnum.Texture2DArray : GLEnum.Texture2D;
        Layout = new GpuTextureLayout(
            Math.Max(1, source.Layout.Width >> view.FirstLevel), Math.Max(1, source.Layout.Height >> view.FirstLevel), view.Format,
            IsTarget: true, HasDepthAndStencil: false, view.Slices, Levels: view.Levels);
        Handle = device.Gl.GenTexture();
        device.Held.Before(source);
        device.Gl.TextureView(
            Handle, _kind, source.Handle, (GLEnum)Describe(view.Format).Stored, (uint)view.FirstLevel, (uint)view.Levels,
            (uint)view.FirstSlice, (uint)Math.Max(1, view.Slices));
        Bind().TexParameter(_kind, GLEnum.TextureMinFilter, (int)GLEnum.Linear);
    }

    public GpuTextureLayout Layout { get; }

    /// <summary>The format of the blocks that it holds, or null for pixels that it stores as they are.</summary>
    public CompressedFormat? Compression { get; private set; }

    /// <summary>The sampler that reads it in place of its own settings, or null.</summary>
    public GlSampler? Sampler { get; private set; }

    public uint Handle { get; }

    /// <summary>The depth and stencil buffer, or 0 for none and for a texture of depth.</summary>
    public uint DepthAndStencil { get; }

    /// <summary>For an array with depth, the array of depth and stencil buffers that its slices draw with; else 0.</summary>
    public uint DepthSlices { get; }

    /// <summary>The samples a pixel that its largest level is drawn with: more than 1 only for a flat target of colour.</summary>
    public int Samples => Layout.IsTarget && !Layout.IsArray && !IsDepth ? Math.Max(1, Layout.Samples) : 1;

    /// <summary>For a target of several samples, the buffer of them that its draws go into; else 0.</summary>
    public uint SampledColor { get; }

    /// <summary>Whether <see cref="SampledColor"/> is a texture of samples that shaders read one by one, not a buffer.</summary>
    public bool AreSamplesApart => Samples > 1 && Layout.SamplesApart;

    /// <summary>For a target of several samples with depth, its depth and stencil of as many samples; else 0.</summary>
    public uint SampledDepth { get; }

    /// <summary>Whether the buffer of samples holds drawing that the texture itself does not have yet.</summary>
    public bool IsResolvePending { get; set; }

    /// <summary>Whether the texture itself was drawn into past the buffer of samples, which then has to take it up first.</summary>
    public bool AreSamplesBehind { get; set; }

    /// <summary>The format in which the GPU stores its texels, as kernels that write them name it.</summary>
    public GLEnum StoredFormat => Describe(Layout.Format).Stored;

    /// <summary>What the texture is bound to for sampling.</summary>
    public TextureTarget Target => (TextureTarget)_kind;

    /// <summary>Whether it has slices: an array's, a cube's faces or a volume's layers.</summary>
    public bool IsArray => Layout.IsArray;

    public bool IsCube => Layout.Shape == GpuTextureShape.Cube;

    /// <summary>The filter and wraps last set, or null before any.</summary>
    public TextureSampling? Sampling => _sampling;

    /// <summary>Whether the texture itself holds depth and stencil, and no colour.</summary>
    public bool IsDepth => Layout.Format == PixelFormat.Depth;

    /// <summary>Whether every pixel of the depth buffer holds the far value that a clear leaves, as nothing has written depth since.</summary>
    public bool IsDepthFar { get; set; }

    /// <summary>
    /// Whether the depth and stencil buffer that the texture draws with is still to be cleared to the far plane and 0, for
    /// draws that read or write them: a clear that nothing has needed yet is not done.
    /// </summary>
    public bool IsDepthClearHeld { get; set; }

    /// <summary>The number of the device's frame that last drew into this texture, or cleared it; -1 before any.</summary>
    public int DrawnInFrame { get; set; } = -1;

    public void WriteRows(int firstRow, ReadOnlySpan<byte> pixels)
    {
        var rows = pixels.Length / (Layout.Width * Layout.Format.BytesPerPixel());
        var (_, channels, number) = Describe(Layout.Format);
        Bind().TexSubImage2D(_kind, 0, 0, firstRow, (uint)Layout.Width, (uint)rows, channels, number, pixels);
    }

    public void WriteLevel(int level, int width, int height, ReadOnlySpan<byte> pixels)
    {
        var (stored, channels, number) = Describe(Layout.Format);
        _device.Detach(this);
        if (Layout.IsViewable)
            Bind().TexSubImage2D(_kind, level, 0, 0, (uint)width, (uint)height, channels, number, pixels);
        else
            Bind().TexImage2D(_kind, level, (int)stored, (uint)width, (uint)height, 0, channels, number, pixels);
    }

    public void Read(IntRect region, Span<Color> pixels)
    {
        Read(0, region, pixels);
    }

    public void Read(int level, IntRect region, Span<Color> pixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixels.Length, (long)region.Width * region.Height);
        if (IsDepth)
        {
            _device.ReadDepth(this, level, region, pixels);
            return;
        }

        _device.ReadPixels(this, level, region, pixels);
        if (Layout.Format == PixelFormat.Rgba8Srgb)
            DecodeSrgb(pixels[..(region.Width * region.Height)]);
    }

    public void Read(int level, int slice, IntRect region, Span<Color> pixels)
    {
        if (slice == 0)
        {
            Read(level, region, pixels);
            return;
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(pixels.Length, (long)region.Width * region.Height);
        if (IsDepth || !Layout.IsArray || (uint)slice >= Layout.Slices)
            throw new NotSupportedException("Only an array of colours has slices beyond the first to read.");
        _device.ReadPixels(this, level, slice, region, pixels);
        if (Layout.Format == PixelFormat.Rgba8Srgb)
            DecodeSrgb(pixels[..(region.Width * region.Height)]);
    }

    public void SetSampling(in TextureSampling sampling)
    {
        if (_sampling == sampling)
            return;

        _sampling = sampling;
        var (enlarged, shrunk) = sampling.Filter == TextureFilter.Point
            ? (GLEnum.Nearest, GLEnum.NearestMipmapNearest)
            : (GLEnum.Linear, GLEnum.LinearMipmapLinear);

        var gl = Bind();
        gl.TexParameter(_kind, GLEnum.TextureMagFilter, (int)enlarged);
        gl.TexParameter(_kind, GLEnum.TextureMinFilter, (int)(sampling.UsesMipMaps ? shrunk : enlarged));
        gl.TexParameter(_kind, GLEnum.TextureWrapS, (int)EdgeOf(sampling.WrapU));
        gl.TexParameter(_kind, GLEnum.TextureWrapT, (int)EdgeOf(sampling.WrapV));
        if (Layout.Shape != GpuTextureShape.Flat)
            gl.TexParameter(_kind, GLEnum.TextureWrapR, (int)(IsCube ? GLEnum.ClampToEdge : EdgeOf(sampling.WrapV)));
        gl.TexParameter(_kind, GLEnum.TextureLodBias, sampling.MipMapBias);
        if (_device.MaxAnisotropy > 1)
            gl.TexParameter(_kind, GLEnum.TextureMaxAnisotropy, (float)Math.Clamp(sampling.Anisotropy, 1, _device.MaxAnisotropy));
    }

    internal static GLEnum EdgeOf(TextureWrap wrap) => wrap switch
    {
        TextureWrap.Repeat => GLEnum.Repeat,
        TextureWrap.Mirror => GLEnum.MirroredRepeat,
        _ => GLEnum.ClampToEdge,
    };

    public void SetDepthComparison(bool compares)
    {
        if (!IsDepth || _compares == compares)
            return;

        _compares = compares;
        Bind().TexParameter(_kind, GLEnum.TextureCompareMode, (int)(compares ? GLEnum.CompareRefToTexture : GLEnum.None));
    }

    public void WriteCompressed(int level, int width, int height, CompressedFormat format, ReadOnlySpan<byte> blocks)
    {
        if (!_device.SupportsCompressed(format) || Layout.IsTarget || Layout.IsArray)
            throw new NotSupportedException($"This GPU does not decode {format} blocks into this texture.");

        _device.Detach(this);
        var gl = Bind();
        fixed (byte* data = blocks)
            gl.CompressedTexImage2D(_kind, level, (InternalFormat)StoredOf(format), (uint)width, (uint)height, 0, (uint)blocks.Length, data);

        // Levels come largest first; sampling stops at the last written, so that the texture stays complete.
        gl.TexParameter(_kind, GLEnum.TextureMaxLevel, level);
        Compression = format;
    }

    public byte[]? Compress(CompressedFormat format)
    {
        if (!_device.SupportsCompressed(format) || Layout.IsTarget || Layout.IsArray || Compression is not null
            || Layout.Format is not (PixelFormat.Rgba8 or PixelFormat.Rgba8Srgb))
            return null;

        // The pixels go back to the driver in the compressed format, which it encodes; a driver that cannot encode it keeps
        // them plain, which it says.
        var (width, height) = (Layout.Width, Layout.Height);
        var pixels = new byte[width * height * 4];
        var gl = Bind();
        fixed (byte* plain = pixels)
        {
            gl.GetTexImage(_kind, 0, GLEnum.Rgba, GLEnum.UnsignedByte, plain);
            _device.Detach(this);
            gl.TexImage2D(_kind, 0, StoredOf(format), (uint)width, (uint)height, 0, GLEnum.Rgba, GLEnum.UnsignedByte, plain);
        }

        gl.GetTexLevelParameter(_kind, 0, GLEnum.TextureCompressed, out int compressed);
        gl.GetTexLevelParameter(_kind, 0, GLEnum.TextureCompressedImageSize, out int size);
        if (compressed == 0 || size != format.LevelBytes(width, height))
        {
            fixed (byte* plain = pixels)
                gl.TexImage2D(_kind, 0, (int)Describe(Layout.Format).Stored, (uint)width, (uint)height, 0, GLEnum.Rgba, GLEnum.UnsignedByte, plain);
            return null;
        }

        var blocks = new byte[size];
        fixed (byte* into = blocks)
            gl.GetCompressedTexImage(_kind, 0, into);
        gl.TexParameter(_kind, GLEnum.TextureMaxLevel, 0);
        Compression = format;
        return blocks;
    }

    public void UseSampler(IGpuSampler? sampler) => Sampler = (GlSampler?)sampler;

    /// <summary>Reads a region of a level of a compressed texture, decoded by the driver, bottom row first.</summary>
    internal void ReadDecoded(int level, IntRect region, Span<Color> pixels)
    {
        var gl = Bind();
        gl.GetTexLevelParameter(_kind, level, GetTextureParameter.TextureWidth, out int width);
        gl.GetTexLevelParameter(_kind, level, GetTextureParameter.TextureHeight, out int height);
        var whole = new Color[width * height];
        fixed (Color* into = whole)
            gl.GetTexImage(_kind, level, GLEnum.Rgba, GLEnum.Float, into);
        for (var row = 0; row < region.Height; row++)
            whole.AsSpan(((region.Y + row) * width) + region.X, region.Width).CopyTo(pixels[(row * region.Width)..]);
    }

    // The numbers of the formats, as the graphics interface defines them.
    private static int StoredOf(CompressedFormat format) => format switch
    {
        CompressedFormat.Bc4Red => 0x8DBB,
        CompressedFormat.Bc5RedGreen => 0x8DBD,
        CompressedFormat.Bc7 => 0x8E8C,
        CompressedFormat.Bc7Srgb => 0x8E8D,
        CompressedFormat.Bc6HUnsigned => 0x8E8F,
        CompressedFormat.Etc2Rgb => 0x9274,
        CompressedFormat.Etc2RgbSrgb => 0x9275,
        CompressedFormat.Etc2RgbCutout => 0x9276,
        CompressedFormat.Etc2Rgba => 0x9278,
        CompressedFormat.Etc2RgbaSrgb => 0x9279,
        CompressedFormat.EacRed => 0x9270,
        CompressedFormat.EacRedGreen => 0x9272,
        CompressedFormat.Dxt1 => 0x83F1,
        CompressedFormat.Dxt5 => 0x83F3,
        CompressedFormat.Astc4x4 => 0x93B0,
        CompressedFormat.Astc8x8 => 0x93B7,
        _ => throw new ArgumentOutOfRangeException(nameof(format)),
    };

    public void BuildMipMaps()
    {
        _device.Resolve(this);
        _device.Detach(this);
        Bind().GenerateMipmap(_kind);
    }

    public void Dispose()
    {
        _device.Held.Before(this);
        _device.Forget(this);
        var gl = _device.Gl;
        gl.DeleteRenderbuffer(DepthAndStencil);
        if (AreSamplesApart)
            gl.DeleteTexture(SampledColor);
        else
            gl.DeleteRenderbuffer(SampledColor);
        gl.DeleteRenderbuffer(SampledDepth);
        gl.DeleteTexture(DepthSlices);
        gl.DeleteTexture(Handle);
    }

    private static (GLEnum Stored, GLEnum Channels, GLEnum Number) Describe(PixelFormat format) => format switch
    {
        PixelFormat.Rgba8 => (GLEnum.Rgba8, GLEnum.Rgba, GLEnum.UnsignedByte),
        PixelFormat.Rgba8Srgb => (GLEnum.Srgb8Alpha8, GLEnum.Rgba, GLEnum.UnsignedByte),
        PixelFormat.Alpha8 or PixelFormat.Red8 => (GLEnum.R8, GLEnum.Red, GLEnum.UnsignedByte),
        PixelFormat.RgbaHalf => (GLEnum.Rgba16f, GLEnum.Rgba, GLEnum.HalfFloat),
        PixelFormat.RgbaFloat => (GLEnum.Rgba32f, GLEnum.Rgba, GLEnum.Float),
        PixelFormat.RedFloat => (GLEnum.R32f, GLEnum.Red, GLEnum.Float),
        PixelFormat.Depth => (GLEnum.Depth24Stencil8, GLEnum.DepthStencil, GLEnum.UnsignedInt248),
        _ => throw new ArgumentOutOfRangeException(nameof(format)),
    };

    // Reading hands over the stored curve, where sampling would decode it.
    private static void DecodeSrgb(Span<Color> pixels)
    {
        foreach (ref var pixel in pixels)
            pixel = new Color(Linear(pixel.R), Linear(pixel.G), Linear(pixel.B), pixel.A);

        static float Linear(float stored) =>
            stored <= 0.04045f ? stored / 12.92f : MathF.Pow((stored + 0.055f) / 1.055f, 2.4f);
    }

    // Storage whose levels are fixed from the start, as views need.
    private void MakeFixedLevels(GL gl, GLEnum stored)
    {
        var levels = (uint)Math.Max(1, Layout.Levels);
        if (Layout.IsArray && !IsCube)
            gl.TexStorage3D(_kind, levels, (SizedInternalFormat)stored, (uint)Layout.Width, (uint)Layout.Height, (uint)Layout.Slices);
        else
            gl.TexStorage2D(_kind, levels, (SizedInternalFormat)stored, (uint)Layout.Width, (uint)Layout.Height);
    }

    private uint MakeDepthAndStencil(GL gl)
    {
        var buffer = gl.GenRenderbuffer();
        gl.BindRenderbuffer(GLEnum.Renderbuffer, buffer);
        gl.RenderbufferStorage(GLEnum.Renderbuffer, GLEnum.Depth24Stencil8, (uint)Layout.Width, (uint)Layout.Height);
        return buffer;
    }

    public void Resolve() => _device.Resolve(this);

    private uint MakeSampled(GL gl, GLEnum stored)
    {
        var buffer = gl.GenRenderbuffer();
        gl.BindRenderbuffer(GLEnum.Renderbuffer, buffer);
        gl.RenderbufferStorageMultisample(GLEnum.Renderbuffer, (uint)Samples, stored, (uint)Layout.Width, (uint)Layout.Height);
        return buffer;
    }

    // Its sample positions are fixed, as those of the buffer of depth samples that it draws with are.
    private uint MakeSamplesTexture(GL gl, GLEnum stored)
    {
        var samples = gl.GenTexture();
        gl.BindTexture(GLEnum.Texture2DMultisample, samples);
        gl.TexStorage2DMultisample(
            GLEnum.Texture2DMultisample, (uint)Samples, (SizedInternalFormat)stored, (uint)Layout.Width, (uint)Layout.Height, true);
        Bind();
        return samples;
    }

    private uint MakeDepthSlices(GL gl)
    {
        var slices = gl.GenTexture();
        var (stored, channels, number) = Describe(PixelFormat.Depth);
        gl.BindTexture(GLEnum.Texture2DArray, slices);
        gl.TexImage3D(
            GLEnum.Texture2DArray, 0, (int)stored, (uint)Layout.Width, (uint)Layout.Height, (uint)Layout.Slices, 0, channels, number,
            null);
        gl.TexParameter(GLEnum.Texture2DArray, GLEnum.TextureMinFilter, (int)GLEnum.Nearest);
        Bind();
        return slices;
    }

    // Every change of the texture or of how it is sampled binds it first.
    private GL Bind()
    {
        _device.Held.Before(this);
        _device.Gl.BindTexture(_kind, Handle);
        return _device.Gl;
    }
}
