/*
 * Holds two monitors that measure overdraw through the pipeline's events before and after a camera
 * renders. One enqueues its own passes into the companion's renderer; the other swaps renderers
 * through a converter and restores them afterwards. Both follow one sequence: LateUpdate copies
 * the camera, makes the textures and sets the target, the begin handler names the overdraw texture
 * as output, and the end handler starts the reduction. The camera and texture helpers are static
 * members of the second class, and the first calls them too.
 */
using System.Reflection;
using Engine;
using Engine.Rendering;
using Kestrane.PerfTools.RenderDataForPipeline;

namespace Kestrane.PerfTools;

/// <summary>The pipeline way with passes of the monitor's own, enqueued into the companion's renderer before it draws.</summary>
public class OverdrawMonitorPipeline : OverdrawMonitor
{
    /// <summary>
    /// What a base companion draws into, with depth; overdrawTexture has none and receives the
    /// copied result.
    /// </summary>
    public RenderTexture? _OverdrawBaseCameraTargetTexture;
    public OverdrawRendererFeature? m_OverdrawRendererFeature;

    protected override void OnEnableInternal()
    {
        base.OnEnableInternal();
        m_OverdrawRendererFeature = new OverdrawRendererFeature();
        // The passes must exist before the begin handler can enqueue them, so they are built ahead
        // of subscribing.
        m_OverdrawRendererFeature.Create();
        RenderPipeline.BeginCameraRendering += RenderPipelineManager_BeforeCameraRendering;
        RenderPipeline.EndCameraRendering += RenderPipelineManager_EndCameraRendering;
    }

    protected override void OnDisableInternal()
    {
        base.OnDisableInternal();
        m_OverdrawRendererFeature = null;
        RenderPipeline.BeginCameraRendering -= RenderPipelineManager_BeforeCameraRendering;
        RenderPipeline.EndCameraRendering -= RenderPipelineManager_EndCameraRendering;
        ReleaseTexture(ref _OverdrawBaseCameraTargetTexture);
    }

    public override void CopyCameraFrom(Camera? target)
    {
        // The helper runs second so that its pipeline settings stand over whatever the base copy
        // has set.
        base.CopyCameraFrom(target);
        OverdrawMonitorPipelineUsingRenderData.CopyCameraFromHelper(target, overdrawCamera);
    }

    public override void RecreateTexture() =>
        OverdrawMonitorPipelineUsingRenderData.RecreateTextures(this, ref _OverdrawBaseCameraTargetTexture);

    public override void SetCameraTarget() =>
        OverdrawMonitorPipelineUsingRenderData.SetTargets(this, _OverdrawBaseCameraTargetTexture);

    public bool IsBaseCamera() => OverdrawMonitorPipelineUsingRenderData.IsBase(overdrawCamera);

    public void RenderPipelineManager_BeforeCameraRendering(RenderContext context, Camera camera)
    {
        if (!IsSelfCamera(camera) || camera.Get<CameraData>() is not { } data || data.Renderer is not { } renderer)
            return;

        // Passed before each render because disabling the monitor releases the texture and a later
        // LateUpdate makes a new one.
        m_OverdrawRendererFeature?.setOutputTarget(overdrawTexture);
        m_OverdrawRendererFeature?.AddRenderPasses(renderer);
    }

    public void RenderPipelineManager_EndCameraRendering(RenderContext context, Camera camera)
    {
        if (IsSelfCamera(camera))
            CalculateOverdrawFromRT();
    }
}

/// <summary>
/// The pipeline way that the manager uses: around the companion's drawing the pipeline's default renderer becomes the
/// overdraw renderer, whose copy pass writes into this monitor's texture.
/// </summary>
public class OverdrawMonitorPipelineUsingRenderData : OverdrawMonitor
{
    /// <summary>
    /// Reaches a non-public property by name. If the lookup finds nothing this is null, and the
    /// copy of the depth clear is skipped without an error.
    /// </summary>
    private static readonly PropertyInfo? ClearDepthMember =
        typeof(CameraData).GetProperty("m_ClearDepth", BindingFlags.NonPublic | BindingFlags.Instance);

    public RenderTexture? _OverdrawBaseCameraTargetTexture;
    public OverdrawRendererConverter? _OverdrawRendererConverter;

