namespace Engine.Rendering;

// Readable copies, the colours as bytes, dropping the contents, and whether the smaller levels follow the largest.
public sealed partial class RenderTexture
{
    /// <summary>
    /// Whether the smaller levels are built again whenever the largest has changed and the texture is sampled or read; when
    /// off they are built once, and then only by <see cref="GenerateMips"/>.
    /// </summary>
    public bool AutoGenerateMips { get; set; } = true;

    private int _antiAliasing = 1;

    /// <summary>
    /// The samples a pixel that draws into it take: 1, 2, 4 or 8, and no more than <see cref="MaxAntiAliasing"/>, to which a
    /// larger number is lowered. An array, or a texture of depth, takes one. The samples are resolved into the texture's own
    /// pixels whenever anything samples, reads, copies or builds levels from it after drawing, or at
    /// <see cref="ResolveAntiAliasedSurface()"/>. Changing it drops the contents.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The number is not 1, 2, 4 or 8.</exception>
    public int AntiAliasing
    {
        get => _arraySlices > 0 || IsDepthTexture ? 1 : Math.Min(_antiAliasing, MaxAntiAliasing);
        set
        {
            if (value is not (1 or 2 or 4 or 8))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A pixel takes 1, 2, 4 or 8 samples.");
            if (value == _antiAliasing)
                return;
            var before = AntiAliasing;
            _antiAliasing = value;
            if (AntiAliasing != before)
                ReleaseFromGpu();
        }
    }

    /// <summary>The most samples a pixel that this device draws into render textures with.</summary>
    public static int MaxAntiAliasing => Math.Clamp(GpuResources.Device.MaxSamples, 1, 8);

    private bool _bindTextureMS;

    /// <summary>
    /// Whether shaders may read each of its samples apart, through a <c>sampler2DMS</c> and <c>texelFetch</c> with a sample
    /// number, as drawn and before they are resolved; plain samplers still read the resolved pixels. It takes effect with
    /// more than one sample a pixel. Changing it drops the contents; a device that cannot keep samples so says it once, and
    /// it stays off.
    /// </summary>
    public bool BindTextureMS
    {
        get => _bindTextureMS;
        set
        {
            if (value == _bindTextureMS)
                return;
            if (value && !GpuResources.Device.SupportsSamplesApart)
            {
                Unsupported.Report("Sampling the samples of a render texture apart");
                return;
            }

            _bindTextureMS = value;
            if (AntiAliasing > 1)
                ReleaseFromGpu();
        }
    }

    /// <summary>Whether this device keeps the samples of render textures where shaders can read them apart.</summary>
    public static bool SupportsBindTextureMS => GpuResources.Device.SupportsSamplesApart;

    /// <summary>The GPU's copy for a draw that reads its samples one by one: as drawn, nothing resolved.</summary>
    internal IGpuTexture PrepareSamplesForReading() => Upload();

    /// <summary>Resolves what has been drawn with several samples into the texture's own pixels now.</summary>
    public void ResolveAntiAliasedSurface()
    {
        ThrowIfNotAlive();
        OnGpu?.Resolve();
    }

    /// <summary>Resolves it and copies the result into another render texture of the same size.</summary>
    public void ResolveAntiAliasedSurface(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ResolveAntiAliasedSurface();
        if (target != this)
            Drawing.CopyTexture(this, target);
    }

    /// <summary>The render-texture format of its pixels; <see cref="RenderTextureFormat.Default"/> when none names them.</summary>
    public RenderTextureFormat ColorFormat => Descriptor.ColorFormat;

    private bool _enableRandomWrite;

    /// <summary>
    /// Whether kernels write into it: bound to a kernel's <c>image2D</c> (or <c>image2DArray</c>) of a matching format, such
    /// as <c>layout(rgba8) uniform image2D Result;</c>, its texels are read and written with <c>imageLoad</c> and
    /// <c>imageStore</c>, and its smaller levels follow after each dispatch. Draws write no texels so. A device without
    /// kernels says so once, and it stays off.
    /// </summary>
    public bool EnableRandomWrite
    {
        get => _enableRandomWrite;
        set
        {
            if (value && !GpuResources.Device.SupportsRandomWrite)
            {
                Unsupported.Report("Random-write render textures");
                return;
            }

            _enableRandomWrite = value;
        }
    }

