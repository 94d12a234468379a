namespace Engine.Rendering;

/// <summary>
/// The last step before the device: holds the current view and turns a surface into a draw call for each pass.
/// </summary>
internal static class Painter
{
    /// <summary>Stands for all passes that are not manual.</summary>
    public const int CameraPasses = -1;

    private const string PipelineTag = "RenderPipeline";

    private static readonly int WorldToViewId = Shader.PropertyId("WorldToView");
    private static readonly int ViewToClipId = Shader.PropertyId("ViewToClip");
    private static readonly int WorldToClipId = Shader.PropertyId("WorldToClip");
    private static readonly int CameraPositionId = Shader.PropertyId("CameraPosition");
    private static readonly int ViewportSizeId = Shader.PropertyId("ViewportSize");
    private static readonly int SceneTimeId = Shader.PropertyId("SceneTime");
    private static readonly int[] QuadIndices = [0, 1, 2, 2, 1, 3];
    private static readonly Geometry Scratch = new();

    private static RenderView? s_view;

    // What the globals of the view were last set from: the globals' and the render settings' versions after it, and the time.
    private static (int Globals, int Settings, float SceneTime) s_setFrom;

    /// <summary>What the camera whose passes run draws into; null for the screen, and when no camera's passes run.</summary>
    internal static RenderTexture? CameraTarget { get; set; }
    private static int s_drawCallCount;

    // What several targets are handed to the device in, kept so that binding them allocates nothing.
    private static readonly IGpuTexture?[] s_targets = new IGpuTexture?[8];
    private static Replacement? s_replacement;
    private static DepthDrawing? s_depth;

    static Painter() => ProcessState.Register(() =>
        (s_view, s_drawCallCount, s_replacement, s_depth, s_setFrom) = (null, 0, null, null, default));

    /// <summary>While set, every draw goes through this shader's passes instead of its material's.</summary>
    public static Replacement? Replacing { get => s_replacement; set => s_replacement = value; }

    /// <summary>While set, every draw writes only what a depth or shadow map takes, as <see cref="DepthDrawing"/> says.</summary>
    public static DepthDrawing? DrawingDepth { get => s_depth; set => s_depth = value; }

    public static RenderView View
    {
        get
        {
            if (s_view is null)
                Use(RenderView.InPixelsOf(null));
            return s_view!.Value;
        }
    }

    public static void Use(in RenderView view)
    {
        // A frame uses the same view several times, often with nothing in between that could have changed what it set.
        var globals = Shader.Globals;
        var time = FrameClock.TimeSinceSceneLoad;
        if (s_view is { } current && IsSame(current, view) && s_setFrom == (globals.Version, RenderSettings.Version, time))
            return;

        s_view = view;
        globals.SetMatrix(WorldToViewId, view.WorldToView);
        globals.SetMatrix(ViewToClipId, view.Projection);
        globals.SetMatrix(WorldToClipId, view.Projection * view.WorldToView);
        globals.SetVector(CameraPositionId, view.Position);
        globals.SetVector(ViewportSizeId, new Vector2(view.Viewport.Width, view.Viewport.Height));
        globals.SetFloat(SceneTimeId, time);
        RenderSettings.Publish(globals);
        s_setFrom = (globals.Version, RenderSettings.Version, time);
    }

    // Targets by reference: an engine object's equality may not tell two destroyed ones apart.
    private static bool IsSame(in RenderView a, in RenderView b) =>
        ReferenceEquals(a.Target, b.Target) && ReferenceEquals(a.DepthOf, b.DepthOf) && a.Viewport == b.Viewport
        && a.WorldToView == b.WorldToView && a.Projection == b.Projection && a.Position == b.Position && a.Scissor == b.Scissor
        && a.DepthBias == b.DepthBias && a.InvertsCulling == b.InvertsCulling && a.Level == b.Level && a.Slice == b.Slice
        && ReferenceEquals(a.MoreTargets, b.MoreTargets);

    public static int TakeDrawCallCount() => Interlocked.Exchange(ref s_drawCallCount, 0);