    protected override void OnEnableInternal()
    {
        base.OnEnableInternal();
        _OverdrawRendererConverter = new OverdrawRendererConverter();
        RenderPipeline.BeginCameraRendering += RenderPipelineManager_BeforeCameraRendering;
        RenderPipeline.EndCameraRendering += RenderPipelineManager_EndCameraRendering;
    }

    protected override void OnDisableInternal()
    {
        base.OnDisableInternal();
        RenderPipeline.BeginCameraRendering -= RenderPipelineManager_BeforeCameraRendering;
        RenderPipeline.EndCameraRendering -= RenderPipelineManager_EndCameraRendering;
        ReleaseTexture(ref _OverdrawBaseCameraTargetTexture);
        _OverdrawRendererConverter = null;
    }

    public override void CopyCameraFrom(Camera? target)
    {
        base.CopyCameraFrom(target);
        CopyCameraFromHelper(target, overdrawCamera);
    }

    public override void RecreateTexture() => RecreateTextures(this, ref _OverdrawBaseCameraTargetTexture);

    public override void SetCameraTarget() => SetTargets(this, _OverdrawBaseCameraTargetTexture);

    public bool IsBaseCamera() => IsBase(overdrawCamera);

    /// <summary>Makes the companion a plain base camera that takes the watched one's depth clear, without the extras.</summary>
    public static void CopyCameraFromHelper(Camera? target, Camera? overdrawCam)
    {
        if (target.IfAlive() is not { } watched || overdrawCam.IfAlive() is not { } companion || watched == companion
            || watched.Get<CameraData>() is not { } from || companion.Get<CameraData>() is not { } to)
            return;

        // The companion becomes a base camera even when the watched one is an overlay, but in that
        // case it is also disabled, and stays so until something such as StartMeasurement enables
        // it.
        to.RenderType = CameraRenderType.Base;
        if (from.RenderType == CameraRenderType.Overlay)
            companion.Enabled = false;
        ClearDepthMember?.SetValue(to, ClearDepthMember.GetValue(from));
        (to.PostProcessing, to.Dithering, to.RequiresDepthTexture) = (false, false, false);
        (to.RequiresOpaqueTexture, to.RendersShadows) = (false, false);
        to.Stack.Clear();
    }

    public void RenderPipelineManager_BeforeCameraRendering(RenderContext context, Camera camera)
    {
        if (!IsSelfCamera(camera))
            return;

        // CopyPass holds its output statically, so it is shared by the monitors: each names its
        // own texture just before its companion draws and clears it right after.
        _OverdrawRendererConverter?.Convert();
        CopyPass.SetOutputTarget(overdrawTexture);
    }

    public void RenderPipelineManager_EndCameraRendering(RenderContext context, Camera camera)
    {
        if (!IsSelfCamera(camera))
            return;

        // Undoes the begin handler in reverse order, so cameras drawn next get the default
        // renderer and no copy. The reduction reads this monitor's own texture and needs neither.
        CopyPass.ClearOutputTarget();
        _OverdrawRendererConverter?.Restore();
        CalculateOverdrawFromRT();
    }

    /// <summary>
    /// False as well for a null or destroyed camera and for one without CameraData.
    /// </summary>
    internal static bool IsBase(Camera? companion) =>
        companion.IfAlive()?.Get<CameraData>() is { RenderType: CameraRenderType.Base };

    internal static void RecreateTextures(OverdrawMonitor monitor, ref RenderTexture? baseTarget)
    {
        if (monitor.overdrawCamera is not { } companion)
            return;

        // The getter returns null for a destroyed texture, so this replaces a dead one as well as
        // a missing one.
        monitor.overdrawTexture ??= MakeTexture("Overdraw_" + companion.Name, withDepth: false);
        if (IsBase(companion) && !baseTarget.IsAlive())
            baseTarget = MakeTexture("Overdraw(BaseTarget)" + companion.Name, withDepth: true);
    }

    // A companion always draws into a texture of its own: on the screen its picture would cover a corner of the game.
    internal static void SetTargets(OverdrawMonitor monitor, RenderTexture? baseTarget)
    {
        if (monitor.overdrawCamera is not { } companion)
            return;

        // A base companion with a living base target draws there; otherwise, say when it has no
        // CameraData, it draws straight into the overdraw texture.
        companion.TargetTexture = IsBase(companion) && baseTarget.IfAlive() is { } own ? own : monitor.overdrawTexture;
    }
}
