namespace Engine.Rendering;

/// <summary>The shape of a render texture's storage: plain, flat, one sheet; or one of several kinds that this device lacks.</summary>
public enum TextureDimension
{
    Unknown = -1,
    None = 0,
    Any = 1,
    Tex2D = 2,
    Tex3D = 3,
    Cube = 4,
    Tex2DArray = 5,
    CubeArray = 6,
}

/// <summary>The switches of a render texture that are set as it is made.</summary>
[Flags]
public enum RenderTextureCreationFlags
{
    None = 0,
    MipMap = 1,
    AutoGenerateMips = 2,
    SRGB = 4,
    EyeTexture = 8,
    EnableRandomWrite = 16,
    CreatedFromScript = 32,
    AllowVerticalFlip = 128,
    NoResolvedColorSurface = 256,
    DynamicallyScalable = 1024,
    BindMS = 2048,
}

/// <summary>
/// Everything needed to make a render texture, as one plain value that scripts keep in their own storage. Its switches
/// are bits of an integer field, so that the value stays plain; the properties over them are the way to read and set them.
/// </summary>
public struct RenderTextureDescriptor
{
    private int _width;
    private int _height;
    private int _msaaSamples;
    private int _volumeDepth;
    private int _mipCount;
    private PixelFormat _stencilFormat;
    private TextureDimension _dimension;
    private int _shadowSamplingMode;
    private int _vrUsage;
    private int _memoryless;

    private PixelFormat _graphicsFormat;
    private int _depthBufferBits;
    private RenderTextureCreationFlags _flags;

    public RenderTextureDescriptor(int width, int height, RenderTextureFormat format = RenderTextureFormat.Default, int depthBufferBits = 0)
    {
        (Width, Height, MsaaSamples, VolumeDepth, MipCount, Dimension) = (width, height, 1, 1, -1, TextureDimension.Tex2D);
        ColorFormat = format;
        DepthBufferBits = depthBufferBits;
        _flags |= RenderTextureCreationFlags.AllowVerticalFlip;
    }

    // The plain fields: their accessors do nothing but read and write.
    public int Width { readonly get => _width; set => _width = value; }

    public int Height { readonly get => _height; set => _height = value; }

    public int MsaaSamples { readonly get => _msaaSamples; set => _msaaSamples = value; }

    public int VolumeDepth { readonly get => _volumeDepth; set => _volumeDepth = value; }

    public int MipCount { readonly get => _mipCount; set => _mipCount = value; }

    public PixelFormat StencilFormat { readonly get => _stencilFormat; set => _stencilFormat = value; }

    public TextureDimension Dimension { readonly get => _dimension; set => _dimension = value; }

    public int ShadowSamplingMode { readonly get => _shadowSamplingMode; set => _shadowSamplingMode = value; }

    public int VrUsage { readonly get => _vrUsage; set => _vrUsage = value; }

    public int Memoryless { readonly get => _memoryless; set => _memoryless = value; }

    public PixelFormat GraphicsFormat { readonly get => _graphicsFormat; set => _graphicsFormat = value; }

    /// <summary>The nearest render-texture format to the pixel format; setting one picks its pixel format.</summary>
    public RenderTextureFormat ColorFormat
    {
        readonly get
        {
            foreach (var format in Enum.GetValues<RenderTextureFormat>())
            {
                if (RenderTextureFormats.StorageOf(format) == _graphicsFormat)
                    return format;
            }

            return RenderTextureFormat.Default;
        }
        set => _graphicsFormat = RenderTextureFormats.StorageOf(value) ?? PixelFormat.Rgba8;
    }

    public bool SRGB { readonly get => Has(RenderTextureCreationFlags.SRGB); set => Set(RenderTextureCreationFlags.SRGB, value); }

    /// <summary>0, 16, 24 or 32; other numbers are taken as the next of those.</summary>
    public int DepthBufferBits
    {
        readonly get => _depthBufferBits;
        set => _depthBufferBits = value <= 0 ? 0 : value <= 16 ? 16 : value <= 24 ? 24 : 32;
    }

    public readonly RenderTextureCreationFlags Flags => _flags;

    public bool UseMipMap { readonly get => Has(RenderTextureCreationFlags.MipMap); set => Set(RenderTextureCreationFlags.MipMap, value); }

    public bool AutoGenerateMips
    {
        readonly get => Has(RenderTextureCreationFlags.AutoGenerateMips);
        set => Set(RenderTextureCreationFlags.AutoGenerateMips, value);
    }

    public bool EnableRandomWrite
    {
        readonly get => Has(RenderTextureCreationFlags.EnableRandomWrite);
        set => Set(RenderTextureCreationFlags.EnableRandomWrite, value);
    }

    public bool BindMS { readonly get => Has(RenderTextureCreationFlags.BindMS); set => Set(RenderTextureCreationFlags.BindMS, value); }

    public bool UseDynamicScale
    {
        readonly get => Has(RenderTextureCreationFlags.DynamicallyScalable);
        set => Set(RenderTextureCreationFlags.DynamicallyScalable, value);
    }

    private readonly bool Has(RenderTextureCreationFlags flag) => (_flags & flag) != 0;

    private void Set(RenderTextureCreationFlags flag, bool on) => _flags = on ? _flags | flag : _flags & ~flag;
}
