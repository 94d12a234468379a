namespace Engine.Rendering;

/// <summary>
/// The scene's ambient light and fog, as every shader sees them: "AmbientLight" is the flat ambient colour times the
/// intensity, "AmbientProbe" the ambient probe's coefficients (one vector for each, rgb) that <c>ambientAt(normal)</c>
/// evaluates, "FogColor" the fog's colour and "FogParams" its mode (0 for none), density, start and end distance, which
/// <c>fogFactor(depth)</c> turns into the share of a colour that gets through. The built-in solid shaders are fogged.
/// </summary>
public static class RenderSettings
{
    private static readonly int AmbientLightId = Shader.PropertyId("AmbientLight");
    internal static readonly int AmbientProbeId = Shader.PropertyId("AmbientProbe");
    private static readonly int FogColorId = Shader.PropertyId("FogColor");
    private static readonly int FogParamsId = Shader.PropertyId("FogParams");

    private static State s_state = new();
    private static int s_version;

    static RenderSettings() => ProcessState.Register(() => (s_state, s_version) = (new State(), s_version + 1));

    /// <summary>Changes whenever a setting that <see cref="Publish"/> hands on may have changed.</summary>
    internal static int Version => s_version;

    public static bool Fog { get => s_state.Fog; set => Changing().Fog = value; }

    public static FogMode FogMode { get => s_state.FogMode; set => Changing().FogMode = value; }

    public static Color FogColor { get => s_state.FogColor; set => Changing().FogColor = value; }

    /// <summary>For the exponential modes; not below 0.</summary>
    public static float FogDensity { get => s_state.FogDensity; set => Changing().FogDensity = Math.Max(0, value); }

    /// <summary>For the linear mode: the depth in front of the camera where fog begins.</summary>
    public static float FogStartDistance { get => s_state.FogStart; set => Changing().FogStart = value; }

    /// <summary>For the linear mode: the depth where fog hides everything.</summary>
    public static float FogEndDistance { get => s_state.FogEnd; set => Changing().FogEnd = value; }

    public static AmbientMode AmbientMode { get => s_state.AmbientMode; set => Changing().AmbientMode = value; }

    /// <summary>The flat ambient colour; the same as <see cref="AmbientSkyColor"/>.</summary>
    public static Color AmbientLight { get => s_state.Sky; set => Changing().Sky = value; }

    public static Color AmbientSkyColor { get => s_state.Sky; set => Changing().Sky = value; }

    public static Color AmbientEquatorColor { get => s_state.Equator; set => Changing().Equator = value; }

    public static Color AmbientGroundColor { get => s_state.Ground; set => Changing().Ground = value; }

    /// <summary>Scales the flat and three-colour ambient light.</summary>
    public static float AmbientIntensity { get => s_state.AmbientIntensity; set => Changing().AmbientIntensity = Math.Max(0, value); }

    /// <summary>
    /// The ambient light from every direction: made from the colours in the flat and three-colour modes, and as set in the
    /// others. Setting it makes it the one used by the sky and custom modes.
    /// </summary>
    public static SphericalHarmonics AmbientProbe
    {
        get => s_state.AmbientMode switch
        {
            AmbientMode.Flat => FlatProbe(),
            AmbientMode.Trilight => TrilightProbe(),
            _ => s_state.Probe,
        };
        set => Changing().Probe = value;
    }

    /// <summary>Kept for the baked shadows of mixed lights, which are not drawn here.</summary>
    public static Color SubtractiveShadowColor { get; set; } = new(0.42f, 0.478f, 0.627f);

    /// <summary>Kept for the reflections, which are not sampled here.</summary>
    public static float ReflectionIntensity { get => s_state.ReflectionIntensity; set => s_state.ReflectionIntensity = Math.Clamp(value, 0, 1); }

    /// <summary>Kept for the reflections, which are not sampled here.</summary>
    public static int ReflectionBounces { get => s_state.ReflectionBounces; set => s_state.ReflectionBounces = Math.Clamp(value, 1, 5); }

    public static DefaultReflectionMode DefaultReflectionMode { get => s_state.ReflectionMode; set => s_state.ReflectionMode = value; }

