namespace Engine.Rendering;

/// <summary>
/// How a quality level renders. The pipeline reads these fields afresh every frame, and games reach them by name, so the names
/// are part of the interface.
/// </summary>
public class PipelineSettings : DataAsset
{
    private const float MinRenderScale = 0.1f;
    private const float MaxRenderScale = 2;
    private const float UnnoticedScaling = 0.05f;

    [Saved] private float _renderScale = 1;
    [Saved] private bool _supportsPostProcessing = true;
    [Saved] private Material? _postEffect;
    [Saved] private bool _mergesMeshes = true;
    [Saved] private bool _usesInstancing = true;

    // Tools switch the renderer by these names.
    [Saved] private List<RendererData> m_RendererDataList = [];
    [Saved] private int m_DefaultRendererIndex;

    /// <summary>The resolution of base cameras, as a fraction of their rectangle's.</summary>
    public float RenderScale { get => _renderScale; set => _renderScale = value; }

    public bool SupportsPostProcessing { get => _supportsPostProcessing; set => _supportsPostProcessing = value; }

    /// <summary>The material that a post-processed camera's picture is copied through, as "_MainTex".</summary>
    public Material? PostEffect { get => _postEffect; set => _postEffect = value; }

    /// <summary>Whether neighbouring sprites and small meshes that look alike are merged into one draw call.</summary>
    public bool MergesMeshes { get => _mergesMeshes; set => _mergesMeshes = value; }

    /// <summary>Whether neighbouring copies of one mesh that look alike become one instanced draw call.</summary>
    public bool UsesInstancing { get => _usesInstancing; set => _usesInstancing = value; }

    /// <summary>The renderers that cameras choose between by index; a plain one is made when the list is empty.</summary>
    public IReadOnlyList<RendererData> Renderers
    {
        get
        {
            if (m_RendererDataList.Count == 0)
                m_RendererDataList.Add(new RendererData { Name = "Default" });
            return m_RendererDataList;
        }
    }

    public int DefaultRendererIndex { get => m_DefaultRendererIndex; set => m_DefaultRendererIndex = value; }

    /// <summary>The shader that new meshes and the error-free default material draw with.</summary>
    public virtual Shader DefaultShader => DefaultMaterials.Opaque.ShaderInUse;

    /// <summary>The material of renderers that are given none.</summary>
    public virtual Material DefaultMaterial => DefaultMaterials.Opaque;

    /// <summary>The material of sprites, and of the UI's graphics, that are given none.</summary>
    public virtual Material DefaultSpriteMaterial => DefaultMaterials.Sprite;

    /// <summary>The material of lightmapped renderers that are given none.</summary>
    public virtual Material DefaultLightmappedMaterial => DefaultMaterials.Lightmapped;

    /// <summary>
    /// The names of the 32 rendering layers, by bit: tools show them beside a renderer's and a light's rendering layer masks.
    /// A copy: changing it changes nothing.
    /// </summary>
    public virtual string[] RenderingLayerMaskNames
    {
        get
        {
            var names = new string[32];
            for (var i = 0; i < names.Length; i++)
                names[i] = i == 0 ? "Default" : $"Layer {i + 1}";
            return names;
        }
    }

    /// <summary>Adds a renderer to the list and gives its index.</summary>
    public int AddRenderer(RendererData renderer)
    {
        _ = Renderers;
        m_RendererDataList.Add(renderer);
        return m_RendererDataList.Count - 1;
    }

    /// <summary>The renderer at that index, or the default one for -1; null when the index names none.</summary>
    internal PassRenderer? RendererAt(int index)
    {
        var renderers = Renderers;
        index = index < 0 ? m_DefaultRendererIndex : index;
        return index < renderers.Count ? renderers[index].IfAlive()?.Renderer : null;
    }

    internal float RenderScaleOf(CameraData? camera)
    {
        var scale = _renderScale * (camera?.DynamicRenderScale ?? 1);
        return Math.Abs(scale - 1) > UnnoticedScaling ? Math.Clamp(scale, MinRenderScale, MaxRenderScale) : 1;
    }

    internal Material? PostEffectOf(CameraData? camera) =>
        _supportsPostProcessing && camera is { PostProcessing: true } ? _postEffect.IfAlive() : null;
}
