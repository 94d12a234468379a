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

    /// <summary>The resolution of base cameras, as a fraction of their rectangle's.</summary>
    public float RenderScale { get => _renderScale; set => _renderScale = value; }

    public bool SupportsPostProcessing { get => _supportsPostProcessing; set => _supportsPostProcessing = value; }

    /// <summary>The material that a post-processed camera's picture is copied through, as "_MainTex".</summary>
    public Material? PostEffect { get => _postEffect; set => _postEffect = value; }

    /// <summary>Whether neighbouring sprites and small meshes that look alike are merged into one draw call.</summary>
    public bool MergesMeshes { get => _mergesMeshes; set => _mergesMeshes = value; }

    /// <summary>Whether neighbouring copies of one mesh that look alike become one instanced draw call.</summary>
    public bool UsesInstancing { get => _usesInstancing; set => _usesInstancing = value; }

    internal float RenderScaleOf(CameraData? camera)
    {
        var scale = _renderScale * (camera?.DynamicRenderScale ?? 1);
        return Math.Abs(scale - 1) > UnnoticedScaling ? Math.Clamp(scale, MinRenderScale, MaxRenderScale) : 1;
    }

    internal Material? PostEffectOf(CameraData? camera) =>
        _supportsPostProcessing && camera is { PostProcessing: true } ? _postEffect.IfAlive() : null;
}