    /// <summary>Marks what a kernel may have written into it, so that its smaller levels are built again.</summary>
    internal void WrittenByKernel()
    {
        if (_enableRandomWrite)
            ContentsChanged();
    }

    public override TextureDimension Dimension => _dimension;

    private protected override bool KeepsMipMapsAsBuilt => !AutoGenerateMips;

    // Its colour in all slices, with a depth and stencil of four bytes a pixel in each when it has them apart; and the
    // buffers of samples that a texture of several draws into.
    private protected override long GpuBytes
    {
        get
        {
            var depth = HasDepth && !IsDepthTexture ? (long)Width * Height * 4 : 0;
            var samples = AntiAliasing;
            return (MemorySize + depth) * Slices + (samples > 1 ? (MemorySize + depth) * samples : 0);
        }
    }

    /// <summary>
    /// Lends a texture of a render-texture format from the pool of temporary ones, with a depth buffer when
    /// <paramref name="depthBits"/> is above 0; hand it back with <see cref="Return"/>.
    /// </summary>
    /// <exception cref="NotSupportedException">The format is none the engine keeps, or the device cannot draw into it.</exception>
    public static RenderTexture Borrow(int width, int height, int depthBits, RenderTextureFormat format)
    {
        if (!RenderTextureFormats.IsSupported(format))
            throw new NotSupportedException($"This GPU cannot draw into render textures of the format {format}.");
        return Borrow(width, height, depthBits > 0, RenderTextureFormats.StorageOf(format)!.Value);
    }

    /// <summary>The number of slices or layers, as a descriptor gives it: 1 for a flat texture and for a cube.</summary>
    public int VolumeDepth => IsCube ? 1 : Slices;

    /// <summary>
    /// Reads a slice of an array, a face of a cube (by its number in <see cref="CubeFace"/>) or a layer of a volume, bottom
    /// row first; slice 0 of a flat texture is all of it. This waits for the GPU.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The texture has no such slice.</exception>
    public Color[] GetSlicePixels(int slice) => GetSlicePixels(slice, Area);

    public Color[] GetSlicePixels(int slice, IntRect region) => GetSlicePixels(slice, 0, region);

    /// <summary>
    /// Reads a region of a smaller level of a slice, a face or a layer, level 1 being half the size, with the smaller levels
    /// brought up to date. This waits for the GPU.
    /// </summary>
    public Color[] GetSlicePixels(int slice, int level, IntRect region)
    {
        CheckSlice(slice);
        TextureLevels.CheckRegion(this, level, region);
        var pixels = new Color[region.Width * region.Height];
        (level == 0 ? Upload() : PrepareForSampling()).Read(level, slice, region, pixels);
        return pixels;
    }

    /// <summary>Writes colours over all of it, bottom row first, replacing what was drawn; the smaller levels follow.</summary>
    public void SetPixels(Color[] pixels) => SetSlicePixels(0, Area, pixels);

    /// <summary>Writes colours over a region, bottom row first, replacing what was drawn there, alpha too.</summary>
    /// <exception cref="ArgumentException">The region is not inside, or the colours do not cover it exactly.</exception>
    public void SetPixels(IntRect region, Color[] pixels) => SetSlicePixels(0, region, pixels);

    /// <summary>
    /// Writes colours over a region of a smaller level, level 1 being half the size, bottom row first. The smaller levels
    /// are built first, and the one written keeps what was written until the largest level changes again.
    /// </summary>
    public void SetPixels(IntRect region, Color[] pixels, int mipLevel) => SetSlicePixels(0, mipLevel, region, pixels);

    public void SetSlicePixels(int slice, Color[] pixels) => SetSlicePixels(slice, Area, pixels);

    /// <summary>
    /// Writes colours over a region of a slice of an array, a face of a cube or a layer of a volume, bottom row first. The
    /// colours go up to the GPU and are drawn there, so what is drawn into the texture before and after keeps its order.
    /// </summary>
    /// <exception cref="InvalidOperationException">The texture keeps depth alone, which no colour writes.</exception>
    public void SetSlicePixels(int slice, IntRect region, Color[] pixels) => SetSlicePixels(slice, 0, region, pixels);

