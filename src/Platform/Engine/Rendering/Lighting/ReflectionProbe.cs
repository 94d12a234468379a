namespace Engine.Rendering;

public enum ReflectionProbeMode
{
    Baked,
    Realtime,
    Custom,
}

public enum ReflectionProbeRefreshMode
{
    OnAwake,
    EveryFrame,
    ViaScripting,
}

public enum ReflectionProbeTimeSlicingMode
{
    AllFacesAtOnce,
    IndividualFaces,
    NoTimeSlicing,
}

public enum ReflectionProbeClearFlags
{
    Skybox = 1,
    SolidColor = 2,
}

/// <summary>What happened to a probe, as <see cref="ReflectionProbe.ProbeChanged"/> tells.</summary>
public enum ReflectionProbeEvent
{
    ReflectionProbeAdded,
    ReflectionProbeRemoved,
}

/// <summary>
/// A box whose surroundings reflective materials would show, with its capture settings; culling reports it to the pipeline
/// for the cameras that see its box. This device captures no cube maps.
/// </summary>
public sealed class ReflectionProbe : Switchable
{
    private static readonly List<ReflectionProbe> EnabledProbes = [];

    static ReflectionProbe() => ProcessState.Register(() =>
    {
        EnabledProbes.Clear();
        (ProbeChanged, DefaultReflectionSet, s_lastRenderId) = (null, null, 0);
    });

    /// <summary>Tells when an enabled probe comes or goes.</summary>
    public static event Action<ReflectionProbe, ReflectionProbeEvent>? ProbeChanged;

    /// <summary>Tells when the scene's default reflection changes, which here it never does.</summary>
    public static event Action<CubeTexture>? DefaultReflectionSet;

    public static int MinBakedCubemapResolution => 16;

    public static int MaxBakedCubemapResolution => 2048;

    public static Vector4 DefaultTextureHdrDecodeValues => new(1, 1, 0, 0);

    public static CubeTexture? DefaultTexture => null;

    [field: Saved]
    public Vector3 Size { get; set; } = new(10, 10, 10);

    [field: Saved]
    public Vector3 Center { get; set; }

    [field: Saved]
    public float NearClipPlane { get; set; } = 0.3f;

    [field: Saved]
    public float FarClipPlane { get; set; } = 1000;

    [field: Saved]
    public float Intensity { get; set; } = 1;

    [field: Saved]
    public bool Hdr { get; set; } = true;

    [field: Saved]
    public float ShadowDistance { get; set; } = 100;

    [field: Saved]
    public int Resolution { get; set; } = 128;

    [field: Saved]
    public int CullingMask { get; set; } = -1;

    [field: Saved]
    public ReflectionProbeClearFlags ClearFlags { get; set; } = ReflectionProbeClearFlags.Skybox;

    [field: Saved]
    public Color BackgroundColor { get; set; } = new(0.192f, 0.302f, 0.475f, 0);

    [field: Saved]
    public float BlendDistance { get; set; } = 1;

    [field: Saved]
    public bool BoxProjection { get; set; }

    [field: Saved]
    public ReflectionProbeMode Mode { get; set; }

    /// <summary>Where probes overlap, the one of higher importance wins.</summary>
    [field: Saved]
    public int Importance { get; set; } = 1;

    [field: Saved]
    public ReflectionProbeRefreshMode RefreshMode { get; set; }

    [field: Saved]
    public ReflectionProbeTimeSlicingMode TimeSlicingMode { get; set; }

    [field: Saved]
    public Texture? BakedTexture { get; set; }

    [field: Saved]
    public Texture? CustomBakedTexture { get; set; }

    public RenderTexture? RealtimeTexture { get; set; }

    /// <summary>The box that the probe covers, in world space.</summary>
    public Bounds Bounds => new(Transform.Position + Center, Size);

    /// <summary>The texture that the probe shows now, as its mode chooses.</summary>
    public Texture? Texture => Mode switch
    {
        ReflectionProbeMode.Baked => BakedTexture,
        ReflectionProbeMode.Custom => CustomBakedTexture,
        _ => RealtimeTexture,
    };

    public Vector4 TextureHdrDecodeValues => new(Intensity, 1, 0, 0);

    internal static IReadOnlyList<ReflectionProbe> All => EnabledProbes;

    private static int s_lastRenderId;

