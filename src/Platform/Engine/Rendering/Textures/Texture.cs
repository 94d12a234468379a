namespace Engine.Rendering;

public enum TextureFilter
{
    Bilinear,
    Point,
}

public enum TextureWrap
{
    Clamp,
    Repeat,
    Mirror,
}

/// <summary>A picture that shaders can sample. Texture coordinate (0, 0) and pixel (0, 0) are its bottom left corner.</summary>
public abstract partial class Texture : Asset
{
    public const int MaxSize = 16384;

    [Saved] private int _width;
    [Saved] private int _height;
    [Saved] private PixelFormat _format;
    [Saved] private TextureFilter _filter;
    [Saved] private TextureWrap _wrap;
    [Saved] private bool _hasMipMaps;

    // Only textures made at run time read differently up and across; stored ones keep the one wrap.
    private TextureWrap? _wrapV;
    private GpuLease<IGpuTexture>? _lease;
    private bool _mipMapsAreCurrent;
    private bool _mipMapsWereBuilt;

    private protected Texture(int width, int height, PixelFormat format) => SetStorage(width, height, format);

    public int Width => _width;

    public int Height => _height;

    public PixelFormat Format => _format;

    public TextureFilter Filter { get => _filter; set => _filter = value; }

    /// <summary>Both ways at once; reads as the wrap across.</summary>
    public TextureWrap Wrap { get => _wrap; set => (_wrap, _wrapV) = (value, null); }

    /// <summary>Across: how u beyond 0 to 1 reads.</summary>
    public TextureWrap WrapU { get => _wrap; set => (_wrap, _wrapV) = (value, WrapV); }

    /// <summary>Up: how v beyond 0 to 1 reads.</summary>
    public TextureWrap WrapV { get => _wrapV ?? _wrap; set => _wrapV = value; }