    /// <summary>The size of the default reflection cube map's sides.</summary>
    public static int DefaultReflectionResolution { get => s_state.ReflectionResolution; set => s_state.ReflectionResolution = Math.Max(1, value); }

    /// <summary>The cube map used as the default reflection in the custom mode.</summary>
    public static Texture? CustomReflection { get => s_state.CustomReflection; set => s_state.CustomReflection = value; }

    /// <summary>The material that a camera with a sky clear would draw the sky with; cameras here clear to their colour.</summary>
    public static Material? Skybox { get => s_state.Skybox; set => s_state.Skybox = value; }

    /// <summary>The light taken as the sun; the brightest directional light when null.</summary>
    public static Light? Sun { get => s_state.Sun; set => s_state.Sun = value; }

    /// <summary>Kept for the halos of lights, which are not drawn here.</summary>
    public static float HaloStrength { get => s_state.HaloStrength; set => s_state.HaloStrength = Math.Clamp(value, 0, 1); }

    /// <summary>Kept for the lens flares, which are not drawn here.</summary>
    public static float FlareStrength { get => s_state.FlareStrength; set => s_state.FlareStrength = Math.Clamp(value, 0, 1); }

    /// <summary>Kept for the lens flares, which are not drawn here.</summary>
    public static float FlareFadeSpeed { get => s_state.FlareFadeSpeed; set => s_state.FlareFadeSpeed = Math.Max(0, value); }

    /// <summary>Hands the settings to the shaders, for the view about to be drawn.</summary>
    internal static void Publish(ShaderValues globals)
    {
        var state = s_state;
        globals.SetColor(AmbientLightId, state.Sky * state.AmbientIntensity);
        Span<Vector4> probe = stackalloc Vector4[SphericalHarmonics.CoefficientCount];
        AmbientProbe.CopyTo(probe);
        globals.SetNumbers<Vector4>(AmbientProbeId, probe);
        globals.SetColor(FogColorId, state.FogColor);
        var mode = state.Fog ? (float)state.FogMode : 0;
        globals.SetVector(FogParamsId, new Vector4(mode, state.FogDensity, state.FogStart, state.FogEnd));
    }

    private static State Changing()
    {
        s_version++;
        return s_state;
    }

    private static SphericalHarmonics FlatProbe()
    {
        var probe = default(SphericalHarmonics);
        probe.AddAmbientLight(s_state.Sky * s_state.AmbientIntensity);
        return probe;
    }

    /// <summary>
    /// The sky colour straight up, the equator colour level and the ground colour straight down, blended in between, as the
    /// light that surfaces facing each way receive. Worked out again only when a colour changes.
    /// </summary>
    private static SphericalHarmonics TrilightProbe()
    {
        var state = s_state;
        var key = (state.Sky, state.Equator, state.Ground, state.AmbientIntensity);
        if (state.TrilightFor != key)
        {
            state.Trilight = SphericalHarmonics.FromGradient(state.Sky, state.Equator, state.Ground) * key.AmbientIntensity;
            state.TrilightFor = key;
        }

        return state.Trilight;
    }

    private sealed class State
    {
        public bool Fog;
        public FogMode FogMode = FogMode.ExponentialSquared;
        public Color FogColor = new(0.5f, 0.5f, 0.5f);
        public float FogDensity = 0.01f;
        public float FogStart;
        public float FogEnd = 300;
        public AmbientMode AmbientMode = AmbientMode.Flat;
        public Color Sky = new(0.212f, 0.227f, 0.259f);
        public Color Equator = new(0.114f, 0.125f, 0.133f);
        public Color Ground = new(0.047f, 0.043f, 0.035f);
        public float AmbientIntensity = 1;
        public SphericalHarmonics Probe;
        public float ReflectionIntensity = 1;
        public int ReflectionBounces = 1;
        public DefaultReflectionMode ReflectionMode;
        public int ReflectionResolution = 128;
        public Texture? CustomReflection;
        public Material? Skybox;
        public Light? Sun;
        public float HaloStrength = 0.5f;
        public float FlareStrength = 1;
        public float FlareFadeSpeed = 3;
        public SphericalHarmonics Trilight;
        public (Color, Color, Color, float)? TrilightFor;
    }
}
