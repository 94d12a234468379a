namespace Engine.Rendering;

/// <summary>Where draws land, and how they are projected there. A null target is the screen.</summary>
internal readonly record struct RenderView(
    RenderTexture? Target, IntRect Viewport, Matrix WorldToView, Matrix Projection, Vector3 Position)
{
    /// <summary>Pixels outside this part of the target are left alone; null for the whole viewport.</summary>
    public IntRect? Scissor { get; init; }

    /// <summary>Pushes depth away from the camera: a factor of the slope, and a constant in the depth buffer's units.</summary>
    public (float Factor, float Units) DepthBias { get; init; }

    /// <summary>Swaps the side of triangles that is culled, as for a mirrored view.</summary>
    public bool InvertsCulling { get; init; }

    /// <summary>The level of the target drawn into: 0 for the largest, 1 for half its size, and so on.</summary>
    public int Level { get; init; }

    /// <summary>The target whose depth and stencil buffer the draws use in place of the target's own; null for its own.</summary>
    public RenderTexture? DepthOf { get; init; }

    /// <summary>The colour targets after <see cref="Target"/> that draws write at once, at locations 1 and on; null for none.</summary>
    public RenderTexture[]? MoreTargets { get; init; }

    /// <summary>The slice of an array drawn into, 0 being the first.</summary>
    public int Slice { get; init; }

    /// <summary>
    /// This view moved to all of a level of another target, or of one slice of an array, with its own depth or another's,
    /// and no scissor.
    /// </summary>
    public RenderView Into(RenderTexture? target, int level = 0, RenderTexture? depthOf = null, int slice = 0)
    {
        var (width, height) = TextureLevels.SizeOf(target ?? ScreenImage.Target, level);
        return this with
        {
            Target = target,
            Level = level,
            DepthOf = depthOf,
            Slice = slice,
            MoreTargets = null,
            Viewport = new IntRect(0, 0, width, height),
            Scissor = null,
        };
    }

    /// <summary>The unit square fills the viewport.</summary>
    public static RenderView Filling(RenderTexture? target, IntRect viewport) =>
        new(target, viewport, Matrix.Identity, Flat(1, 1), Vector3.Zero);

    /// <summary>The whole target, a unit for a pixel.</summary>
    public static RenderView InPixelsOf(RenderTexture? target)
    {
        var area = (target ?? ScreenImage.Target).Area;
        return Filling(target, area) with { Projection = Flat(area.Width, area.Height) };
    }

    /// <summary>All of a level of a target, a unit for one of its pixels, with its own depth or that of another target.</summary>
    public static RenderView InPixelsOf(RenderTexture? target, int level, RenderTexture? depthOf)
    {
        var view = Filling(target, default).Into(target, level, depthOf);
        return view with { Projection = Flat(view.Viewport.Width, view.Viewport.Height) };
    }

    // Drops z, so that nothing is clipped by it.
    private static Matrix Flat(float width, float height) => Matrix.Orthographic(0, width, 0, height, -1, 1) with { M22 = 0 };
}
