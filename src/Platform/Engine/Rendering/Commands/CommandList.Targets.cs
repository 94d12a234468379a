namespace Engine.Rendering;

/// <summary>
/// Render targets, and temporary ones that are borrowed from the pool under a shader property id: the id then names the
/// target in the commands that take one, and shaders drawn afterwards sample it as the global texture of that id.
/// </summary>
public sealed partial class CommandList
{
    /// <summary>Borrows a render texture of that size, with a depth buffer when the bits are above 0, when the list runs.</summary>
    /// <param name="antiAliasing">Samples a pixel: 1, 2, 4 or 8.</param>
    /// <param name="memoryless">Render targets here are always kept in memory, so this is only recorded.</param>
    public void GetTemporaryRT(
        int nameId, int width, int height, int depthBuffer, TextureFilter filter, RenderTextureFormat format,
        TargetColorSpace colorSpace, int antiAliasing, bool enableRandomWrite, int memoryless, bool useDynamicScale) =>
        GetTemporaryRT(
            nameId, DescriptorOf(width, height, depthBuffer, format, colorSpace, antiAliasing, enableRandomWrite, useDynamicScale)
                with
            { Memoryless = memoryless },
            filter);

    /// <summary>
    /// As the other; a descriptor of the dimension <see cref="TextureDimension.Tex2DArray"/> borrows an array of its volume depth.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The descriptor's samples a pixel are not 1, 2, 4 or 8 (0 is taken as 1).</exception>
    public void GetTemporaryRT(int nameId, RenderTextureDescriptor descriptor, TextureFilter filter)
    {
        if (descriptor.Width <= 0 || descriptor.Height <= 0)
            throw new ArgumentException($"A temporary render target needs a size, not {descriptor.Width} x {descriptor.Height}.");
        if (descriptor.MsaaSamples is not (0 or 1 or 2 or 4 or 8))
            throw new ArgumentOutOfRangeException(nameof(descriptor), descriptor.MsaaSamples, "A pixel takes 1, 2, 4 or 8 samples.");
        if (descriptor.Dimension == TextureDimension.Tex2DArray)
        {
            GetTemporaryRTArray(nameId, descriptor, descriptor.VolumeDepth, filter);
            return;
        }

        if (descriptor.Dimension is not (TextureDimension.Tex2D or TextureDimension.Any or TextureDimension.None))
        {
            Unsupported.Report($"Temporary render targets of the dimension {descriptor.Dimension}");
            return;
        }

        Add(new StepCommand(() => TemporaryTargets.Borrow(nameId, descriptor, filter)));
    }

    /// <summary>
    /// Borrows an array of render textures under the id, as <see cref="GetTemporaryRT(int, int, int, int, TextureFilter,
    /// RenderTextureFormat)"/> does one: shaders sample it through a <c>sampler2DArray</c>, the commands that take the id
    /// draw into its first slice, and <see cref="ReleaseTemporaryRT"/> hands it back.
    /// </summary>
    /// <exception cref="ArgumentException">The size is not above 0, or the slices are not 1 to the most an array has.</exception>
    public void GetTemporaryRTArray(
        int nameId, int width, int height, int slices, int depthBuffer, TextureFilter filter, RenderTextureFormat format,
        TargetColorSpace colorSpace, int antiAliasing, bool enableRandomWrite, bool useDynamicScale)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"A temporary render target needs a size, not {width} x {height}.");
        var descriptor = DescriptorOf(width, height, depthBuffer, format, colorSpace, antiAliasing, enableRandomWrite, useDynamicScale)
            with
        { Dimension = TextureDimension.Tex2DArray };
        GetTemporaryRTArray(nameId, descriptor, slices, filter);
    }

    private static RenderTextureDescriptor DescriptorOf(
        int width, int height, int depthBuffer, RenderTextureFormat format, TargetColorSpace colorSpace, int antiAliasing,
        bool enableRandomWrite, bool useDynamicScale)
    {
        if (antiAliasing is not (1 or 2 or 4 or 8))
            throw new ArgumentOutOfRangeException(nameof(antiAliasing), antiAliasing, "A pixel takes 1, 2, 4 or 8 samples.");

        var descriptor = new RenderTextureDescriptor(width, height, format, depthBuffer)
        {
            MsaaSamples = antiAliasing,
            EnableRandomWrite = enableRandomWrite,
            UseDynamicScale = useDynamicScale,
        };
        if (colorSpace != TargetColorSpace.Default)
            descriptor.SRGB = colorSpace == TargetColorSpace.Srgb;
        return descriptor;
    }

    private void GetTemporaryRTArray(int nameId, RenderTextureDescriptor descriptor, int slices, TextureFilter filter)
    {
        if (slices is < 1 or > RenderTexture.MaxSlices)
            throw new ArgumentOutOfRangeException(nameof(slices), slices, $"An array has 1 to {RenderTexture.MaxSlices} slices.");
        if (!GpuResources.Device.SupportsArrays)
        {
            Unsupported.Report("Temporary render-target arrays");
            return;
        }

        Add(new StepCommand(() => TemporaryTargets.Borrow(nameId, descriptor, filter, slices)));
    }

    /// <summary>Hands the target or array borrowed under the id back to the pool; nothing happens when there is none.</summary>
    public void ReleaseTemporaryRT(int nameId) => Add(new StepCommand(() => TemporaryTargets.Return(nameId)));

    /// <summary>Sends the commands that follow to the temporary target borrowed under the id.</summary>
    public void SetRenderTarget(int nameId) => SetRenderTarget(nameId, AttachmentLoad.Load, AttachmentStore.Store);

    public void SetRenderTarget(RenderTexture? target, AttachmentLoad load, AttachmentStore store) =>
        SetRenderTarget(new RenderTargetBinding(target, load, store, load, store));

    public void SetRenderTarget(int nameId, AttachmentLoad load, AttachmentStore store) =>
        SetRenderTarget(nameId, load, store, load, store);

    public void SetRenderTarget(
        RenderTexture? target, AttachmentLoad colorLoad, AttachmentStore colorStore, AttachmentLoad depthLoad,
        AttachmentStore depthStore) =>
        SetRenderTarget(new RenderTargetBinding(target, colorLoad, colorStore, depthLoad, depthStore));

    public void SetRenderTarget(
        int nameId, AttachmentLoad colorLoad, AttachmentStore colorStore, AttachmentLoad depthLoad, AttachmentStore depthStore) =>
        Add(new StepCommand(() => Aim(TemporaryTargets.Find(nameId), colorLoad, depthLoad, Color.Clear, 1)));

    public void SetRenderTarget(RenderTargetBinding binding)
    {
        var (target, colorLoad, depthLoad) = (binding.Target, binding.ColorLoad, binding.DepthLoad);
        var (color, depth) = (binding.ClearColor, binding.ClearDepth);
        Add(new StepCommand(() => Aim(target.IfAlive(), colorLoad, depthLoad, color, depth)));
    }

    private static void Aim(RenderTexture? target, AttachmentLoad colorLoad, AttachmentLoad depthLoad, Color color, float depth)
    {
        Painter.Use(Painter.View.Into(target));
        var (clearsColor, clearsDepth) = (colorLoad == AttachmentLoad.Clear, depthLoad == AttachmentLoad.Clear);
        if (clearsDepth)
            Painter.Clear(clearsColor ? color : null, depth);
        else if (clearsColor)
            Painter.Clear(color, depthAndStencil: false);
    }
}
