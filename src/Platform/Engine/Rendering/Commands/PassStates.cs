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
    public static RasterState Default => new(CulledSide.Back);

    public bool HasOffset => OffsetFactor != 0 || OffsetUnits != 0;
}
