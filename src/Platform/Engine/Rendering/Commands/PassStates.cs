namespace Engine.Rendering;

/// <summary>How a drawing tests and writes depth.</summary>
public readonly record struct DepthState(bool WritesDepth, PixelTest Test)
{
    /// <summary>Writes depth and draws what is nearer or as near: as opaque passes do.</summary>
    public static DepthState Default => new(true, PixelTest.LessOrEqual);
}

/// <summary>
/// How a drawing's triangles become pixels: the side that is culled, and a depth offset of a slope factor and units added to
/// the view's own, which keeps decals and outlines off the surfaces they lie on.
/// </summary>
public readonly record struct RasterState(CulledSide Cull, float OffsetFactor = 0, float OffsetUnits = 0)
{
    // Kept the other way round, so that the default state clips as a fresh one does.
    private readonly bool _clampsDepth;

    public static RasterState Default => new(CulledSide.Back);

    /// <summary>
    /// Whether triangles are cut at the near and far planes, as they are unless this is off; off, what lies beyond them is
    /// drawn at their depth, as shadow casters behind the near plane of a light's view must be.
    /// </summary>
    public bool DepthClip { get => !_clampsDepth; init => _clampsDepth = !value; }

    public bool HasOffset => OffsetFactor != 0 || OffsetUnits != 0;
}
