namespace Engine.Rendering;

/// <summary>The side of a stereo pair.</summary>
public enum StereoEye
{
    Left,
    Right,
}

/// <summary>Which eyes of a headset a camera would draw for.</summary>
public enum StereoTargetEye
{
    None,
    Left,
    Right,
    Both,
}

// Matrices set by the game in place of those the camera works out, the cull distances of its layers, the display that it
// shows on, and its stereo answers: this machine has one display and no headset.
public sealed partial class Camera
{
    private const int LayerCount = 32;

    private Matrix? _customProjection;
    private Matrix? _customWorldToView;
    private float[]? _layerCullDistances;

    /// <summary>The camera drawing now, its overlays included; null between cameras.</summary>
    public static Camera? Current { get; internal set; }

    public static int AllCount => EnabledCameras.Count;

    /// <summary>Whether a projection set by <see cref="SetProjection"/> is in use.</summary>
    public bool HasCustomProjection => _customProjection is not null;

    public bool HasCustomWorldToView => _customWorldToView is not null;

    /// <summary>From the world to clip space, as the camera draws: the projection after the view.</summary>
    public Matrix WorldToClip => Projection * WorldToView;

    /// <summary>
    /// The display that a camera without a target texture shows on. This machine has one, display 0; a camera aimed at
    /// another draws nowhere.
    /// </summary>
    [field: Saved]
    public int TargetDisplay
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            field = value;
        }
    }

    /// <summary>
    /// How far away a renderer on each of the 32 layers may be and still be drawn, or 0 for as far as the far plane. A new
    /// array of the distances; setting takes a copy.
    /// </summary>
    public float[] LayerCullDistances
    {
        get => _layerCullDistances is null ? new float[LayerCount] : [.. _layerCullDistances];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != LayerCount)
                throw new ArgumentException($"A camera has a cull distance for each of {LayerCount} layers, not {value.Length}.", nameof(value));
            _layerCullDistances = Array.TrueForAll(value, static distance => distance == 0) ? null : [.. value];
        }
    }

    /// <summary>The layers whose canvases pointers reach through this camera; every layer to begin with.</summary>
    [field: Saved]
    public int EventMask { get; set; } = -1;

    /// <summary>Whether the cull distances are measured from the camera, rather than along its axis.</summary>
    public bool LayerCullSpherical { get; set; }

    /// <summary>The width of the picture that the camera draws, after the pipeline's render scale.</summary>
    public int ScaledPixelWidth => ScaledPixels(PixelWidth);

    public int ScaledPixelHeight => ScaledPixels(PixelHeight);

    /// <summary>False: there is no headset here.</summary>
    public bool StereoEnabled => false;

    /// <summary>Kept for a headset; without one each eye sees what the camera sees.</summary>
    public float StereoSeparation { get; set; } = 0.022f;

    public float StereoConvergence { get; set; } = 10;

    public StereoTargetEye StereoTargetEye { get; set; } = StereoTargetEye.Both;

    internal float[]? CullDistances => _layerCullDistances;

    /// <summary>The enabled cameras, as many as fit, into an array of the caller's; gives how many were written.</summary>
    public static int GetAll(Camera[] cameras)
    {
        ArgumentNullException.ThrowIfNull(cameras);
        var count = Math.Min(cameras.Length, EnabledCameras.Count);
        EnabledCameras.CopyTo(0, cameras, 0, count);
        return count;
    }

    /// <summary>The enabled cameras in place of what the list held, without a new array each frame.</summary>
    public static void GetAll(List<Camera> cameras)
    {
        ArgumentNullException.ThrowIfNull(cameras);
        cameras.Clear();
        cameras.AddRange(EnabledCameras);
    }

    /// <summary>Draws with this projection, from view space to clip space, until <see cref="ResetProjection"/>.</summary>
    public void SetProjection(Matrix projection) => _customProjection = projection;

    public void ResetProjection() => _customProjection = null;

    /// <summary>Draws from this view, in place of the transform's, until <see cref="ResetWorldToView"/>.</summary>
    public void SetWorldToView(Matrix worldToView) => _customWorldToView = worldToView;

    public void ResetWorldToView() => _customWorldToView = null;

    /// <summary>Lets the aspect follow the pixel rectangle again.</summary>
    public void ResetAspect() => Aspect = 0;

    /// <summary>
    /// The projection with its near plane moved onto a plane in view space (x, y, z and distance, the visible side where it
    /// is positive), so that nothing in front of that plane is drawn: for mirrors and portals.
    /// </summary>
    public Matrix CalculateObliqueProjection(Vector4 clipPlane)
    {
        var projection = Projection;
        var corner = projection.Inverse * new Vector4(MathF.Sign(clipPlane.X), MathF.Sign(clipPlane.Y), 1, 1);
        var reach = Vector4.Dot(clipPlane, corner);
        if (reach == 0 || !float.IsFinite(reach))
            throw new ArgumentException($"The plane {clipPlane} does not cut the camera's view.", nameof(clipPlane));

        var scaled = clipPlane * (2 * Vector4.Dot(projection.GetRow(3), corner) / reach);
        projection.SetRow(2, scaled - projection.GetRow(3));
        return projection;
    }

    /// <summary>
    /// The corners of a rectangle of the viewport at a distance in front of the camera, in its view space: bottom left, top
    /// left, top right and bottom right, into the first four elements.
    /// </summary>
    public void CalculateFrustumCorners(Rect viewport, float distance, Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        ArgumentOutOfRangeException.ThrowIfLessThan(corners.Length, 4);
        corners[0] = ViewportToView(new Vector3(viewport.X, viewport.Y, distance));
        corners[1] = ViewportToView(new Vector3(viewport.X, viewport.YMax, distance));
        corners[2] = ViewportToView(new Vector3(viewport.XMax, viewport.YMax, distance));
        corners[3] = ViewportToView(new Vector3(viewport.XMax, viewport.Y, distance));
    }

    /// <summary>Without a headset, each eye's view is the camera's.</summary>
    public Matrix GetStereoViewMatrix(StereoEye eye) => WorldToView;

    public Matrix GetStereoProjectionMatrix(StereoEye eye) => Projection;

    /// <summary>Puts every setting back as a new camera has it, its custom matrices gone.</summary>
    public void Reset()
    {
        (IsOrthographic, OrthographicSize, FieldOfView, NearClip, FarClip, Depth) = (false, 5, 60, 0.3f, 1000, 0);
        (ClearMode, BackgroundColor, CullingMask) = (ClearMode.SolidColor, Color.Black, ~(1 << Layers.Hidden));
        (ViewportRect, TargetTexture, TargetDisplay, Aspect, EventMask) = (new Rect(0, 0, 1, 1), null, 0, 0, -1);
        (_customProjection, _customWorldToView, _layerCullDistances, LayerCullSpherical) = (null, null, null, false);
        (_customCullingMatrix, TransparencySortMode, TransparencySortAxis) = (null, default, Vector3.Forward);
        (UsePhysicalProperties, SensorSize, LensShift, GateFit) = (false, new Vector2(36, FilmHeight), Vector2.Zero, GateFit.Horizontal);
        (Scene, AntiAliasing) = (null, 1);
        ResetLens();
    }

    private int ScaledPixels(int pixels)
    {
        var scale = RenderType == CameraRenderType.Base ? Quality.Pipeline.RenderScaleOf(Get<CameraData>()) : 1;
        return scale == 1 ? pixels : Math.Clamp((int)(pixels * scale), 1, GpuResources.Device.MaxTextureSize);
    }
}
