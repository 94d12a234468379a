namespace Engine.Rendering;

/// <summary>One renderer of the pipeline settings' list: its features, and the renderer made from them.</summary>
public sealed class RendererData : DataAsset
{
    private PassRenderer? _renderer;

    public List<RendererFeature> Features { get; } = [];

    /// <summary>
    /// Whether the renderer's passes draw the whole picture, so that the camera draws nothing of the scene before them: a
    /// renderer whose first pass clears its target would only throw that drawing away.
    /// </summary>
    public bool DrawsWholePicture { get; set; }

    public PassRenderer Renderer => _renderer ??= new PassRenderer(this);
}
