namespace Engine.Rendering;

public enum ClearMode
{
    SolidColor,
    DepthOnly,
    Nothing,
}

/// <summary>Draws what lies along its transform's forward axis into the screen or a render texture, once a frame.</summary>
public sealed partial class Camera : Switchable
{
    public const string MainTag = "MainCamera";

    private static readonly List<Camera> EnabledCameras = [];

    static Camera() => ProcessState.Register(static () =>
    {
        EnabledCameras.Clear();
        Current = null;
        (PreCulling, PreRendering, PostRendering) = (null, null, null);
    });

    /// <summary>The first enabled camera on a scene object tagged "MainCamera", or null.</summary>
    public static Camera? Main => EnabledCameras.Find(static camera => camera.SceneObject.Tag == MainTag);

    /// <summary>The enabled cameras, as a new array.</summary>
    public static Camera[] All => [.. EnabledCameras];

    [field: Saved]
    public bool IsOrthographic { get; set; }

    /// <summary>Half the height of an orthographic view, in world units.</summary>
    [field: Saved]
    public float OrthographicSize { get; set; } = 5;

    /// <summary>The vertical angle of a perspective view, in degrees.</summary>
    [field: Saved]
    public float FieldOfView { get; set; } = 60;

    [field: Saved]
    public float NearClip { get; set; } = 0.3f;

    [field: Saved]
    public float FarClip { get; set; } = 1000;

    /// <summary>Cameras draw in order of depth, the lowest first.</summary>
    [field: Saved]
    public float Depth { get; set; }

    [field: Saved]
    public ClearMode ClearMode { get; set; }

    [field: Saved]
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The layers that it draws. The hidden layer is left out until it is asked for.</summary>
    [field: Saved]
    public int CullingMask { get; set; } = ~(1 << Layers.Hidden);

    /// <summary>The part of the target that it draws into, in fractions from the bottom left.</summary>
    [field: Saved]
    public Rect ViewportRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Null for the screen.</summary>
    [field: Saved]
    public RenderTexture? TargetTexture { get => field.IfAlive(); set => (field, _targetDepth) = (value, null); }

    /// <summary>Its pipeline settings, added to the scene object if it has none.</summary>
    public CameraData PipelineData => SceneObject.GetOrAdd<CameraData>();

    internal CameraRenderType RenderType => Get<CameraData>()?.RenderType ?? CameraRenderType.Base;

    internal bool IsRendering { get; set; }

    /// <summary>Draws at once, with its overlay cameras, whether it is enabled or not.</summary>
    public void RenderNow()
    {
        ThrowIfNotAlive();
        CameraStack.Render(this);
    }

    /// <summary>Takes every setting of another camera, and its position and rotation.</summary>
    public void CopyFrom(Camera other)
    {
        (IsOrthographic, OrthographicSize, FieldOfView) = (other.IsOrthographic, other.OrthographicSize, other.FieldOfView);
        (NearClip, FarClip, Depth, CullingMask) = (other.NearClip, other.FarClip, other.Depth, other.CullingMask);
        (ClearMode, BackgroundColor, AntiAliasing) = (other.ClearMode, other.BackgroundColor, other.AntiAliasing);
        (ViewportRect, TargetTexture) = (other.ViewportRect, other.TargetTexture);
        _targetDepth = other._targetDepth;
        (UsePhysicalProperties, SensorSize, LensShift, GateFit) = (other.UsePhysicalProperties, other.SensorSize, other.LensShift, other.GateFit);
        (TargetDisplay, _layerCullDistances, LayerCullSpherical) = (other.TargetDisplay, other._layerCullDistances, other.LayerCullSpherical);
        (TransparencySortMode, TransparencySortAxis, EventMask) = (other.TransparencySortMode, other.TransparencySortAxis, other.EventMask);
        Scene = other.Scene;
        CopyLensFrom(other);
        Transform.SetPose(other.Transform.Position, other.Transform.Rotation);
    }

    /// <summary>
    /// Lists the enabled cameras: those that draw into textures first, so that what the screen shows of their pictures is of
    /// this frame, then those that draw to the screen; each kind by depth, and those of equal depth in the order they were
    /// enabled.
    /// </summary>
    internal static void ListInDrawingOrder(List<Camera> cameras)
    {
        foreach (var camera in EnabledCameras)
        {
            if (camera.TargetTexture is null && camera.TargetDisplay != 0)
                continue;

            var place = cameras.Count;
            while (place > 0 && DrawsAfter(cameras[place - 1], camera))
                place--;
            cameras.Insert(place, camera);
        }
    }

    private static bool DrawsAfter(Camera listed, Camera camera)
    {
        var (isListedOnScreen, isOnScreen) = (listed.TargetTexture is null, camera.TargetTexture is null);
        return isListedOnScreen != isOnScreen ? isListedOnScreen : listed.Depth > camera.Depth;
    }

    private void OnEnable() => EnabledCameras.Add(this);

    private void OnDisable() => EnabledCameras.Remove(this);

    private void OnDestroy() => CameraCapture.Forget(this);
}
