namespace Engine.Rendering;

/// <summary>
/// The render-target forms that name a mip level, a cube face, a depth slice, a depth buffer or several colour buffers. A target
/// here is one colour surface, of any level, slice or face, or the largest levels of several of one size, with its own depth
/// or that of another target of its size; the forms that ask for more say once that they are unsupported and record nothing.
/// </summary>
public sealed partial class CommandList
{
    private const string CubeFaceTargets = "Cube faces as render targets";

    /// <summary>The slice that stands for all of an array's slices at once.</summary>
    private const int AllSlices = -1;

    /// <summary>Draws into a smaller level of a texture that keeps them; what is drawn there stays until level 0 changes.</summary>
    public void SetRenderTarget(RenderTexture? target, int mipLevel) => SetRenderTarget(target, null, mipLevel);

    /// <summary>Draws into a face of a cube; a texture that is no cube has none to draw into.</summary>
    public void SetRenderTarget(RenderTexture? target, int mipLevel, CubeFace face) => SetRenderTarget(target, null, mipLevel, face);

    /// <summary>
    /// Draws into a face of a cube, or a slice of an array or a layer of a volume, which have no faces; a flat texture has
    /// neither to draw into.
    /// </summary>
    public void SetRenderTarget(RenderTexture? target, int mipLevel, CubeFace face, int depthSlice) =>
        SetRenderTarget(target, null, mipLevel, face, depthSlice);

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

    public void SetRenderTarget(RenderTexture? color, RenderTexture? depth, int mipLevel, CubeFace face)
    {
        if (color is not { IsCube: true })
            Unsupported.Report(CubeFaceTargets);
        else
            SetRenderTarget(color, depth, mipLevel, face, 0);
    }

    /// <summary>
    /// Draws into a slice of an array or a volume, or a face of a cube, with the depth of the same slice of its own or
    /// another's, or of another flat target.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The level or the slice is below 0.</exception>
    public void SetRenderTarget(RenderTexture? color, RenderTexture? depth, int mipLevel, CubeFace face, int depthSlice)
    {
        if (color is { IsCube: true })
            depthSlice = (int)face;
        if (color is not { ArraySlices: > 0 })
        {
            Unsupported.Report(CubeFaceTargets);
            return;
        }

        if (depthSlice == AllSlices)
        {
            Unsupported.Report("Drawing into every slice of an array at once");
            return;
        }

        ArgumentOutOfRangeException.ThrowIfNegative(mipLevel);
        ArgumentOutOfRangeException.ThrowIfNegative(depthSlice);
        if (depth == color)
            depth = null;
        Add(new StepCommand(() => AimAtParts(color.IfAlive(), depth, mipLevel, depthSlice)));
    }

    /// <summary>
    /// Draws go into all the colour targets at once, of one size, as many as the device's colour targets, with the depth of
    /// the last argument or of the first target: see <see cref="Drawing.SetRenderTarget(RenderBuffer[], RenderBuffer)"/>.
    /// </summary>
    public void SetRenderTarget(RenderTexture[] colors, RenderTexture? depth)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length == 0)
            throw new ArgumentException("At least one colour target is needed.", nameof(colors));
        if (colors.Length == 1)
        {
            SetRenderTarget(colors[0], depth);
            return;
        }

        var targets = (RenderTexture?[])colors.Clone();
        Add(new StepCommand(() =>
        {
            if (TargetParts.CanAimAtSeveral(targets, depth.IfAlive()))
                Painter.Use(TargetParts.Several(Painter.View, targets, depth.IfAlive()));
        }));
    }

    private static void AimAtParts(RenderTexture? color, RenderTexture? depth, int level, int slice = 0)
    {
        if (TargetParts.CanAim(color, depth, level, slice))
            Painter.Use(Painter.View.Into(color, level, depth, slice));
    }
}
