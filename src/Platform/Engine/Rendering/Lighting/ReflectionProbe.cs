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
        (ProbeChanged, DefaultReflectionSet) = (null, null);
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

    /// <summary>Blends two cube maps into a third; this device has none, so it reports that and returns false.</summary>
    public static bool BlendCubemap(Texture source, Texture destination, float blend, RenderTexture target) =>
        Unsupported.Report("Blending cube maps", false);

    /// <summary>Puts every setting back as a new probe has it.</summary>
    public void Reset()
    {
        (Size, Center, NearClipPlane, FarClipPlane, Intensity, Hdr) = (new Vector3(10, 10, 10), default, 0.3f, 1000, 1, true);
        (ShadowDistance, Resolution, CullingMask, ClearFlags) = (100, 128, -1, ReflectionProbeClearFlags.Skybox);
        BackgroundColor = new Color(0.192f, 0.302f, 0.475f, 0);
        (BlendDistance, BoxProjection, Mode, Importance, RefreshMode, TimeSlicingMode) = (1, false, default, 1, default, default);
        (BakedTexture, CustomBakedTexture, RealtimeTexture) = (null, null, null);
    }

    /// <summary>Would capture the surroundings into a cube map; this device has none, so it returns the empty id 0.</summary>
    public int RenderProbe() => RenderProbe(null);

    /// <summary>Would capture into the target in place of the probe's own texture; gives 0 as well.</summary>
    public int RenderProbe(RenderTexture? target) => Unsupported.Report("Capturing reflection probes", 0);

    /// <summary>True for every id, since no capture is ever under way.</summary>
    public bool IsFinishedRendering(int renderId) => true;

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
