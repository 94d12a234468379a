namespace Engine.Rendering;

/// <summary>
/// The base of the components that cameras draw: materials, overrides, a place in the drawing order and visibility.
/// </summary>
public partial class Renderer : Switchable
{
    [Saved] private List<Material?> _materials = [];

    private HashSet<Material>? _ownMaterials;
    private OverrideBlock? _overrides;

    [field: Saved]
    public int SortingLayerId { get; set; }

    public string SortingLayerName
    {
        get => SortingLayers.NameOf(SortingLayerId);
        set => SortingLayerId = SortingLayers.IdOf(value);
    }

    /// <summary>The place within the sorting layer, from -32768 to 32767; higher is drawn later.</summary>
    [field: Saved]
    public int SortingOrder { get; set; }

    [field: Saved]
    public ShadowCasting CastShadows { get; set; } = ShadowCasting.On;

    [field: Saved]
    public bool ReceiveShadows { get; set; } = true;

    [field: Saved]
    public ProbeUsage LightProbes { get; set; } = ProbeUsage.Blend;

    [field: Saved]
    public ProbeUsage ReflectionProbes { get; set; } = ProbeUsage.Blend;

    /// <summary>The entry of <see cref="Lightmaps.All"/> that lights it, or <see cref="Lightmaps.None"/>.</summary>
    [field: Saved]
    public int LightmapIndex { get; set; } = Lightmaps.None;

    /// <summary>Maps its second uv set into its lightmap: scale x and y, then offset x and y.</summary>
    [field: Saved]
    public Vector4 LightmapScaleOffset { get; set; } = new(1, 1, 0, 0);

    /// <summary>Whether it is the renderer of a static batch, which draws the batch's parts.</summary>
    internal bool DrawsStaticBatch { get; set; }

    /// <summary>Whether a static batch draws it now, in its place.</summary>
    public bool IsPartOfStaticBatch { get; internal set; }

    /// <summary>Whether any camera had it in view in the last frame.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>The box around it in world space.</summary>
    public Bounds Bounds => BoundsAreInWorldSpace
        ? LocalBounds ?? default
        : (LocalBounds ?? default).Transformed(Transform.LocalToWorld);

    /// <summary>The first material, as others may share it.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Count > 0 ? _materials[0] : DefaultMaterial;
        set
        {
            if (_materials.Count == 0)
                _materials.Add(value);
            else
                _materials[0] = value;
        }
    }

    public Material?[] SharedMaterials
    {
        get => _materials.Count == 0 && DefaultMaterial is { } material ? [material] : [.. _materials];
        set => _materials = [.. value];
    }

    /// <summary>The first material, for this renderer alone: a shared one is replaced by a copy when it is first read.</summary>
    public Material? Material
    {
        get => SharedMaterial is { } shared ? SharedMaterial = OwnCopyOf(shared) : null;
        set
        {
            _ownMaterials?.Remove(SharedMaterial!);
            SharedMaterial = Adopt(value);
        }
    }

    /// <summary>All materials, for this renderer alone; see <see cref="Material"/>.</summary>
    public Material?[] Materials
    {
        get => SharedMaterials = Array.ConvertAll(SharedMaterials, OwnCopyOf);
        set
        {
            _ownMaterials?.Clear();
            SharedMaterials = Array.ConvertAll(value, Adopt);
        }
    }

    /// <summary>Its place in <see cref="ActiveRenderers"/>.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>Whether a camera has had it in view since visibility was last reported.</summary>
    internal bool WasSeen { get; set; }

    /// <summary>Null while there is nothing to draw.</summary>
    internal virtual Bounds? LocalBounds => null;

    /// <summary>Whether <see cref="LocalBounds"/> are already in world space, as those of points kept there are.</summary>
    internal virtual bool BoundsAreInWorldSpace => false;

    private protected virtual Material? DefaultMaterial => null;

    private protected int MaterialCount => Math.Max(1, _materials.Count);

    public void GetSharedMaterials(List<Material?> materials)
    {
        materials.Clear();
        for (var i = 0; i < MaterialCount && (_materials.Count > 0 || DefaultMaterial is not null); i++)
            materials.Add(SurfaceOf(i).Material);
    }

    /// <summary>Copies the block's values over the renderer's; null or an empty block removes them.</summary>
    public void SetOverrides(OverrideBlock? block) => (_overrides ??= new OverrideBlock()).CopyFrom(block);

    /// <summary>Replaces the block's values by copies of the renderer's.</summary>
    public void GetOverrides(OverrideBlock block) => block.CopyFrom(_overrides);

    /// <summary>Adds its draws for a camera that has it in view.</summary>
    internal virtual void Submit(DrawList draws, in Matrix localToWorld, DrawOrder order)
    {
    }

    /// <summary>The same, for renderers whose draws depend on the camera.</summary>
    internal virtual void Submit(DrawList draws, in Matrix localToWorld, DrawOrder order, in ViewVolume view) =>
        Submit(draws, localToWorld, order);

    internal void ReportVisibility(bool visible)
    {
        if (visible == IsVisible)
            return;

        IsVisible = visible;
        SceneObject.Notify(visible ? Callback.OnBecameVisible : Callback.OnBecameInvisible);
    }

    protected virtual void OnEnable() => ActiveRenderers.Add(this);

    protected virtual void OnDisable()
    {
        ActiveRenderers.Remove(this);
        WasSeen = false;
        ReportVisibility(false);
    }

    private protected Surface SurfaceOf(int material)
    {
        SurfaceOf(material, out var surface);
        return surface;
    }

    /// <summary>As the other, written field by field where the caller keeps it, as a copy of the whole costs more.</summary>
    private protected void SurfaceOf(int material, out Surface surface)
    {
        surface = default;
        surface.Material = material == 0 ? SharedMaterial : _materials[material];
        surface.Overrides = OverridesOf(material);
        surface.Lightmap = Lightmaps.ColorMapAt(LightmapIndex);
        surface.LightmapScaleOffset = LightmapScaleOffset;
    }

    private Material? OwnCopyOf(Material? material) => !material.IsAlive() || _ownMaterials?.Contains(material) == true
        ? material
        : Adopt(new Material(material) { Name = $"{material.Name} (own)" });

    private Material? Adopt(Material? material)
    {
        if (material is not null)
            (_ownMaterials ??= []).Add(material);
        return material;
    }
}
