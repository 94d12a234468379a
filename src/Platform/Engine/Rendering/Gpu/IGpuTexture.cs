namespace Engine.Rendering;

/// <summary>
/// What a texture is made with; none of it changes afterwards. An array has slices of the same size and format, each with a
/// depth and stencil buffer of its own, as has each face of a cube and each layer of a volume; 0 slices is a flat texture. A flat target of more than one sample a pixel draws into
/// buffers of that many samples, which are resolved into the texture itself before anything samples, reads or copies it.
/// A viewable texture has all its levels from the start, fixed, so that views can share them. One whose samples are kept
/// apart holds them in a texture of samples that shaders can read one by one, rather than in a buffer that only resolves.
/// </summary>
[HiddenFromScripts]
public readonly record struct GpuTextureLayout(
    int Width, int Height, PixelFormat Format, bool IsTarget, bool HasDepthAndStencil, int Slices = 0, int Samples = 1,
    GpuTextureShape Shape = GpuTextureShape.Flat, bool IsViewable = false, int Levels = 1, bool SamplesApart = false)
{
    /// <summary>Whether it has slices: an array's, a cube's six faces or a volume's layers.</summary>
    public bool IsArray => Slices > 0;
}

/// <summary>How the slices of a texture are sampled: as an array by the third coordinate, as a cube by direction, or as a volume.</summary>
[HiddenFromScripts]
public enum GpuTextureShape
{
    /// <summary>A flat texture, or with slices an array.</summary>
    Flat,

    /// <summary>Six square faces, the slices 0 to 5 in the order of <see cref="CubeFace"/>.</summary>
    Cube,

    /// <summary>Layers that sampling blends between as it does between texels.</summary>
    Volume,
}

/// <summary>How a texture is read between and beyond its texels: its filter, its wrap across and up, and its smaller copies.</summary>
/// <param name="MipMapBias">Added to the level that the GPU picks, so that a texture reads sharper below 0 and softer above.</param>
/// <param name="Anisotropy">
/// How many taps the GPU may take along a slope, up to its <see cref="IGpuDevice.MaxAnisotropy"/>; 1 for as many as across.
/// </param>
[HiddenFromScripts]
public readonly record struct TextureSampling(
    TextureFilter Filter, TextureWrap WrapU, TextureWrap WrapV, bool UsesMipMaps, float MipMapBias, int Anisotropy = 1);

/// <summary>A texture on the GPU. A new target is transparent black.</summary>
[HiddenFromScripts]
public interface IGpuTexture : IDisposable
{
    /// <summary>Replaces whole rows, starting at <paramref name="firstRow"/>, with pixels in the texture's own format.</summary>
    void WriteRows(int firstRow, ReadOnlySpan<byte> pixels);

    /// <summary>Replaces a smaller copy, level 1 being half the size, with pixels in the texture's own format.</summary>
    void WriteLevel(int level, int width, int height, ReadOnlySpan<byte> pixels);

    /// <summary>Reads a region of a target, waiting for the draws that it depends on.</summary>
    void Read(IntRect region, Span<Color> pixels);

    /// <summary>As the other, from a smaller level that has been built or drawn, level 1 being half the size.</summary>
    /// <exception cref="NotSupportedException">The device reads only the largest level.</exception>
    void Read(int level, IntRect region, Span<Color> pixels)
    {
        if (level != 0)
            throw new NotSupportedException("This GPU reads only the largest level of a texture.");
        Read(region, pixels);
    }

    /// <summary>As the others, from one slice of an array of colours.</summary>
    /// <exception cref="NotSupportedException">The device reads only the first slice.</exception>
    void Read(int level, int slice, IntRect region, Span<Color> pixels)
    {
        if (slice != 0)
            throw new NotSupportedException("This GPU reads only the first slice of an array.");
        Read(level, region, pixels);
    }

    void SetSampling(in TextureSampling sampling);

    /// <summary>
    /// For a texture of depth: whether a shadow sampler gets the comparison of the reference with the stored depth (1 where
    /// the reference is not beyond it, filtered between taps) instead of the depth. A device without depth textures has none.
    /// </summary>
    void SetDepthComparison(bool compares)
    {
    }

    void BuildMipMaps();

    /// <summary>
    /// Replaces a level with blocks of a compressed format, level 1 being half the size. The texture is a compressed one from
    /// then on: it is sampled, read and copied by drawing, and never drawn into.
    /// </summary>
    /// <exception cref="NotSupportedException">The device does not decode that format.</exception>
    void WriteCompressed(int level, int width, int height, CompressedFormat format, ReadOnlySpan<byte> blocks) =>
        throw new NotSupportedException($"This GPU does not decode {format} blocks.");

    /// <summary>
    /// Has the driver compress the largest level, as it stands, into blocks of that format, which the texture then holds,
    /// and gives them; null where the driver does not compress into that format.
    /// </summary>
    byte[]? Compress(CompressedFormat format) => null;

    /// <summary>
    /// Samples through a sampler made apart from the texture, whose filter and wraps then stand in for the texture's own;
    /// null for the texture's own again.
    /// </summary>
    void UseSampler(IGpuSampler? sampler)
    {
    }

    /// <summary>Resolves the samples drawn so far into the texture now, rather than when it is next sampled, read or copied.</summary>
    void Resolve()
    {
    }
}

/// <summary>How a texture is read, kept apart from any texture, so that many can share it.</summary>
[HiddenFromScripts]
public interface IGpuSampler : IDisposable
{
    /// <summary>Sets what it reads by; a texture without smaller copies reads its one level whatever the sampling asks.</summary>
    /// <param name="minLevel">The largest level that sampling may read, 0 being the texture itself.</param>
    /// <param name="maxLevel">The smallest level that sampling may read.</param>
    /// <param name="compares">For textures of depth, whether sampling compares a reference with the stored depth.</param>
    /// <param name="border">What texels beyond the edges read, in place of every wrap; null to wrap.</param>
    void Set(in TextureSampling sampling, TextureWrap wrapW, float minLevel, float maxLevel, bool compares, Color? border);
}


/// <summary>Which levels and slices of a texture a view shows, and as what.</summary>
/// <param name="Format">Of the same bytes a pixel as the source's, and neither of them depth.</param>
/// <param name="Slices">0 for a flat view of the one slice <paramref name="FirstSlice"/>.</param>
[HiddenFromScripts]
public readonly record struct GpuTextureView(PixelFormat Format, int FirstLevel, int Levels, int FirstSlice, int Slices);