    public static void Clear(Color? color, bool depthAndStencil)
    {
        BindTarget();
        GpuResources.Device.Clear(color, depthAndStencil);
    }

    /// <summary>Clears the depth to a value from 0 (near) to 1 (far) and the stencil to a value, and the colour when one is given.</summary>
    public static void Clear(Color? color, float depth, byte stencil = 0)
    {
        BindTarget();
        GpuResources.Device.Clear(color, depthAndStencil: true, depth, stencil);
    }

    /// <summary>Covers the unit square with a part of a texture.</summary>
    public static void Cover(Texture? source, Rect uvs, Material? material = null, int pass = CameraPasses)
    {
        Span<SimpleVertex> corners = stackalloc SimpleVertex[4];
        for (var i = 0; i < corners.Length; i++)
        {
            var corner = new Vector2(i / 2, i % 2);
            corners[i] = new SimpleVertex(corner, ByteColor.White, uvs.PointAt(corner));
        }

        Draw(corners, QuadIndices, new Surface(material ?? DefaultMaterials.Copy) { Texture = source }, pass);
    }

    public static void Draw(ReadOnlySpan<SimpleVertex> vertices, ReadOnlySpan<int> triangles, in Surface surface, int pass)
    {
        Scratch.Fill(vertices, triangles, Topology.Triangles);
        if (Scratch.TryGetDrawable(0, out var range))
            Draw(Scratch, range, surface, [GpuInstance.Plain], isMirrored: false, pass);
    }

    /// <param name="isMirrored">The instances turn the geometry inside out, so the other side has to be culled.</param>
    public static void Draw(
        Geometry geometry, SubMesh range, in Surface surface, ReadOnlySpan<GpuInstance> instances, bool isMirrored,
        int pass = CameraPasses)
    {
        var material = surface.Material.IfAlive() ?? DefaultMaterials.Error;
        if (s_depth is { } depth && pass == CameraPasses)
        {
            DrawDepth(depth, material, geometry, range, surface, instances, isMirrored);
            return;
        }

        if (s_replacement is { } replacement && pass == CameraPasses)
        {
            DrawReplaced(replacement, material, geometry, range, surface, instances, isMirrored);
            return;
        }

        var shader = surface.Shader.IfAlive() ?? material.ShaderInUse;
        var keywords = shader == material.ShaderInUse ? material.KeywordBits : material.KeywordBitsFor(shader);
        var passes = shader.Definition.Passes;
        if (pass == CameraPasses && surface.Pass is { } chosen)
            pass = chosen;
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(pass, passes.Count);

        for (var i = 0; i < passes.Count; i++)
        {
            if (pass < 0 ? !IsCameraPass(material, passes[i]) : i != pass)
                continue;

            var program = shader.GetProgram(passes[i], keywords | shader.GlobalKeywordBits) ?? ErrorProgram();
            var state = surface.ApplyTo(material, passes[i]);
            if (isMirrored != View.InvertsCulling && state.Cull != CulledSide.None)
                state = state with { Cull = state.Cull == CulledSide.Back ? CulledSide.Front : CulledSide.Back };

            BindTarget();
            if (surface.StateBlock?.Offset is var (factor, units) && (factor != 0 || units != 0))
                GpuResources.Device.SetDepthBias(View.DepthBias.Factor + factor, View.DepthBias.Units + units);
            GpuResources.Device.Draw(program.Bind(surface), state, geometry.Upload(), range, instances);
            s_drawCallCount++;
        }
    }

    /// <summary>
    /// With a tag, the object is drawn by the passes whose value of that tag equals its own material's, and not at all when it
    /// has none; without a tag, by every pass of the replacement.
    /// </summary>
    private static void DrawReplaced(
        Replacement replacement, Material own, Geometry geometry, SubMesh range, in Surface surface,
        ReadOnlySpan<GpuInstance> instances, bool isMirrored)
    {
        var passes = replacement.Material.ShaderInUse.Definition.Passes;
        string? wanted = null;
        if (replacement.Tag is { } tag && (wanted = own.GetTag(tag)) is null)
            return;

        var replaced = surface with { Material = replacement.Material, Texture = null };
        for (var i = 0; i < passes.Count; i++)
        {
            if (passes[i].IsManual || (wanted is not null && passes[i].Tags.GetValueOrDefault(replacement.Tag!) != wanted))
                continue;
            s_replacement = null;
            try
            {
                Draw(geometry, range, replaced, instances, isMirrored, i);
            }
            finally
            {
                s_replacement = replacement;
            }
        }
    }