    /// <summary>As the others, into a region of a smaller level of the slice.</summary>
    /// <exception cref="ArgumentException">The region is not inside the level, or the colours do not cover it exactly.</exception>
    public void SetSlicePixels(int slice, int mipLevel, IntRect region, Color[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        CheckSlice(slice);
        TextureLevels.CheckRegion(this, mipLevel, region);
        if (pixels.Length != region.Width * region.Height)
            throw new ArgumentException($"{pixels.Length} colours do not cover {region}.", nameof(pixels));
        if (IsDepthTexture)
            throw new InvalidOperationException($"The render texture '{Name}' keeps depth alone; colours cannot be written into it.");
        if (pixels.Length == 0 || (mipLevel != 0 && !TargetParts.CanAim(this, null, mipLevel, slice)))
            return;

        var image = new ImageTexture(region.Width, region.Height, Format) { Filter = TextureFilter.Point };
        try
        {
            image.SetPixels(pixels);
            Drawing.CopyInto(image, this, slice, mipLevel, region);
        }
        finally
        {
            DestroyNow(image);
        }
    }

    /// <summary>
    /// Draws the surroundings that a cube holds into a flat render texture as one panorama, longitude across and latitude up,
    /// looking along +z in its middle, as <see cref="CubeTexture.ConvertToEquirect"/> does. This waits for the GPU.
    /// </summary>
    /// <exception cref="InvalidOperationException">This texture is no cube.</exception>
    /// <exception cref="ArgumentException">The target is a cube, an array or a volume.</exception>
    public void ConvertToEquirect(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!IsCube)
            throw new InvalidOperationException($"The render texture '{Name}' is no cube, so it holds no surroundings.");
        if (target.Slices > 1)
            throw new ArgumentException($"A panorama is flat; '{target.Name}' has slices.", nameof(target));

        var cube = new CubeTexture(Width);
        var panorama = new ImageTexture(target.Width, target.Height);
        try
        {
            cube.CopyFrom(this);
            cube.ConvertToEquirect(panorama);
            target.SetPixels(panorama.GetPixels());
        }
        finally
        {
            DestroyNow(cube);
            DestroyNow(panorama);
        }
    }

    private void CheckSlice(int slice)
    {
        if ((uint)slice >= Slices)
            throw new ArgumentOutOfRangeException(nameof(slice), slice, $"The render texture '{Name}' has slices 0 to {Slices - 1}.");
    }

    /// <summary>Lets every shader sample this texture under the name, as a global texture.</summary>
    public void SetGlobalShaderProperty(string name) => Shader.SetGlobalTexture(name, this);

    public ByteColor[] GetBytePixels() => GetBytePixels(Area);

    /// <summary>Reads a region as colours of bytes, bottom row first. This waits for the GPU.</summary>
    public ByteColor[] GetBytePixels(IntRect region) => Array.ConvertAll(GetPixels(region), static color => (ByteColor)color);

    /// <summary>
    /// A texture in memory with what this one holds now: its colours in its own format, or for one of depth, its depths in red.
    /// Its smaller levels follow from those. This waits for the GPU.
    /// </summary>
    public ImageTexture ReadableCopy()
    {
        var copy = new ImageTexture(Width, Height, IsDepthTexture ? PixelFormat.RedFloat : Format)
        {
            Filter = Filter,
            WrapU = WrapU,
            WrapV = WrapV,
            MipMapBias = MipMapBias,
            HasMipMaps = HasMipMaps,
        };
        copy.SetPixels(GetPixels());
        return copy;
    }

    /// <summary>
    /// Drops what was drawn, which the texture no longer needs: it reads transparent, its depth far and its stencil 0, from its
    /// next use. A texture not yet made keeps nothing to drop.
    /// </summary>
    public void DiscardContents() => DiscardContents(discardColor: true, discardDepth: true);

    /// <summary>
    /// Drops the colour, or the depth and stencil, or both, keeping the rest: a pass that draws every pixel anew but tests
    /// against depth of its own drops only the depth.
    /// </summary>
    public void DiscardContents(bool discardColor, bool discardDepth)
    {
        if (!IsCreated || !(discardColor || (discardDepth && HasDepth)))
            return;
        ClearBeforeNextUse(discardColor ? Color.Clear : null, discardDepth && HasDepth);
        if (discardColor)
            ContentsChanged();
    }
}
