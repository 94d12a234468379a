namespace Engine.Rendering;

// Readable copies, the colours as bytes, dropping the contents, and whether the smaller levels follow the largest.
public sealed partial class RenderTexture
{
    /// <summary>
    /// Whether the smaller levels are built again whenever the largest has changed and the texture is sampled or read; when
    /// off they are built once, and then only by <see cref="GenerateMips"/>.
    /// </summary>
    public bool AutoGenerateMips { get; set; } = true;

    /// <summary>Draws here take one sample a pixel, so every render texture has one, whatever its descriptor asks.</summary>
    public int AntiAliasing => 1;

    /// <summary>The render-texture format of its pixels; <see cref="RenderTextureFormat.Default"/> when none names them.</summary>
    public RenderTextureFormat ColorFormat => Descriptor.ColorFormat;

    /// <summary>
    /// Whether kernels may write into it. Neither kernels nor draws write into textures on this device, so this stays false;
    /// asking for it says so once.
    /// </summary>
    public bool EnableRandomWrite
    {
        get => false;
        set
        {
            if (value)
                Unsupported.Report("Random-write render textures");
        }
    }

    public override TextureDimension Dimension => IsArray ? TextureDimension.Tex2DArray : TextureDimension.Tex2D;

    private protected override bool KeepsMipMapsAsBuilt => !AutoGenerateMips;

    // Its colour in all slices, with a depth and stencil of four bytes a pixel in each when it has them apart.
    private protected override long GpuBytes =>
        (MemorySize + (HasDepth && !IsDepthTexture ? (long)Width * Height * 4 : 0)) * Slices;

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

    /// <summary>The number of slices, as a descriptor gives it: 1 for a flat texture.</summary>
    public int VolumeDepth => Slices;

    /// <summary>Reads a slice of an array, bottom row first; slice 0 of a flat texture is all of it. This waits for the GPU.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The texture has no such slice.</exception>
    public Color[] GetSlicePixels(int slice) => GetSlicePixels(slice, Area);

    public Color[] GetSlicePixels(int slice, IntRect region)
    {
        if ((uint)slice >= Slices)
            throw new ArgumentOutOfRangeException(nameof(slice), slice, $"The render texture '{Name}' has slices 0 to {Slices - 1}.");
        CheckRegion(region);
        var pixels = new Color[region.Width * region.Height];
        Upload().Read(0, slice, region, pixels);
        return pixels;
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
