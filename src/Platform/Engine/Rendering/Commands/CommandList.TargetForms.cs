namespace Engine.Rendering;

/// <summary>
/// The render-target forms that name a mip level, a cube face, a depth slice, a depth buffer or several colour buffers. A target
/// here is one colour surface, of any level, with its own depth or that of another target of its size; the forms that ask for
/// more say once that they are unsupported and record nothing.
/// </summary>
public sealed partial class CommandList
{
    private const string CubeFaceTargets = "Cube faces as render targets";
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

    private static void AimAtParts(RenderTexture? color, RenderTexture? depth, int level)
    {
        if (TargetParts.CanAim(color, depth, level))
            Painter.Use(Painter.View.Into(color, level, depth));
    }
}
