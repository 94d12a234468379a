using Engine.Rendering;

namespace Engine.Video;

/// <summary>
/// A player's picture on one of its camera's clipping planes: a quad just inside the far plane, behind the scene, or just
/// inside the near one, over it, shaped by the aspect ratio and see-through by the camera alpha.
/// </summary>
internal sealed class VideoPlane : IDrawSource, IDisposable
{
    // Inside the planes by this share of the depth between them, so that neither clips the quad away.
    private const float Inset = 1e-3f;

    private readonly Vector3[] _corners = new Vector3[4];
    private readonly ByteColor[] _colors = new ByteColor[4];
    private readonly BatchedDraw[] _draw = new BatchedDraw[1];
    private readonly Mesh _mesh = new()
    {
        Name = "Video plane",
        Positions = [default, default, default, default],
        Uvs = [new(0, 0), new(0, 1), new(1, 0), new(1, 1)],
        Triangles = [0, 1, 2, 2, 1, 3],
    };

    private Camera? _camera;
    private Material? _material;

    public DrawPlacement Placement { get; private set; }

    public ReadOnlySpan<BatchedDraw> Draws => _draw;

    /// <summary>
    /// Places the quad for this frame, or takes it away when there is nothing to show; the picture is as wide as it is shown,
    /// its pixels at their shape.
    /// </summary>
    public void Update(Camera? camera, Texture? picture, int shownWidth, bool nearPlane, VideoAspectRatio fit, float alpha)
    {
        if (camera is null || !camera.IsAlive() || picture is null)
        {
            Hide();
            return;
        }

        _camera = camera;
        var depth = nearPlane
            ? camera.NearClip + (camera.FarClip - camera.NearClip) * Inset
            : camera.FarClip - (camera.FarClip - camera.NearClip) * Inset;
        var area = VideoFit.Area(fit, shownWidth, picture.Height, camera.PixelWidth, camera.PixelHeight);
        _corners[0] = camera.ViewportToWorld(new Vector3(area.XMin, area.YMin, depth));
        _corners[1] = camera.ViewportToWorld(new Vector3(area.XMin, area.YMax, depth));
        _corners[2] = camera.ViewportToWorld(new Vector3(area.XMax, area.YMin, depth));
        _corners[3] = camera.ViewportToWorld(new Vector3(area.XMax, area.YMax, depth));
        _colors.AsSpan().Fill(new ByteColor(255, 255, 255, (byte)Math.Round(Math.Clamp(alpha, 0, 1) * 255)));
        _mesh.SetPositions(_corners);
        _mesh.SetColors(_colors);

        // A material of its own, so that the picture set on it never reaches the engine's shared sprite material.
        _material ??= new Material(DefaultMaterials.TintedSprite) { Name = "Video plane" };
        _material.MainTexture = picture;
        _draw[0] = new BatchedDraw(_mesh, Matrix.Identity, new Surface(_material) { Texture = picture });
        var center = camera.ViewportToWorld(new Vector3(0.5f, 0.5f, depth));
        Placement = new DrawPlacement(
            DrawPlace.OneCamera, camera, Layer: camera.SceneObject.Layer, Position: center, SortingOrder: nearPlane ? short.MaxValue : short.MinValue);
        RenderPipeline.Add(this);
    }

    public void Hide()
    {
        _camera = null;
        RenderPipeline.Remove(this);
    }

    public void Dispose()
    {
        Hide();
        EngineObject.DestroyNow(_mesh);
        if (_material is not null)
            EngineObject.DestroyNow(_material);
    }

    public override string ToString() => $"Video plane of {_camera?.Name ?? "no camera"}";
}
