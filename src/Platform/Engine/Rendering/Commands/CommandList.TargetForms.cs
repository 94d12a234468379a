namespace Engine.Rendering;

/// <summary>
/// The render-target forms that name a mip level, a cube face, a depth slice, a depth buffer or several colour buffers. A target
/// here is one colour surface of level 0 with its own depth, so the forms that ask for just that draw, and the others say once
/// that they are unsupported and record nothing.
/// </summary>
public sealed partial class CommandList
{
    private const string MipTargets = "Render targets below mip level 0";
    private const string CubeFaceTargets = "Cube faces as render targets";
    private const string ForeignDepth = "A depth buffer of another render target";
    private const string SeveralColours = "Several colour targets at once";

    public void SetRenderTarget(RenderTexture? target, int mipLevel)
    {
        if (mipLevel != 0)
            Unsupported.Report(MipTargets);
        else
            SetRenderTarget(target);
    }

    public void SetRenderTarget(RenderTexture? target, int mipLevel, CubeFace face) => Unsupported.Report(CubeFaceTargets);

    public void SetRenderTarget(RenderTexture? target, int mipLevel, CubeFace face, int depthSlice) =>
        Unsupported.Report(CubeFaceTargets);

    /// <summary>The depth buffer must be the colour target's own, or none.</summary>
    public void SetRenderTarget(RenderTexture? color, RenderTexture? depth) => SetRenderTarget(color, depth, 0);

    public void SetRenderTarget(RenderTexture? color, RenderTexture? depth, int mipLevel)
    {
        if (depth is not null && depth != color)
            Unsupported.Report(ForeignDepth);
        else
            SetRenderTarget(color, mipLevel);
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
}
