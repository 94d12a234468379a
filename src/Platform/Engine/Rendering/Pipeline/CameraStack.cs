/*
 * Takes a camera from its start event to a finished picture in its target. Render refuses
 * re-entry, announces the start and builds a stack, whose constructor chooses between drawing into
 * the destination and into a borrowed texture. Draw then runs DrawCamera for the base and each
 * usable overlay, and resolves the texture last. The current camera and the painter's view are
 * shared beyond the stack, so Render puts both back, even after an exception.
 */
namespace Engine.Rendering;

/// <summary>
/// Renders one camera and its overlays: straight into the target, or by way of a scaled or post-processed picture.
/// </summary>
internal readonly struct CameraStack
{
    private readonly Camera _base;
    private readonly CameraData? _data;
    private readonly Material? _postEffect;

    /// <summary>Where the picture ends up.</summary>
    private readonly RenderView _destination;

    /// <summary>The temporary texture that the cameras draw into, when they do not draw into the destination.</summary>
    private readonly RenderTexture? _picture;

    private CameraStack(Camera camera)
    {
        _base = camera;
        _destination = RenderView.Filling(camera.TargetTexture, camera.Viewport);
        // Any other camera rendered on its own gets no data, effect or picture: it draws straight
        // into its destination, without overlays.
        if (camera.RenderType != CameraRenderType.Base)
            return;

        _data = camera.Get<CameraData>();
        _postEffect = Quality.Pipeline.PostEffectOf(_data);
        var scale = Quality.Pipeline.RenderScaleOf(_data);
        var samples = Math.Min(camera.AntiAliasing, RenderTexture.MaxAntiAliasing);
        // Multisampling alone needs a picture only where the destination has fewer samples: 4
        // asked of a target with 1 borrows one, while 4 asked of 4 draws straight.
        if (scale != 1 || _postEffect is not null)
            _picture = RenderTexture.Borrow(camera.ScaledPixelWidth, camera.ScaledPixelHeight, hasDepth: true);
        else if (samples > (_destination.Target ?? ScreenImage.Target).AntiAliasing)
            _picture = RenderTexture.Borrow(new RenderTextureDescriptor(camera.ScaledPixelWidth, camera.ScaledPixelHeight, depthBufferBits: 24) { MsaaSamples = samples });
    }

    public static void Render(Camera camera)
    {
        if (camera.IsRendering)
            throw new InvalidOperationException($"The camera '{camera.Name}' cannot render from within its own rendering.");

        // Another camera may be in the middle of rendering, as when an event handler calls this,
        // and must find its view and current camera again.
        var (interrupted, outer) = (Painter.View, Camera.Current);
        camera.IsRendering = true;
        Camera.Current = camera;
        try
        {
            RenderPipeline.RaiseCameraStarted(camera);
            // Asked only after the start handlers have run, as they may destroy the camera or
            // empty its viewport. The end is announced even when nothing was drawn.
            var canDraw = camera.IsAlive() && camera.Viewport is { Width: > 0, Height: > 0 };
            RenderPipeline.RaiseCameraFinished(canDraw ? new CameraStack(camera).Draw() : camera);
        }
        finally
        {
            camera.IsRendering = false;
            Camera.Current = outer;
            Painter.Use(interrupted);
        }
    }

    /// <summary>Gives the camera that drew last, whose end is still to be announced.</summary>
    private Camera Draw()
    {
        var aspect = _base.Aspect;
        if (_picture is not null && _base.ClearMode != ClearMode.SolidColor)
            StartPictureFromDestination(_picture);

        var last = _base;
        DrawCamera(_base, aspect, _base.ClearMode);
        // The count is read anew each round, since handlers may change the stack; without data the
        // comparison with null is false and no round runs.
        for (var i = 0; i < _data?.Stack.Count; i++)
        {
            if (_data.Stack[i] is not { IsActiveAndEnabled: true, RenderType: CameraRenderType.Overlay } overlay)
                continue;

            RenderPipeline.RaiseCameraFinished(last);
            // The overlay becomes the last camera even if a start handler destroys it, so its end
            // is still announced though it is not drawn.
            RenderPipeline.RaiseCameraStarted(last = overlay);
            if (overlay.IsAlive())
                DrawCamera(overlay, aspect, overlay.PipelineData.ClearsDepth ? ClearMode.DepthOnly : ClearMode.Nothing);
        }

        if (_picture is not null)
            Resolve(_picture);
        return last;
    }

    private void DrawCamera(Camera camera, float aspect, ClearMode clear)
    {
        Camera.Current = camera;
        // Raised before the projection and the view volume are computed, so that what a handler
        // changes on the camera counts for this picture.
        camera.RaisePreCulling();
        var projection = camera.ProjectionFor(aspect);
        var view = new ViewVolume(camera, projection);
        var canvas = _picture is null ? _destination : RenderView.Filling(_picture, _picture.Area);
        camera.ActiveTexture = canvas.Target ?? ScreenImage.Target;
        using var depthTextures = CameraDepthTextures.Render(camera, view, projection, new IntVector2(canvas.Viewport.Width, canvas.Viewport.Height));
        var draws = DrawList.Shared;
        draws.Clear();
        if (camera.Get<CameraData>()?.Renderer is not { Data.DrawsWholePicture: true })
        {
            ActiveRenderers.Submit(draws, view);
            QueuedDraws.Submit(draws, view);
            DrawSources.Submit(draws, view);
            DebugLines.Submit(draws, view);
            Gizmos.Submit(draws, camera);
        }

        camera.RaisePreRendering();
        Painter.Use(new RenderView(canvas.Target, canvas.Viewport, camera.WorldToView, projection, camera.Transform.Position)
        {
            DepthOf = _picture is null && GpuResources.Device.SupportsTargetParts ? camera.TargetDepth : null,
        });
        if (clear != ClearMode.Nothing)
            Painter.Clear(clear == ClearMode.SolidColor ? camera.BackgroundColor : null, depthAndStencil: true);
        camera.RunCommandLists(CameraEvent.BeforeDrawing);

        // Meant for the list's draws only: left set, it would still hold during the passes and the
        // next camera.
        Painter.Replacing = camera.Replacement;
        try
        {
            draws.Execute();
        }
        finally
        {
            Painter.Replacing = null;
        }

        // The passes go before the capture, so that it gets their result; with a borrowed picture
        // that is still before the post effect and the scaling.
        RunPasses(camera, canvas.Target);
        camera.RunCommandLists(CameraEvent.AfterDrawing);
        CameraCapture.Run(camera, canvas.Target);
        camera.RaisePostRendering(projection);
        camera.ActiveTexture = null;
    }

    private static void RunPasses(Camera camera, RenderTexture? target)
    {
        if (camera.Get<CameraData>() is not { } data || data.Renderer is not { } renderer)
            return;

        (renderer.ColorTarget, Painter.CameraTarget) = (target, target);
        var rendering = new RenderingData
        {
            cameraData = new CameraRenderData(camera, renderer, data.ClearsDepth),
            supportsDynamicBatching = Quality.Pipeline.MergesMeshes,
        };
        try
        {
            renderer.Run(RenderPipeline.Context, ref rendering);
        }
        finally
        {
            (renderer.ColorTarget, Painter.CameraTarget) = (null, null);
        }
    }

    // A camera that does not clear its colour draws on top of what the target holds.
    private void StartPictureFromDestination(RenderTexture picture)
    {
        var target = _destination.Target ?? ScreenImage.Target;
        var (region, size) = ((Rect)_destination.Viewport, new Vector2(target.Width, target.Height));
        Painter.Use(RenderView.Filling(picture, picture.Area));
        Painter.Clear(null, depthAndStencil: true);
        // The part is given in fractions of the target: a viewport of 960 by 540 at (960, 0) in
        // 1920 by 1080 gives position (0.5, 0) and size (0.5, 0.5).
        Painter.Cover(target, new Rect(region.Position / size, region.Size / size));
    }

    /// <summary>
    /// The picture is given back at the end, so a stack that has one can be drawn only once.
    /// </summary>
    private void Resolve(RenderTexture picture)
    {
        Painter.Use(_destination);
        Painter.Clear(null, depthAndStencil: true);
        Painter.Cover(picture, new Rect(0, 0, 1, 1), _postEffect);
        RenderTexture.Return(picture);
    }
}
