using Engine;
using Engine.Rendering;

/// <summary>
/// Keeps the main camera's post-processing on while at least one switch is enabled, and sets its render scale.
/// </summary>
public class PostProcessingSwitch : Behaviour
{
    private static CameraData? _mainCameraData;

    // Drops below 0 when a switch that was enabled before Clear is disabled after it.
    private static int _enableCount;

    static PostProcessingSwitch() => ProcessState.Register(() => (_mainCameraData, _enableCount) = (null, 0));

    public static PipelineSettings RenderPipelineAsset => Quality.Pipeline;

    private static bool IsSupported => RenderPipelineAsset.SupportsPostProcessing;

    /// <summary>Stored as it is; the pipeline multiplies its own scale by it.</summary>
    public static void SetRenderScale(float scale)
    {
        InitCamera();
        _mainCameraData.IfAlive()?.DynamicRenderScale = scale;
    }

    /// <summary>Turns post-processing off and forgets the camera, whose render scale stays.</summary>
    public static void Clear()
    {
        _mainCameraData.IfAlive()?.PostProcessing = false;
        (_mainCameraData, _enableCount) = (null, 0);
    }

    public static void InitCamera()
    {
        if (_mainCameraData.IsAlive())
            return;

        // The main camera is the enabled one; the tag also finds one that is switched off.
        var camera = Camera.Main ?? SceneObject.FindWithTag(Camera.MainTag)?.Get<Camera>();
        _mainCameraData = camera?.PipelineData ?? throw new InvalidOperationException("Post-processing needs a main camera.");
    }

    public void EnablePostProcessing(bool enable) => _mainCameraData.IfAlive()?.PostProcessing = enable && IsSupported;

    private void Awake()
    {
        if (IsSupported)
            InitCamera();
        else
            Enabled = false;
    }

    private void OnEnable()
    {
        if (!IsSupported)
            return;

        _enableCount++;
        EnablePostProcessing(true);
    }

    private void OnDisable()
    {
        if (IsSupported && --_enableCount <= 0)
            EnablePostProcessing(false);
    }
}
