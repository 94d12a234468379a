namespace Engine.Rendering;

/// <summary>
/// The render-target forms that name a mip level, a cube face, a depth slice, a depth buffer or several colour buffers. A target
/// here is one colour surface, of any level, with its own depth or that of another target of its size; the forms that ask for
/// more say once that they are unsupported and record nothing.
/// </summary>
public sealed partial class CommandList
{
    private const string MipTargets = "Render targets below mip level 0";
    private const string CubeFaceTargets = "Cube faces as render targets";
    private const string ForeignDepth = "A depth buffer of another render target";
    private const string SeveralColours = "Several colour targets at once";

    /// <summary>Draws into a smaller level of a texture that keeps them; what is drawn there stays until level 0 changes.</summary>
    public void SetRenderTarget(RenderTexture? target, int mipLevel) => SetRenderTarget(target, null, mipLevel);

    public void SetRenderTarget(RenderTexture? target, int mipLevel, CubeFace face) => Unsupported.Report(CubeFaceTargets);

    public void SetRenderTarget(RenderTexture? target, int mipLevel, CubeFace face, int depthSlice) =>
        Unsupported.Report(CubeFaceTargets);

    /// <summary>Draws into the colour target with the depth and stencil buffer of another of the same size; null for its own.</summary>
    public void SetRenderTarget(RenderTexture? color, RenderTexture? depth) => SetRenderTarget(color, depth, 0);

    public void SetRenderTarget(RenderTexture? color, RenderTexture? depth, int mipLevel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(mipLevel);
        if (depth == color)
            depth = null;
        if (mipLevel == 0 && depth is null)
            SetRenderTarget(color);
        else
            Add(new StepCommand(() => AimAtParts(color.IfAlive(), depth, mipLevel)));
    }

    public void SetRenderTarget(RenderTexture? color, RenderTexture? depth, int mipLevel, CubeFace face) =>
        Unsupported.Report(CubeFaceTargets);

    public void SetRenderTarget(RenderTexture? color, RenderTexture? depth, int mipLevel, CubeFace face, int depthSlice) =>
        Unsupported.Report(CubeFaceTargets);

    /// <summary>One colour target draws; more than one cannot.</summary>
    public void SetRenderTarget(RenderTexture[] colors, RenderTexture? depth)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != 1)
            Unsupported.Report(SeveralColours);
        else
            SetRenderTarget(colors[0], depth);
    }

    /// <exception cref="ArgumentOutOfRangeException">The colour target has no such level.</exception>
    /// <exception cref="InvalidOperationException">The depth target is gone, has no depth buffer or is not of the level's size.</exception>
    private static void AimAtParts(RenderTexture? color, RenderTexture? depth, int level)
    {
        if (!GpuResources.Device.SupportsTargetParts)
        {
            Unsupported.Report(level != 0 ? MipTargets : ForeignDepth);
            return;
        }

        var surface = color ?? ScreenImage.Target;
        TextureLevels.CheckLevel(surface, level);
        if (depth is not null)
            CheckDepthFits(surface, level, depth);
        Painter.Use(Painter.View.Into(color, level, depth));
    }

    private static void CheckDepthFits(RenderTexture surface, int level, RenderTexture depth)
    {
        if (!depth.IsAlive() || !depth.HasDepth)
            throw new InvalidOperationException($"The render texture '{depth.Name}' is destroyed, or has no depth buffer to lend.");
        var size = TextureLevels.SizeOf(surface, level);
        if ((depth.Width, depth.Height) != size)
            throw new InvalidOperationException(
                $"The depth of '{depth.Name}', {depth.Width} x {depth.Height}, does not fit level {level} of '{surface.Name}', "
                + $"{size.Width} x {size.Height}.");
    }
}
