namespace Engine.Rendering;

public partial class Renderer
{
    /// <summary>Keeps the renderer from being drawn while it stays enabled, visible to culling and in its static batch.</summary>
    [field: Saved]
    public bool ForceRenderingOff { get; set; }

    [field: Saved]
    public MotionVectors MotionVectors { get; set; } = MotionVectors.PerObject;

    /// <summary>Bits that a render pass may filter by; the engine's own passes draw every layer.</summary>
    [field: Saved]
    public uint RenderingLayerMask { get; set; } = 1;

    /// <summary>Among transparent draws of one sorting layer, order and queue, a higher one is drawn later.</summary>
    [field: Saved]
    public int RendererPriority { get; set; }

    [field: Saved]
    public RayTracingMode RayTracingMode { get; set; } = RayTracingMode.DynamicTransform;

    /// <summary>Whether occlusion culling may hide it while it moves; there is none here, so it is only kept.</summary>
    [field: Saved]
    public bool AllowOcclusionWhenDynamic { get; set; } = true;

    /// <summary>The entry of real-time lightmaps that lights it; none are made here, so it is only kept.</summary>
    [field: Saved]
    public int RealtimeLightmapIndex { get; set; } = Lightmaps.None;

    [field: Saved]
    public Vector4 RealtimeLightmapScaleOffset { get; set; } = new(1, 1, 0, 0);

    /// <summary>The scene object whose light-probe proxy volume would light it in place of its own.</summary>
    [field: Saved]
    public SceneObject? LightProbeProxyVolumeOverride { get; set; }

    /// <summary>Where reflection probes are looked for, in place of the centre of its bounds; null for the centre.</summary>
    [field: Saved]
    public Transform? ProbeAnchor { get; set; }

    public Matrix LocalToWorldMatrix => Transform.LocalToWorld;

    public Matrix WorldToLocalMatrix => Transform.WorldToLocal;

    /// <summary>Fills the list with its materials, for this renderer alone; see <see cref="Material"/>.</summary>
    public void GetMaterials(List<Material?> materials)
    {
        ArgumentNullException.ThrowIfNull(materials);
        materials.Clear();
        materials.AddRange(Materials);
    }
}
