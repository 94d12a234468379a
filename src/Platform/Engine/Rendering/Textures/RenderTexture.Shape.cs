namespace Engine.Rendering;

// The texture as a descriptor describes it, its buffers, and the target that immediate drawing draws into.
public sealed partial class RenderTexture
{
    /// <summary>
    /// A texture of the descriptor's size, format, depth, smaller copies, samples and shadow sampling; an array for its
    /// slices, a volume of its depth in layers, or a cube of six square faces.
    /// </summary>
    /// <exception cref="NotSupportedException">
    /// The device cannot draw into the format or has no such shape, or the descriptor asks for an array of cubes or a
    /// volume of depth.
    /// </exception>
    /// <exception cref="ArgumentException">A cube is not square, or an array or a volume has no slices or too many.</exception>
    public RenderTexture(RenderTextureDescriptor descriptor)
        : this(descriptor.Width, descriptor.Height, descriptor.DepthBufferBits > 0, FormatOf(descriptor))
    {
        if (descriptor.Dimension is TextureDimension.Tex2DArray or TextureDimension.Tex3D)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(descriptor.VolumeDepth, 1);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(descriptor.VolumeDepth, MaxSlices);
            if (!GpuResources.Device.SupportsArrays)
                throw new NotSupportedException("This GPU has no arrays of textures.");
            (_arraySlices, _dimension) = (descriptor.VolumeDepth, descriptor.Dimension);
        }
        else if (descriptor.Dimension == TextureDimension.Cube)
        {
            if (descriptor.Width != descriptor.Height)
                throw new ArgumentException($"A cube's faces are square, not {descriptor.Width} x {descriptor.Height}.", nameof(descriptor));
            (_arraySlices, _dimension) = (6, TextureDimension.Cube);
        }

