namespace Engine.Rendering;

/// <summary>
/// The last step before the device: holds the current view and turns a surface into a draw call for each pass.
/// </summary>
internal static class Painter
{
    /// <summary>Stands for all passes that are not manual.</summary>
    public const int CameraPasses = -1;

    private static readonly int WorldToViewId = Shader.PropertyId("WorldToView");
    private static readonly int ViewToClipId = Shader.PropertyId("ViewToClip");
    private static readonly int WorldToClipId = Shader.PropertyId("WorldToClip");
    private static readonly int CameraPositionId = Shader.PropertyId("CameraPosition");
    private static readonly int ViewportSizeId = Shader.PropertyId("ViewportSize");
    private static readonly int SceneTimeId = Shader.PropertyId("SceneTime");
    private static readonly int[] QuadIndices = [0, 1, 2, 2, 1, 3];
    private static readonly Geometry Scratch = new();

    private static RenderView? s_view;
    private static int s_drawCallCount;

    static Painter() => ProcessState.Register(() => (s_view, s_drawCallCount) = (null, 0));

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
        s_view = view;
        var globals = Shader.Globals;
        globals.SetMatrix(WorldToViewId, view.WorldToView);
        globals.SetMatrix(ViewToClipId, view.Projection);
        globals.SetMatrix(WorldToClipId, view.Projection * view.WorldToView);
        globals.SetVector(CameraPositionId, view.Position);
        globals.SetVector(ViewportSizeId, new Vector2(view.Viewport.Width, view.Viewport.Height));
        globals.SetFloat(SceneTimeId, FrameClock.TimeSinceSceneLoad);
    }

    public static int TakeDrawCallCount() => Interlocked.Exchange(ref s_drawCallCount, 0);

    public static void Clear(Color? color, bool depthAndStencil)
    {
        BindTarget();
        GpuResources.Device.Clear(color, depthAndStencil);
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
        var shader = material.ShaderInUse;
        var passes = shader.Definition.Passes;
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(pass, passes.Count);

        for (var i = 0; i < passes.Count; i++)
        {
            if (pass < 0 ? passes[i].IsManual || passes[i].Detail > shader.MaxDetail : i != pass)
                continue;

            var program = shader.GetProgram(passes[i], material.KeywordBits) ?? ErrorProgram();
            var state = surface.ApplyTo(passes[i].State);
            if (isMirrored && state.Cull != CulledSide.None)
                state = state with { Cull = state.Cull == CulledSide.Back ? CulledSide.Front : CulledSide.Back };

            BindTarget();
            GpuResources.Device.Draw(program.Bind(surface), state, geometry.Upload(), range, instances);
            s_drawCallCount++;
        }
    }

    private static void BindTarget()
    {
        var view = View;
        GpuResources.Device.SetTarget((view.Target ?? ScreenImage.Target).PrepareForDrawing(), view.Viewport);
    }

    private static ShaderProgram ErrorProgram()
    {
        var shader = DefaultMaterials.Error.ShaderInUse;
        return shader.GetProgram(shader.Definition.Passes[0], 0)
            ?? throw new InvalidOperationException("The GPU compiles no shader.");
    }
}
