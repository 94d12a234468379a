namespace Engine.Rendering;

/// <summary>
/// A box over a large renderer, divided into a grid of cells, each of which would sample the light probes on its own.
/// This engine lights renderers by one probe sample each, so the volume only works out its box and grid, for the game to
/// read; the renderers that name it draw as they would without it.
/// </summary>
public sealed class LightProbeProxyVolume : Switchable
{
    private const int MaxCells = 32;

    private (Bounds Bounds, IntVector3 Cells)? _refreshed;

    /// <summary>Always false: probes are not sampled per cell here.</summary>
    public static bool IsFeatureSupported => false;

    [field: Saved]
    public ProxyVolumeBoundsMode BoundingBoxMode { get; set; }

    /// <summary>The box's centre in the transform's space, in the custom mode.</summary>
    [field: Saved]
    public Vector3 OriginCustom { get; set; }

    /// <summary>The box's size in the transform's space, in the custom mode.</summary>
    [field: Saved]
    public Vector3 SizeCustom { get; set; } = Vector3.One;

    [field: Saved]
    public ProxyVolumeResolutionMode ResolutionMode { get; set; }

    /// <summary>Cells per unit along each side, in the automatic resolution mode.</summary>
    [field: Saved]
    public float ProbeDensity { get; set => field = Math.Max(0, value); } = 1;

    [field: Saved]
    public int GridResolutionX { get; set => field = ClampCells(value); } = 1;

    [field: Saved]
    public int GridResolutionY { get; set => field = ClampCells(value); } = 1;

    [field: Saved]
    public int GridResolutionZ { get; set => field = ClampCells(value); } = 1;

    [field: Saved]
    public ProxyVolumeRefreshMode RefreshMode { get; set; }

    [field: Saved]
    public ProxyVolumeProbePositionMode ProbePositionMode { get; set; }

    [field: Saved]
    public ProxyVolumeQualityMode QualityMode { get; set; }

    [field: Saved]
    public ProxyVolumeDataFormat DataFormat { get; set; }

    /// <summary>
    /// The box in world space: the custom one, or that of the renderers on its scene object and below it. In the scripted
    /// refresh mode, as it was at the last <see cref="Refresh"/>.
    /// </summary>
    public Bounds BoundsGlobal => RefreshMode == ProxyVolumeRefreshMode.ViaScripting ? (_refreshed ??= Measure()).Bounds : Measure().Bounds;

    /// <summary>The box's size in world space.</summary>
    public Vector3 BoundsSize => BoundsGlobal.Size;

    /// <summary>
    /// The cells along each side: the grid resolution as set, or the density times the box's size; in the scripted refresh
    /// mode, as they were at the last <see cref="Refresh"/>.
    /// </summary>
    public IntVector3 Cells => RefreshMode == ProxyVolumeRefreshMode.ViaScripting ? (_refreshed ??= Measure()).Cells : Measure().Cells;

    /// <summary>Measures the box and the grid again, for the scripted refresh mode.</summary>
    public void Refresh() => _refreshed = Measure();

    private (Bounds Bounds, IntVector3 Cells) Measure()
    {
        var bounds = BoundingBoxMode == ProxyVolumeBoundsMode.Custom
            ? new Bounds(OriginCustom, SizeCustom).Transformed(Transform.LocalToWorld)
            : RenderersBounds();
        var cells = ResolutionMode == ProxyVolumeResolutionMode.Custom
            ? new IntVector3(GridResolutionX, GridResolutionY, GridResolutionZ)
            : new IntVector3(CellsAlong(bounds.Size.X), CellsAlong(bounds.Size.Y), CellsAlong(bounds.Size.Z));
        return (bounds, cells);
    }

    private static int ClampCells(int value) => Math.Clamp(value, 1, MaxCells);

    private int CellsAlong(float size) => ClampCells((int)MathF.Ceiling(size * ProbeDensity));

    private Bounds RenderersBounds()
    {
        var (found, bounds) = (false, new Bounds(Transform.Position, default));
        foreach (var renderer in SceneObject.GetAllInChildren<Renderer>())
        {
            if (!found)
                (found, bounds) = (true, renderer.Bounds);
            else
                bounds.Include(renderer.Bounds);
        }

        return bounds;
    }
}
