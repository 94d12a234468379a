namespace Engine.Rendering;

// Views: render textures that share the pixels of some levels and slices of another, seen through a format of the same size.
public sealed partial class RenderTexture
{
    private RenderTexture? _viewOf;
    private GpuTextureView _view;
    private IGpuTexture? _viewedOnGpu;
    private int _fixedLevels;

    /// <summary>Whether the GPU can see one texture as another: <see cref="CreateView(PixelFormat, int, int, int)"/>.</summary>
    public static bool SupportsViews => GpuResources.Device.SupportsViews;

    /// <summary>
    /// Whether views can be made of it. Its levels are then fixed when it is made, by <see cref="Texture.HasMipMaps"/>:
    /// changing that afterwards, or this, drops the contents.
    /// </summary>
    public bool IsViewable
    {
        get;
        set
        {
            if (value == field)
                return;
            field = value;
            ReleaseFromGpu();
        }
    }

    /// <summary>The texture whose pixels this one shows, or null for one with pixels of its own.</summary>
    public RenderTexture? ViewSource => _viewOf.IfAlive();

    /// <summary>The level of the source that is this view's largest, 0 for one that is no view.</summary>
    public int ViewMipLevel => _view.FirstLevel;

    /// <summary>The slice of the source that is this view's first, 0 for one that is no view.</summary>
    public int ViewFirstSlice => _view.FirstSlice;

    /// <summary>Its largest level, all slices, seen as another format of the same bytes a pixel: sRGB bytes as plain ones, or the other way.</summary>
    public RenderTexture CreateView(PixelFormat format) => CreateView(format, 0, 0, IsArray || IsCube ? Slices : 0);

    /// <summary>
    /// A render texture that shares the pixels of one level of this one, from <paramref name="firstSlice"/> on: drawing into
    /// either shows in both, and sampling the view reads them as <paramref name="format"/>, which takes as many bytes a pixel.
    /// With <paramref name="sliceCount"/> 0 it is flat, one slice of an array or face of a cube; else an array of that many.
    /// It is made viewable if it was not yet made on the GPU.
    /// </summary>
    /// <exception cref="NotSupportedException">The GPU has no views, or the formats or shapes do not match.</exception>
    /// <exception cref="InvalidOperationException">It was made on the GPU without being viewable.</exception>
    /// <exception cref="ArgumentOutOfRangeException">It has no such level or slices.</exception>
    public RenderTexture CreateView(PixelFormat format, int mipLevel, int firstSlice, int sliceCount)
    {
        ThrowIfNotAlive();
        if (!SupportsViews)
            throw new NotSupportedException("This GPU cannot see one texture as another.");
        if (format == PixelFormat.Depth || IsDepthTexture || IsVolume || AntiAliasing > 1 || format.BytesPerPixel() != Format.BytesPerPixel())
            throw new NotSupportedException($"A view of {format} cannot be made of '{Name}', a {Dimension} of {Format} with {AntiAliasing} samples a pixel.");
        TextureLevels.CheckLevel(this, mipLevel);
        if (firstSlice < 0 || sliceCount < 0 || firstSlice + Math.Max(1, sliceCount) > Slices)
            throw new ArgumentOutOfRangeException(nameof(firstSlice), firstSlice, $"'{Name}' has slices 0 to {Slices - 1}.");
        if (!IsViewable && IsCreated)
            throw new InvalidOperationException($"'{Name}' was made on the GPU without being viewable: set that before drawing into it.");

        IsViewable = true;
        var (width, height) = TextureLevels.SizeOf(this, mipLevel);
        var view = new RenderTexture(width, height, format: format)
        {
            _viewOf = this,
            _view = new GpuTextureView(format, mipLevel, 1, firstSlice, sliceCount),
            _arraySlices = sliceCount,
            _dimension = sliceCount > 0 ? TextureDimension.Tex2DArray : TextureDimension.Tex2D,
            Name = $"{Name} as {format}",
        };
        return view;
    }

    // A view follows its source onto the GPU, and is made again when the source's copy there is.
    private IGpuTexture UploadView(RenderTexture source)
    {
        var viewed = source.Upload();
        if (OnGpu is { } made && viewed == _viewedOnGpu)
            return made;

        ReleaseFromGpu();
        _viewedOnGpu = viewed;
        return HoldOnGpu(GpuResources.Device.CreateView(viewed, _view));
    }

    // Fixed levels that no longer match the texture's are made again.
    private void DropStaleFixedLevels()
    {
        if (IsViewable && OnGpu is not null && _fixedLevels != MipCount)
            ReleaseFromGpu();
        _fixedLevels = MipCount;
    }
}
