namespace Engine.Rendering;

/// <summary>Draws a frame: the cameras in order of depth, then what lies over the screen.</summary>
public static class RenderPipeline
{
    private static readonly RenderContext FrameContext = new();

    static RenderPipeline()
    {
        ProcessState.Register(() =>
        {
            (FrameStarted, CameraStarted, CameraFinished) = (null, null, null);
            FrameStartedInContext = null;
            (BeginCameraRendering, EndCameraRendering) = (null, null);
            EndFrameRendering = null;
        });
        StaticHandlers.Register("RenderPipeline.FrameStarted", () => FrameStarted, handler => FrameStarted -= handler);
        StaticHandlers.Register(
            "RenderPipeline.FrameStartedInContext", () => FrameStartedInContext, handler => FrameStartedInContext -= handler);
        StaticHandlers.Register("RenderPipeline.CameraStarted", () => CameraStarted, handler => CameraStarted -= handler);
        StaticHandlers.Register("RenderPipeline.CameraFinished", () => CameraFinished, handler => CameraFinished -= handler);
        StaticHandlers.Register(
            "RenderPipeline.BeginCameraRendering", () => BeginCameraRendering, handler => BeginCameraRendering -= handler);
        StaticHandlers.Register(
            "RenderPipeline.EndCameraRendering", () => EndCameraRendering, handler => EndCameraRendering -= handler);
        StaticHandlers.Register(
            "RenderPipeline.EndFrameRendering", () => EndFrameRendering, handler => EndFrameRendering -= handler);
    }

    /// <summary>Raised before any camera draws, with the enabled cameras. The list is only valid during the call.</summary>
    public static event Action<List<Camera>>? FrameStarted;

    /// <summary>
    /// Raised with <see cref="FrameStarted"/>, with the frame's context, on which command lists run. It draws into the screen in
    /// pixels unless a listener chooses another target.
    /// </summary>
    public static event Action<RenderContext, List<Camera>>? FrameStartedInContext;

    /// <summary>Raised with <see cref="CameraStarted"/>, with the context that the camera's passes run on.</summary>
    public static event Action<RenderContext, Camera>? BeginCameraRendering;

    /// <summary>Raised with <see cref="CameraFinished"/>.</summary>
    public static event Action<RenderContext, Camera>? EndCameraRendering;

    /// <summary>
    /// Raised when every camera has drawn, before what lies over the screen, with the frame's context and the cameras; what is
    /// executed on the context then is submitted at once.
    /// </summary>
    public static event Action<RenderContext, List<Camera>>? EndFrameRendering;

    /// <summary>The settings that the frame renders by: the current quality level's.</summary>
    public static PipelineSettings CurrentPipeline => Quality.Pipeline;

    internal static RenderContext Context => FrameContext;

    /// <summary>Raised before a camera reads its settings and the scene.</summary>
    public static event Action<Camera>? CameraStarted;

    /// <summary>
    /// Raised when a camera has drawn. For the last camera of a stack, the picture has reached the target by then.
    /// </summary>
    public static event Action<Camera>? CameraFinished;

    /// <summary>The draw calls of the last frame, counted from the end of the one before.</summary>
    public static int DrawCallCount { get; private set; }

    /// <summary>Has the source drawn in every frame until it is removed.</summary>
    [HiddenFromScripts]
    public static void Add(IDrawSource source)
    {
        if (!DrawSources.All.Contains(source))
            DrawSources.All.Add(source);
    }

    [HiddenFromScripts]
    public static void Remove(IDrawSource source) => DrawSources.All.Remove(source);

    internal static void RenderFrame()
    {
        using var lease = ListPool.Rent<Camera>(out var cameras);
        Camera.ListInDrawingOrder(cameras);
        Painter.Use(RenderView.InPixelsOf(null));
        ScreenImage.Target.ClearBeforeNextUse(Color.Black);
        Raise(FrameStarted, cameras);
        RaiseInContext(cameras);

        foreach (var camera in cameras)
        {
            if (camera.IsActiveAndEnabled && camera.RenderType != CameraRenderType.Overlay)
                Guard(CameraStack.Render, camera);
        }

        RaiseFrameEnded(cameras);
        Guard(DrawOverScreen, DrawList.Shared);
        FinishFrame();
    }

    /// <summary>
    /// Shows the frame, once the end-of-frame callbacks have had their look at it: the screen can be read cheaply until then,
    /// and what they draw on it is shown with it.
    /// </summary>
    internal static void ShowFrame() => GpuResources.Device.Present(ScreenImage.Target.PrepareForSampling());

    internal static void RaiseCameraStarted(Camera camera)
    {
        Raise(CameraStarted, camera);
        RaiseWithContext(BeginCameraRendering, camera);
    }

    internal static void RaiseCameraFinished(Camera camera)
    {
        Raise(CameraFinished, camera);
        RaiseWithContext(EndCameraRendering, camera);
    }

    private static void RaiseWithContext(Action<RenderContext, Camera>? listeners, Camera camera)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
            Guard(static (pair) => pair.listener(FrameContext, pair.camera), (listener, camera));
    }

    private static void DrawOverScreen(DrawList draws)
    {
        draws.Clear();
        DrawSources.SubmitOverScreen(draws);
        Painter.Use(RenderView.InPixelsOf(null));
        if (!draws.IsEmpty)
            Painter.Clear(null, depthAndStencil: true);
        draws.Execute();
    }

    private static void FinishFrame()
    {
        DrawCallCount = Painter.TakeDrawCallCount();
        QueuedDraws.Clear();
        DebugLines.DropExpired();
        RenderTexturePool.DestroyLongIdle();
        ActiveRenderers.ReportVisibility();
    }

    private static void RaiseFrameEnded(List<Camera> cameras)
    {
        if (EndFrameRendering is null)
            return;

        Painter.Use(RenderView.InPixelsOf(null));
        foreach (var listener in Delegate.EnumerateInvocationList(EndFrameRendering))
            Guard(static (pair) => pair.listener(FrameContext, pair.cameras), (listener, cameras));
        Guard(static context => context.Submit(), FrameContext);
    }

    private static void RaiseInContext(List<Camera> cameras)
    {
        // With no one to hear of the frame and nothing queued, nothing has moved the view set at the frame's start.
        if (FrameStarted is null && FrameStartedInContext is null && !FrameContext.HasPending)
            return;

        foreach (var listener in Delegate.EnumerateInvocationList(FrameStartedInContext))
        {
            try
            {
                listener(FrameContext, cameras);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }

        Guard(static context => context.Submit(), FrameContext);
        Painter.Use(RenderView.InPixelsOf(null));
    }

    internal static void Raise<T>(Action<T>? listeners, T argument)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
            Guard(listener, argument);
    }

    // One listener's or camera's error must not cost the rest of the frame.
    private static void Guard<T>(Action<T> step, T argument)
    {
        try
        {
            step(argument);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }
}