        HasMipMaps = descriptor.UseMipMap;
        if (Enum.IsDefined((ShadowSamplingMode)descriptor.ShadowSamplingMode))
            ShadowSamplingMode = (ShadowSamplingMode)descriptor.ShadowSamplingMode;
        AntiAliasing = SamplesOf(descriptor);
        (BindTextureMS, EnableRandomWrite) = (descriptor.BindMS, descriptor.EnableRandomWrite);
    }

    /// <summary>The render texture that immediate drawing draws into now; null for the screen.</summary>
    public static RenderTexture? Active { get => DrawNow.Target; set => DrawNow.Target = value; }

    /// <summary>A new descriptor of this texture's shape.</summary>
    public RenderTextureDescriptor Descriptor => new(Width, Height, RenderTextureFormat.Default, DepthBits)
    {
        GraphicsFormat = Format,
        UseMipMap = HasMipMaps,
        MipCount = MipCount,
        MsaaSamples = AntiAliasing,
        BindMS = BindTextureMS,
        EnableRandomWrite = EnableRandomWrite,
        Dimension = _dimension,
        VolumeDepth = VolumeDepth,
        ShadowSamplingMode = (int)ShadowSamplingMode,
    };

    /// <summary>Lends a texture of the descriptor's shape from the pool of temporary ones; hand it back with <see cref="Return"/>.</summary>
    public static RenderTexture Borrow(RenderTextureDescriptor descriptor)
    {
        var (hasDepth, format) = (descriptor.DepthBufferBits > 0, FormatOf(descriptor));
        if (descriptor.Dimension is TextureDimension.Cube or TextureDimension.Tex3D)
            return new RenderTexture(descriptor) { Name = "Temporary" };
        var texture = descriptor.Dimension == TextureDimension.Tex2DArray
            ? BorrowArray(descriptor.Width, descriptor.Height, descriptor.VolumeDepth, hasDepth, format)
            : Borrow(descriptor.Width, descriptor.Height, hasDepth, format);
        texture.HasMipMaps = descriptor.UseMipMap;
        if (Enum.IsDefined((ShadowSamplingMode)descriptor.ShadowSamplingMode))
            texture.ShadowSamplingMode = (ShadowSamplingMode)descriptor.ShadowSamplingMode;
        texture.AntiAliasing = SamplesOf(descriptor);
        (texture.BindTextureMS, texture.EnableRandomWrite) = (descriptor.BindMS, descriptor.EnableRandomWrite);
        return texture;
    }

    /// <summary>Lends an array of render textures from the pool of temporary ones; hand it back with <see cref="Return"/>.</summary>
    /// <exception cref="NotSupportedException">The GPU has no arrays.</exception>
    public static RenderTexture BorrowArray(
        int width, int height, int slices, bool hasDepth = false, PixelFormat format = PixelFormat.Rgba8)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(slices, MaxSlices);
        return RenderTexturePool.Borrow(width, height, hasDepth, format, slices);
    }

    /// <summary>Reads a level, bottom row first, with the smaller levels brought up to date. This waits for the GPU.</summary>
    public Color[] GetPixels(int mipLevel)
    {
        var (width, height) = TextureLevels.SizeOf(this, mipLevel);
        return GetPixels(mipLevel, new IntRect(0, 0, width, height));
    }

    public Color[] GetPixels(IntRect region, int mipLevel) => GetPixels(mipLevel, region);

    /// <summary>24 bits of depth, with 8 of stencil, for a texture with depth; else 0.</summary>
    public int DepthBits => HasDepth ? 24 : 0;

    public RenderBuffer ColorBuffer => RenderBuffer.Of(this, isDepth: false);

    public RenderBuffer DepthBuffer => RenderBuffer.Of(this, isDepth: true);

    /// <summary>Whether the texture has a stencil, which comes with its depth.</summary>
    public static bool SupportsStencil(RenderTexture? texture) => texture.IfAlive() is { HasDepth: true };

    /// <summary>Takes up its GPU memory now rather than at its first use; false for a texture too large for the device.</summary>
    public bool Create()
    {
        ThrowIfNotAlive();
        if (!IsUsable)
            return false;
        Upload();
        return true;
    }

    /// <summary>Builds the smaller copies now, from what was drawn into the largest, be they built by themselves or not.</summary>
    /// <exception cref="InvalidOperationException">The texture keeps no smaller copies.</exception>
    public void GenerateMips()
    {
        if (!HasMipMaps)
            throw new InvalidOperationException($"The render texture '{Name}' keeps no smaller copies.");
        RebuildMipMaps(Upload());
    }

    // A descriptor's count of samples, which starts at 1; 0 is taken as 1.
    private static int SamplesOf(in RenderTextureDescriptor descriptor)
    {
        var samples = Math.Max(1, descriptor.MsaaSamples);
        if (samples is not (1 or 2 or 4 or 8))
            throw new ArgumentOutOfRangeException(nameof(descriptor), samples, "A pixel takes 1, 2, 4 or 8 samples.");
        return samples;
    }

    // A descriptor of a shape that the device lacks is refused rather than given a flat texture that it did not ask for.
    private static PixelFormat FormatOf(in RenderTextureDescriptor descriptor)
    {
        var isCubeOrVolume = descriptor.Dimension is TextureDimension.Tex3D or TextureDimension.Cube;
        if (descriptor.Dimension is not (TextureDimension.Tex2D or TextureDimension.Tex2DArray)
            && !(isCubeOrVolume && GpuResources.Device.SupportsCubesAndVolumes))
            throw new NotSupportedException($"This GPU draws into no render textures of the dimension {descriptor.Dimension}.");
        var format = descriptor.GraphicsFormat;
        if (descriptor.Dimension == TextureDimension.Tex3D && format == PixelFormat.Depth)
            throw new NotSupportedException("This GPU keeps no volumes of depth.");
        if (format == PixelFormat.Alpha8 || !GpuResources.Device.SupportsTarget(format))
            throw new NotSupportedException($"This GPU cannot draw into render textures of the format {format}.");
        return format;
    }
}