    /// <summary>Added to the level of the smaller copies that is read: below 0 reads sharper, above softer.</summary>
    public float MipMapBias
    {
        get;
        set => field = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "A bias is a finite number.");
    }

    /// <summary>
    /// How many taps the GPU may take along a slope, to keep the texture sharp where it is seen at an angle: 1 (or 0) for
    /// none, up to <see cref="MaxAnisoLevel"/>, beyond which it takes that many. The quality settings' anisotropic filtering
    /// can switch it off, or force the most on every texture.
    /// </summary>
    public int AnisoLevel
    {
        get;
        set => field = value is >= 0 and <= MaxAnisoLevelAsked ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"A level goes from 0 to {MaxAnisoLevelAsked}.");
    } = 1;

    /// <summary>The most taps along a slope that this GPU takes; 1 for a GPU that filters no texture that way.</summary>
    public static int MaxAnisoLevel => GpuResources.Device.MaxAnisotropy;

    private const int MaxAnisoLevelAsked = 16;

    // -1 for no limit: then forcing gives every texture the most, and nothing caps what a texture asks for.
    private static int s_forcedAnisoLevel = -1;
    private static int s_mostAnisoLevel = -1;

    static Texture() => ProcessState.Register(static () => (s_forcedAnisoLevel, s_mostAnisoLevel) = (-1, -1));

    /// <summary>
    /// Bounds the taps along a slope for every texture: when the quality settings force them on, each texture takes at least
    /// <paramref name="forcedMinimum"/>, or its own level if higher; and none takes more than <paramref name="globalMaximum"/>.
    /// Each is 1 to 16, or -1 for no limit, as at the start.
    /// </summary>
    public static void SetGlobalAnisotropicFilteringLimits(int forcedMinimum, int globalMaximum)
    {
        CheckLimit(forcedMinimum, nameof(forcedMinimum));
        CheckLimit(globalMaximum, nameof(globalMaximum));
        (s_forcedAnisoLevel, s_mostAnisoLevel) = (forcedMinimum, globalMaximum);
    }

    private static void CheckLimit(int level, string name)
    {
        if (level is not (-1 or (>= 1 and <= MaxAnisoLevelAsked)))
            throw new ArgumentOutOfRangeException(name, level, $"A limit goes from 1 to {MaxAnisoLevelAsked}, or is -1 for none.");
    }

    /// <summary>
    /// Whether smaller copies are kept, for drawing the texture shrunk. They follow its contents by themselves.
    /// </summary>
    public bool HasMipMaps { get => _hasMipMaps; set => _hasMipMaps = value; }

    /// <summary>Counts the changes that its users mark, for those that keep copies of it to see that theirs is stale.</summary>
    public uint UpdateCount { get; private set; }

    public void IncrementUpdateCount() => UpdateCount++;

    /// <summary>How many levels it has: 1, or with its smaller copies down to one pixel on the longer side.</summary>
    public int MipCount => TextureLevels.CountOf(this);

    /// <summary>The size of one texel in texture coordinates.</summary>
    public Vector2 TexelSize => new(1f / _width, 1f / _height);

    /// <summary>Whether its pixels are kept in memory, to be read and changed there.</summary>
    public virtual bool IsReadable => false;

    /// <summary>The bytes that its pixels take, its smaller copies included.</summary>
    public virtual long MemorySize
    {
        get
        {
            var bytes = 0L;
            for (var level = 0; level < MipCount; level++)
            {
                var (width, height) = TextureLevels.SizeOf(this, level);
                bytes += (long)width * height * _format.BytesPerPixel();
            }

            return bytes;
        }
    }

    /// <summary>
    /// A sampler that it is read by in place of its own filter, wraps, bias and taps, shared with the other textures that
    /// name it; null for its own. Drawing, blits and shaders' samplers all read through it.
    /// </summary>
    public TextureSampler? Sampler { get; set; }

    /// <summary>Whether the GPU decodes textures stored as blocks of that format.</summary>
    public static bool SupportsCompressedFormat(CompressedFormat format) => GpuResources.Device.SupportsCompressed(format);

    /// <summary>The bytes of a level of that size in that format: whole blocks, so a side of 1 to 4 pixels takes one.</summary>
    public static long CompressedSizeOf(CompressedFormat format, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        return format.LevelBytes(width, height);
    }

    /// <summary>Whether its pixels are stored as blocks that the GPU decodes as it samples.</summary>
    public virtual bool IsCompressed => false;

    /// <summary>The device's own handle cannot leave it here, so this reports that once and gives 0.</summary>
    public nint GetNativeTexturePtr() => Unsupported.Report<nint>("Native texture pointers");

    internal IntRect Area => new(0, 0, _width, _height);

    /// <summary>Stored data is not trusted: a texture that does not add up is never handed to the GPU.</summary>
    internal virtual bool IsUsable =>
        Math.Min(_width, _height) > 0 && Math.Max(_width, _height) <= GpuResources.Device.MaxTextureSize
        && _format.BytesPerPixel() > 0;

    private protected IGpuTexture? OnGpu => _lease?.Resource;

    /// <summary>Whether the GPU's copy has its smaller levels, built since it was made.</summary>
    private protected bool MipMapsWereBuilt => _mipMapsWereBuilt;

    /// <summary>The GPU's copy, brought up to date for a draw that samples it.</summary>
    internal IGpuTexture PrepareForSampling()
    {
        var texture = Upload();
        if (_hasMipMaps && !_mipMapsAreCurrent && !(_mipMapsWereBuilt && KeepsMipMapsAsBuilt))
            RebuildMipMaps(texture);

        ApplySampling(texture);
        return texture;
    }

    /// <summary>Whether the smaller copies, once built, wait to be rebuilt by hand rather than following the largest.</summary>
    private protected virtual bool KeepsMipMapsAsBuilt => false;

    private protected void RebuildMipMaps(IGpuTexture texture)
    {
        using var phase = StartupTrace.Begin("build the smaller copies of", Name);
        BuildMipMaps(texture);
        (_mipMapsAreCurrent, _mipMapsWereBuilt) = (true, true);
    }

    internal void CheckRegion(IntRect region)
    {
        if (region.X < 0 || region.Y < 0 || region.Width < 0 || region.Height < 0
            || region.Width > _width - region.X || region.Height > _height - region.Y)
            throw new ArgumentException($"{region} is not inside the {_width} x {_height} texture '{Name}'.");
    }

    /// <summary>A texture from outside is refused when its size or format cannot be, rather than failing when drawn.</summary>
    protected internal override void OnFieldsRestored()
    {
        if (_width is < 1 or > MaxSize || _height is < 1 or > MaxSize)
            throw new FormatException($"a texture cannot be {_width} x {_height}: each side is 1 to {MaxSize} pixels");
        if (!Enum.IsDefined(_format) || _format.BytesPerPixel() == 0)
            throw new FormatException($"'{_format}' is no pixel format");
    }

    private protected abstract IGpuTexture Upload();

    private protected virtual void BuildMipMaps(IGpuTexture texture) => texture.BuildMipMaps();

    private protected virtual void ApplySampling(IGpuTexture texture)
    {
        texture.SetSampling(new TextureSampling(_filter, WrapU, WrapV, _hasMipMaps, MipMapBias, AnisotropyInUse));
        texture.UseSampler(Sampler?.PrepareForSampling());
    }

    // A point filter takes one texel, so it has no slope to follow.
    private int AnisotropyInUse => _filter == TextureFilter.Point ? 1 : Quality.AnisotropicFiltering switch
    {
        AnisotropicFiltering.Disable => 1,
        AnisotropicFiltering.ForceEnable => Math.Clamp(s_forcedAnisoLevel < 0 ? MaxAnisoLevel : Math.Max(AnisoLevel, s_forcedAnisoLevel), 1, MostAnisoLevelInUse),
        _ => Math.Clamp(AnisoLevel, 1, MostAnisoLevelInUse),
    };

    private static int MostAnisoLevelInUse => s_mostAnisoLevel < 0 ? MaxAnisoLevel : Math.Min(s_mostAnisoLevel, MaxAnisoLevel);

    private protected IGpuTexture CreateOnGpu(
        bool isTarget, bool hasDepth, int slices = 0, int samples = 1, GpuTextureShape shape = GpuTextureShape.Flat,
        bool isViewable = false, bool samplesApart = false)
    {
        var texture = GpuResources.Device.CreateTexture(
            new GpuTextureLayout(_width, _height, _format, isTarget, hasDepth, slices, samples, shape, isViewable, MipCount, samplesApart));
        return HoldOnGpu(texture);
    }

    /// <summary>Makes a texture made on the GPU this one's copy there.</summary>
    private protected IGpuTexture HoldOnGpu(IGpuTexture texture)
    {
        _lease = new GpuLease<IGpuTexture>(this, texture);
        _mipMapsWereBuilt = false;
        ContentsChanged();
        return texture;
    }

    private protected void ContentsChanged() => _mipMapsAreCurrent = false;

    private protected void ReleaseFromGpu() => _lease?.Release();

    private protected void SetStorage(int width, int height, PixelFormat format)
    {
        if (width is < 1 or > MaxSize || height is < 1 or > MaxSize)
            throw new ArgumentException($"A texture cannot be {width} x {height}: each side is 1 to {MaxSize} pixels.");
        if (format.BytesPerPixel() == 0)
            throw new ArgumentOutOfRangeException(nameof(format));

        ReleaseFromGpu();
        (_width, _height, _format) = (width, height, format);
    }

    protected override void Release() => ReleaseFromGpu();
}
