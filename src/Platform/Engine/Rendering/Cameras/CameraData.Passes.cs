namespace Engine.Rendering;

public sealed partial class CameraData
{
    /// <summary>Which renderer of the pipeline settings draws this camera; -1 for their default one.</summary>
    [field: Saved]
    public int RendererIndex { get; set; } = -1;

    [field: Saved]
    public bool Dithering { get; set; }

    [field: Saved]
    public bool RequiresDepthTexture { get; set; }

    [field: Saved]
    public bool RequiresOpaqueTexture { get; set; }

    [field: Saved]
    public bool RendersShadows { get; set; } = true;

    /// <summary>The renderer that runs this camera's passes, or null when the settings list none.</summary>
    public PassRenderer? Renderer => Quality.Pipeline.RendererAt(RendererIndex);

    // Tools reach the depth clear by this name.
    private bool m_ClearDepth { get => ClearsDepth; set => ClearsDepth = value; }
}
