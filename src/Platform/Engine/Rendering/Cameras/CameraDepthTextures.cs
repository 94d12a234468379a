namespace Engine.Rendering;

/// <summary>
/// Draws the textures of a camera's view that its depth texture mode asks for, before the camera's picture: its solid
/// renderers' depth, and their normals and depth, from its view into targets the size of its picture. They stay bound as
/// globals while the camera draws.
/// </summary>
internal readonly struct CameraDepthTextures : IDisposable
{
    public const string DepthName = "CameraDepthTexture";
    public const string DepthNormalsName = "CameraDepthNormalsTexture";

    private static readonly int DepthId = Shader.PropertyId(DepthName);
    private static readonly int DepthNormalsId = Shader.PropertyId(DepthNormalsName);
    private static readonly int ClipPlanesId = Shader.PropertyId("CameraClipPlanes");
    private static readonly int BiasId = Shader.PropertyId("ShadowBias");

    // Far, with no normal: what the depth normals hold where nothing was drawn.
    private static readonly Color Nothing = new(0.5f, 0.5f, 0.5f, 1);

    private readonly RenderTexture? _depth;
    private readonly RenderTexture? _depthNormals;

    private CameraDepthTextures(RenderTexture? depth, RenderTexture? depthNormals) => (_depth, _depthNormals) = (depth, depthNormals);

    public static CameraDepthTextures Render(Camera camera, in ViewVolume view, Matrix projection, IntVector2 size)
    {
        var mode = camera.DepthTextureMode;
        if ((mode & DepthTextureMode.MotionVectors) != 0)
            Unsupported.Report("Motion vectors of a camera");
        if ((mode & (DepthTextureMode.Depth | DepthTextureMode.DepthNormals)) == 0 || size.X <= 0 || size.Y <= 0)
            return default;

        var globals = Shader.Globals;
        globals.SetVector(ClipPlanesId, new Vector2(camera.NearClip, camera.FarClip));
        RenderTexture? depth = null, depthNormals = null;
        if ((mode & DepthTextureMode.Depth) != 0)
        {
            depth = RenderTexture.Borrow(size.X, size.Y, format: PixelFormat.Depth);
            depth.ShadowSamplingMode = ShadowSamplingMode.RawDepth;
            DrawSolids(camera, view, projection, depth, null, DepthDrawing.Casters);
            globals.SetTexture(DepthId, depth);
        }

        if ((mode & DepthTextureMode.DepthNormals) != 0)
        {
            depthNormals = RenderTexture.Borrow(size.X, size.Y, hasDepth: true, PixelFormat.RgbaHalf);
            DrawSolids(camera, view, projection, depthNormals, Nothing, DepthDrawing.Normals);
            globals.SetTexture(DepthNormalsId, depthNormals);
        }

        return new CameraDepthTextures(depth, depthNormals);
    }

    /// <summary>Lets the textures go, and the globals with them, so that no later camera reads this one's.</summary>
    public void Dispose()
    {
        var globals = Shader.Globals;
        if (_depth is not null)
        {
            globals.SetTexture(DepthId, null);
            RenderTexture.Return(_depth);
        }

        if (_depthNormals is not null)
        {
            globals.SetTexture(DepthNormalsId, null);
            RenderTexture.Return(_depthNormals);
        }
    }

    private static void DrawSolids(
        Camera camera, in ViewVolume view, Matrix projection, RenderTexture target, Color? clear, DepthDrawing drawing)
    {
        var draws = DrawList.Shared;
        draws.Clear();
        draws.Filter = (RendererFilter.Opaque(), null);
        Painter.DrawingDepth = drawing;
        try
        {
            ActiveRenderers.Submit(draws, view);
            QueuedDraws.Submit(draws, view);
            Painter.Use(new RenderView(target, target.Area, camera.WorldToView, projection, camera.Transform.Position));
            Painter.Clear(clear, depthAndStencil: true);

            // The engine's caster pass takes no bias for the camera's own depth.
            Shader.Globals.SetVector(BiasId, Vector4.Zero);
            draws.Execute();
        }
        finally
        {
            (draws.Filter, Painter.DrawingDepth) = (null, null);
            draws.Clear();
        }
    }
}
