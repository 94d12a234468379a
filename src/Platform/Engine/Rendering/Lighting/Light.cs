namespace Engine.Rendering;

/// <summary>
/// A light's settings, which culling reports to the pipeline for the cameras that it reaches. The engine's own shaders do
/// not light anything with them.
/// </summary>
public sealed partial class Light : Switchable
{
    private static readonly List<Light> EnabledLights = [];

    private readonly List<(LightEvent Event, CommandList List, ShadowMapPass Passes)> _commandLists = [];

    static Light() => ProcessState.Register(EnabledLights.Clear);

    [field: Saved]
    public LightType Type { get; set; } = LightType.Point;

    [field: Saved]
    public LightShape Shape { get; set; }

    /// <summary>The full angle of a spot light's cone, in degrees.</summary>
    [field: Saved]
    public float SpotAngle { get; set; } = 30;

    [field: Saved]
    public float InnerSpotAngle { get; set; } = 21.8f;

    [field: Saved]
    public Color Color { get; set; } = Color.White;

    /// <summary>In kelvin, for pipelines that colour lights by temperature.</summary>
    [field: Saved]
    public float ColorTemperature { get; set; } = 6570;

    [field: Saved]
    public bool UseColorTemperature { get; set; }

    [field: Saved]
    public float Intensity { get; set; } = 1;

    [field: Saved]
    public float BounceIntensity { get; set; } = 1;

    [field: Saved]
    public float Range { get; set; } = 10;

    [field: Saved]
    public bool UseBoundingSphereOverride { get; set; }

    /// <summary>Centre and radius of the sphere that culling uses when asked to.</summary>
    [field: Saved]
    public Vector4 BoundingSphereOverride { get; set; }

    [field: Saved]
    public bool UseShadowMatrixOverride { get; set; }

    [field: Saved]
    public Matrix ShadowMatrixOverride { get; set; } = Matrix.Identity;

    [field: Saved]
    public LightShadows Shadows { get; set; }

    [field: Saved]
    public float ShadowStrength { get; set; } = 1;

    [field: Saved]
    public float ShadowBias { get; set; } = 0.05f;

    [field: Saved]
    public float ShadowNormalBias { get; set; } = 0.4f;

    [field: Saved]
    public float ShadowNearPlane { get; set; } = 0.2f;

    [field: Saved]
    public LightShadowCasterMode LightShadowCasterMode { get; set; }

    /// <summary>Per layer, how far away objects still cast this light's shadows; 0 for the camera's own distance.</summary>
    [field: Saved]
    public float[] LayerShadowCullDistances { get; set; } = new float[32];

    [field: Saved]
    public int CullingMask { get; set; } = -1;

    [field: Saved]
    public int RenderingLayerMask { get; set; } = 1;

    [field: Saved]
    public Texture? Cookie { get; set; }

    [field: Saved]
    public float CookieSize { get; set; } = 10;

    /// <summary>The glare the light leaves on the lens; nothing draws it here.</summary>
    [field: Saved]
    public LensFlare? Flare { get; set; }

    [field: Saved]
    public LightRenderMode RenderMode { get; set; }

    [field: Saved]
    public LightBakingOutput BakingOutput { get; set; } = new() { LightmapBakeType = LightmapBakeType.Realtime };

    public int CommandListCount => _commandLists.Count;

    /// <summary>The enabled lights of a kind on a layer.</summary>
    public static Light[] GetLights(LightType type, int layer) =>
        [.. EnabledLights.Where(light => light.Type == type && light.SceneObject.Layer == layer)];

    internal static IReadOnlyList<Light> All => EnabledLights;

    /// <summary>Puts every setting back as a new light has it.</summary>
    public void Reset()
    {
        (Type, Shape, SpotAngle, InnerSpotAngle, Color, ColorTemperature) = (LightType.Point, default, 30, 21.8f, Color.White, 6570);
        (UseColorTemperature, Intensity, BounceIntensity, Range) = (false, 1, 1, 10);
        (UseBoundingSphereOverride, BoundingSphereOverride, UseShadowMatrixOverride, ShadowMatrixOverride) =
            (false, default, false, Matrix.Identity);
        (Shadows, ShadowStrength, ShadowBias, ShadowNormalBias, ShadowNearPlane) = (default, 1, 0.05f, 0.4f, 0.2f);
        (ShadowResolution, ShadowCustomResolution) = (LightShadowResolution.FromQualitySettings, -1);
        (LightShadowCasterMode, LayerShadowCullDistances, CullingMask, RenderingLayerMask) = (default, new float[32], -1, 1);
        (Cookie, CookieSize, Flare, RenderMode) = (null, 10, null, default);
        BakingOutput = new LightBakingOutput { LightmapBakeType = LightmapBakeType.Realtime };
    }

    public void AddCommandList(LightEvent at, CommandList list) => AddCommandList(at, list, ShadowMapPass.All);

    public void AddCommandList(LightEvent at, CommandList list, ShadowMapPass passes)
    {
        ArgumentNullException.ThrowIfNull(list);
        _commandLists.Add((at, list, passes));
    }

    /// <summary>Compute queues run in order with the rest here, so an asynchronous list is one like the others.</summary>
    public void AddCommandListAsync(LightEvent at, CommandList list, ComputeQueue queue) => AddCommandList(at, list);

    public void AddCommandListAsync(LightEvent at, CommandList list, ShadowMapPass passes, ComputeQueue queue) =>
        AddCommandList(at, list, passes);

    public void RemoveCommandList(LightEvent at, CommandList list) =>
        _commandLists.RemoveAll(entry => entry.Event == at && entry.List == list);

    public void RemoveCommandLists(LightEvent at) => _commandLists.RemoveAll(entry => entry.Event == at);

    public void RemoveAllCommandLists() => _commandLists.Clear();

    public CommandList[] GetCommandLists(LightEvent at) =>
        [.. _commandLists.Where(entry => entry.Event == at).Select(entry => entry.List)];

    /// <summary>The sphere that the light reaches, in world space; infinite for a directional light.</summary>
    internal (Vector3 Center, float Radius) Reach => UseBoundingSphereOverride
        ? ((Vector3)BoundingSphereOverride, BoundingSphereOverride.W)
        : (Transform.Position, Type == LightType.Directional ? float.PositiveInfinity : Range);

    private void OnEnable() => EnabledLights.Add(this);

    private void OnDisable() => EnabledLights.Remove(this);
}