    /// <summary>
    /// Blends two cube maps, cube textures or cube render textures, face by face into a cube render texture: the first where
    /// the blend is 0, the second where it is 1. False, with the target as it was, where either is no cube of the target's size.
    /// This waits for the GPU.
    /// </summary>
    public static bool BlendCubemap(Texture source, Texture destination, float blend, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        ArgumentNullException.ThrowIfNull(target);
        if (!target.IsCube || !IsCubeOfSize(source, target.Width) || !IsCubeOfSize(destination, target.Width))
            return false;

        var share = Math.Clamp(blend, 0, 1);
        for (var face = 0; face < 6; face++)
        {
            var (from, to) = (FaceOf(source, face), FaceOf(destination, face));
            for (var i = 0; i < from.Length; i++)
                from[i] = Color.Lerp(from[i], to[i], share);
            target.SetSlicePixels(face, from);
        }

        return true;
    }

    private static bool IsCubeOfSize(Texture texture, int size) =>
        texture is CubeTexture or RenderTexture { IsCube: true } && texture.Width == size;

    private static Color[] FaceOf(Texture cube, int face) => cube is CubeTexture faces
        ? Array.ConvertAll(faces.GetPixels((CubeFace)face), static pixel => (Color)pixel)
        : ((RenderTexture)cube).GetSlicePixels(face);

    /// <summary>Puts every setting back as a new probe has it.</summary>
    public void Reset()
    {
        (Size, Center, NearClipPlane, FarClipPlane, Intensity, Hdr) = (new Vector3(10, 10, 10), default, 0.3f, 1000, 1, true);
        (ShadowDistance, Resolution, CullingMask, ClearFlags) = (100, 128, -1, ReflectionProbeClearFlags.Skybox);
        BackgroundColor = new Color(0.192f, 0.302f, 0.475f, 0);
        (BlendDistance, BoxProjection, Mode, Importance, RefreshMode, TimeSlicingMode) = (1, false, default, 1, default, default);
        (BakedTexture, CustomBakedTexture, RealtimeTexture) = (null, null, null);
    }

    /// <summary>
    /// Captures the surroundings from where the probe stands into <see cref="RealtimeTexture"/>, made a cube of the probe's
    /// resolution first where it is none; gives the id of the capture, which is finished on return. It sees the layers of
    /// <see cref="CullingMask"/> between the clip planes, over <see cref="BackgroundColor"/>, as no sky is captured here.
    /// </summary>
    public int RenderProbe() => RenderProbe(null);

    /// <summary>As the other, into a cube render texture of any size in place of the probe's own texture.</summary>
    /// <exception cref="ArgumentException">The target is not a cube.</exception>
    public int RenderProbe(RenderTexture? target)
    {
        ThrowIfNotAlive();
        var cube = target ?? OwnCube();
        var eye = new SceneObject("Reflection probe capture").Add<Camera>();
        try
        {
            eye.Enabled = false;
            eye.Transform.Position = Transform.Position;
            (eye.NearClip, eye.FarClip, eye.CullingMask) = (NearClipPlane, FarClipPlane, CullingMask);
            (eye.ClearMode, eye.BackgroundColor) = (ClearMode.SolidColor, BackgroundColor);
            eye.RenderToCubemap(cube);
        }
        finally
        {
            DestroyNow(eye.SceneObject);
        }

        return ++s_lastRenderId;
    }

    /// <summary>Whether a capture of that id has finished: every capture finishes before its id is given.</summary>
    public bool IsFinishedRendering(int renderId) => renderId is > 0 && renderId <= s_lastRenderId;

    private RenderTexture OwnCube()
    {
        if (RealtimeTexture is { IsCube: true } kept && kept.IsAlive() && kept.Width == Resolution)
            return kept;

        var format = Hdr ? PixelFormat.RgbaHalf : PixelFormat.Rgba8;
        return RealtimeTexture = new RenderTexture(
            new RenderTextureDescriptor(Resolution, Resolution, depthBufferBits: 24) { Dimension = TextureDimension.Cube, GraphicsFormat = format })
        {
            Name = Name + " capture",
        };
    }

    private void OnEnable()
    {
        EnabledProbes.Add(this);
        ProbeChanged?.Invoke(this, ReflectionProbeEvent.ReflectionProbeAdded);
    }

    private void OnDisable()
    {
        EnabledProbes.Remove(this);
        ProbeChanged?.Invoke(this, ReflectionProbeEvent.ReflectionProbeRemoved);
    }
}
