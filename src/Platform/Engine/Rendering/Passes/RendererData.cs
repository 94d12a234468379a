namespace Engine.Rendering;

/// <summary>One renderer of the pipeline settings' list: its features, and the renderer made from them.</summary>
public sealed class RendererData : DataAsset
{
    private PassRenderer? _renderer;

    public List<RendererFeature> Features { get; } = [];

    public PassRenderer Renderer => _renderer ??= new PassRenderer(this);
}
