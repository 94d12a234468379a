namespace Engine.Rendering;

public enum CameraRenderType
{
    /// <summary>Draws by itself, then lets the overlay cameras of its stack draw on top.</summary>
    Base = 0,

    /// <summary>Draws only as part of a base camera's stack, into that camera's rectangle.</summary>
    Overlay = 1,

    /// <summary>Draws by itself, always at full resolution and without post-processing.</summary>
    UI = 2,
}

/// <summary>
/// The pipeline's settings for the camera on the same scene object. A camera without it is a plain base camera.
/// </summary>
[Requires(typeof(Camera))]
public sealed partial class CameraData : Component
{
    [field: Saved]
    public CameraRenderType RenderType { get; set; }

    /// <summary>The overlay cameras of a base camera, in drawing order.</summary>
    [field: Saved]
    public List<Camera> Stack { get; private set; } = [];

    /// <summary>Whether an overlay camera draws over everything before it, however far away its own objects are.</summary>
    [field: Saved]
    public bool ClearsDepth { get; set; } = true;

    /// <summary>Whether a base camera's picture goes through the pipeline's post effect.</summary>
    [field: Saved]
    public bool PostProcessing { get; set; }

    /// <summary>Multiplies the pipeline's render scale for a base camera.</summary>
    [field: Saved]
    public float DynamicRenderScale { get; set; } = 1;
}