    // A shader that moves or cuts its vertices or pixels says how it casts in a pass of its own; the rest take the engine's.
    private static void DrawDepth(
        DepthDrawing depth, Material own, Geometry geometry, SubMesh range, in Surface surface,
        ReadOnlySpan<GpuInstance> instances, bool isMirrored)
    {
        var casterPass = depth.UsesCasterPasses ? DepthDrawing.CasterPassOf(own.ShaderInUse) : -1;
        var drawn = casterPass >= 0 ? surface : surface with { Material = depth.Fallback, Texture = null };
        s_depth = null;
        try
        {
            Draw(geometry, range, drawn, instances, isMirrored, Math.Max(0, casterPass));
        }
        finally
        {
            s_depth = depth;
        }
    }

    // A pass that names a render pipeline is drawn only while that one is in use.
    private static bool IsCameraPass(Material material, ShaderPass pass) =>
        !pass.IsManual && pass.Detail <= Math.Min(material.ShaderInUse.MaxDetail, Shader.GlobalMaxDetail)
        && !material.IsPassDisabled(pass)
        && (!pass.Tags.TryGetValue(PipelineTag, out var pipeline) || pipeline == Shader.GlobalRenderPipeline);

    private static void BindTarget()
    {
        var view = View;
        var device = GpuResources.Device;
        if (view.MoreTargets is { } more)
        {
            BindTargets(view, more, device);
            return;
        }

        if (view.Level != 0 || view.DepthOf is not null || view.Slice != 0)
        {
            BindTargetParts(view, device);
            return;
        }

        var target = (view.Target ?? ScreenImage.Target).PrepareForDrawing();
        if (view.Scissor is { } scissor)
            device.SetTarget(target, view.Viewport, scissor);
        else
            device.SetTarget(target, view.Viewport);
        device.SetDepthBias(view.DepthBias.Factor, view.DepthBias.Units);
    }

    // All targets are of one size, checked when the view was aimed at them.
    private static void BindTargets(in RenderView view, RenderTexture[] more, IGpuDevice device)
    {
        var targets = s_targets;
        targets[0] = (view.Target ?? ScreenImage.Target).PrepareForDrawing();
        for (var i = 0; i < more.Length; i++)
            targets[i + 1] = more[i].PrepareForDrawing();
        device.SetTargets(new ReadOnlySpan<IGpuTexture?>(targets, 0, more.Length + 1)!, view.DepthOf?.PrepareDepthForDrawing(), view.Viewport);
        device.SetDepthBias(view.DepthBias.Factor, view.DepthBias.Units);
        Array.Clear(targets);
    }

    // The parts were checked when the view was aimed at them; the depth buffer's own colour is not drawn into.
    private static void BindTargetParts(in RenderView view, IGpuDevice device)
    {
        var target = (view.Target ?? ScreenImage.Target).PrepareForDrawing(view.Level);
        var depth = view.DepthOf?.PrepareDepthForDrawing();
        if (view.Slice != 0)
            device.SetTarget(target, view.Level, view.Slice, depth, view.Viewport, view.Scissor ?? view.Viewport);
        else
            device.SetTarget(target, view.Level, depth, view.Viewport, view.Scissor ?? view.Viewport);
        device.SetDepthBias(view.DepthBias.Factor, view.DepthBias.Units);
    }

    private static ShaderProgram ErrorProgram()
    {
        var shader = DefaultMaterials.Error.ShaderInUse;
        return shader.GetProgram(shader.Definition.Passes[0], 0)
            ?? throw new InvalidOperationException("The GPU compiles no shader.");
    }
}
