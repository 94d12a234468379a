namespace Engine.Rendering;

/// <summary>A texture that can be drawn into. It lives on the GPU only, starts transparent and keeps what was drawn.</summary>
public sealed partial class RenderTexture : Texture
{
    /// <summary>The most slices an array has here, as every GPU that has arrays offers.</summary>
    public const int MaxSlices = 256;

    [Saved] private bool _hasDepth;
    private int _arraySlices;
    private TextureDimension _dimension = TextureDimension.Tex2D;
    private (Color? Color, bool DepthAndStencil)? _pendingClear;

    /// <param name="hasDepth">
    /// Whether it has a depth and stencil buffer; without one, both tests always pass. A texture of the depth format is its own.
    /// </param>
    public RenderTexture(int width, int height, bool hasDepth = false, PixelFormat format = PixelFormat.Rgba8)
        : base(width, height, format)
    {
        if (format == PixelFormat.Alpha8)
            throw new ArgumentException("A render texture needs a colour channel.", nameof(format));
        _hasDepth = hasDepth;
    }

    private RenderTexture()
        : this(1, 1)
    {
    }

    /// <summary>
    /// The number of slices of an array, each a picture of the texture's size with a depth buffer of its own when it has
    /// depth; 1 for a flat texture. Shaders sample an array through a <c>sampler2DArray</c>, and draws go to one slice.
    /// </summary>
    public int Slices => Math.Max(1, _arraySlices);

    /// <summary>Whether it is an array. Reading one back, and copying it, reach its first slice.</summary>
    public bool IsArray => _dimension == TextureDimension.Tex2DArray;

    /// <summary>Whether it is a cube, whose six faces are its slices in the order of <see cref="CubeFace"/>.</summary>
    public bool IsCube => _dimension == TextureDimension.Cube;

    /// <summary>Whether it is a volume, whose layers are its slices and which shaders sample through a <c>sampler3D</c>.</summary>
    public bool IsVolume => _dimension == TextureDimension.Tex3D;

    /// <summary>0 for a flat texture, else the slices of the array, the faces of the cube or the layers of the volume.</summary>
    internal int ArraySlices => _arraySlices;

    public bool HasDepth => _hasDepth || IsDepthTexture;

    /// <summary>Whether it keeps depth alone: draws into it write only their depth, and shaders sample that.</summary>
    public bool IsDepthTexture => Format == PixelFormat.Depth;

    /// <summary>
    /// What sampling gives, for a texture or an array of the depth format: a shadow sampler's comparison of its depth with a
    /// reference, or the depth itself for a plain sampler. Other textures take no notice.
    /// </summary>
    public ShadowSamplingMode ShadowSamplingMode { get; set; }

    /// <summary>Whether it takes up GPU memory, which it does from its first use until <see cref="Discard"/>.</summary>
    public bool IsCreated => OnGpu != null;

    /// <summary>An array of render textures, drawn into a slice at a time.</summary>
    /// <exception cref="NotSupportedException">The GPU has no arrays.</exception>
    public static RenderTexture CreateArray(
        int width, int height, int slices, bool hasDepth = false, PixelFormat format = PixelFormat.Rgba8)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(slices, MaxSlices);
        if (!GpuResources.Device.SupportsArrays)
            throw new NotSupportedException("This GPU has no arrays of textures.");
        return new RenderTexture(width, height, hasDepth, format) { _arraySlices = slices, _dimension = TextureDimension.Tex2DArray };
    }

    /// <summary>Lends a texture from the pool of temporary ones. It may hold what an earlier borrower drew.</summary>
    public static RenderTexture Borrow(int width, int height, bool hasDepth = false, PixelFormat format = PixelFormat.Rgba8) =>
        RenderTexturePool.Borrow(width, height, hasDepth, format);

    /// <summary>Hands a borrowed texture back; the pool destroys it unless it is borrowed again soon.</summary>
    public static void Return(RenderTexture? texture) => RenderTexturePool.Return(texture);

    /// <summary>Frees the GPU memory and with it the contents. The texture can be used again.</summary>
    public void Discard() => ReleaseFromGpu();

    /// <summary>Changes the size; the contents are lost.</summary>
    public void Resize(int width, int height) => SetStorage(width, height, Format);

    public Color[] GetPixels() => GetPixels(Area);

    /// <summary>Reads a region, bottom row first. This waits for the GPU.</summary>
    public Color[] GetPixels(IntRect region)
    {
        CheckRegion(region);
        var pixels = new Color[region.Width * region.Height];
        Upload().Read(region, pixels);
        return pixels;
    }

    /// <summary>
    /// Clears all of it, depth and stencil too, when it is next drawn into, sampled or read: the clear then joins the drawing
    /// that follows it instead of standing alone while other targets draw.
    /// </summary>
    internal void ClearBeforeNextUse(Color color) => _pendingClear = (color, true);

    /// <summary>As <see cref="ClearBeforeNextUse(Color)"/>, for the colour, the depth and stencil, or both.</summary>
    private void ClearBeforeNextUse(Color? color, bool depthAndStencil)
    {
        var pending = _pendingClear ?? (null, false);
        _pendingClear = (color ?? pending.Color, depthAndStencil || pending.DepthAndStencil);
    }

    internal IGpuTexture PrepareForDrawing()
    {
        ContentsChanged();
        return Upload();
    }

    /// <summary>
    /// The GPU's copy, for drawing into a level. The smaller levels are built first and then kept as drawn, until the
    /// largest changes again.
    /// </summary>
    internal IGpuTexture PrepareForDrawing(int level) => level == 0 ? PrepareForDrawing() : PrepareForSampling();

    /// <summary>The GPU's copy, for another target to draw with its depth buffer; its colour stays as it is.</summary>
    internal IGpuTexture PrepareDepthForDrawing() => Upload();

    /// <summary>Reads a region of a level, bottom row first, with the smaller levels brought up to date. This waits for the GPU.</summary>
    public Color[] GetPixels(int level, IntRect region)
    {
        TextureLevels.CheckRegion(this, level, region);
        var pixels = new Color[region.Width * region.Height];
        var texture = level == 0 ? Upload() : PrepareForSampling();
        texture.Read(level, region, pixels);
        return pixels;
    }

    private protected override void ApplySampling(IGpuTexture texture)
    {
        base.ApplySampling(texture);
        if (IsDepthTexture)
            texture.SetDepthComparison(ShadowSamplingMode == ShadowSamplingMode.CompareDepths);
    }

    private protected override IGpuTexture Upload()
    {
        if (!this.IsAlive() || !IsUsable)
            throw new InvalidOperationException($"The render texture '{Name}' is destroyed, or too large for the GPU.");
        if (_viewOf is not null)
            return UploadView(_viewOf.IfAlive() ?? throw new InvalidOperationException($"The texture that '{Name}' views is destroyed."));
        DropStaleFixedLevels();
        var shape = IsCube ? GpuTextureShape.Cube : IsVolume ? GpuTextureShape.Volume : GpuTextureShape.Flat;
        var texture = OnGpu ?? CreateOnGpu(isTarget: true, HasDepth, _arraySlices, AntiAliasing, shape, IsViewable, BindTextureMS);
        if (_pendingClear is var (color, depthAndStencil))
        {
            _pendingClear = null;
            var device = GpuResources.Device;
            device.SetTarget(texture, Area);
            device.Clear(color, depthAndStencil);
        }

        return texture;
    }
}
