namespace Engine.Rendering;

/// <summary>
/// The quality levels, each with pipeline settings and values of its own. A game starts at the highest. Changing a value
/// changes it for the current level until a level is chosen again.
/// </summary>
public static partial class Quality
{
    private static readonly (string Name, float RenderScale, bool PostProcessing, QualityValues Values)[] Presets =
    [
        ("Low", 0.75f, false, new QualityValues
        {
            PixelLights = 0, Shadows = ShadowQuality.None, ShadowResolution = ShadowResolution.Low, ShadowDistance = 15,
            ShadowCascades = 1, DetailBias = 0.4f, AnisotropicFiltering = AnisotropicFiltering.Disable,
            TextureSizeReduction = 1, ParticleRayBudget = 16, SkinWeights = SkinWeights.OneBone,
        }),
        ("Medium", 1, false, new QualityValues
        {
            PixelLights = 1, Shadows = ShadowQuality.HardOnly, ShadowResolution = ShadowResolution.Low, ShadowDistance = 20,
            ShadowCascades = 1, DetailBias = 0.7f, ParticleRayBudget = 64,
        }),
        ("High", 1, true, new QualityValues
        {
            PixelLights = 2, AntiAliasing = 2, SoftParticles = true, RealtimeReflectionProbes = true,
            SkinWeights = SkinWeights.FourBones,
        }),
    ];

    private static readonly PipelineSettings?[] Settings = new PipelineSettings?[Presets.Length];

    private const int DefaultMostImagePixels = 4096 * 4096;

    private static QualityValues s_values = Presets[^1].Values with { };

    static Quality() => ProcessState.Register(() =>
    {
        Array.Clear(Settings);
        Level = Presets.Length - 1;
        MostImagePixels = DefaultMostImagePixels;
    });

    /// <summary>
    /// The most pixels that a PNG or JPEG file may claim, checked before it is decoded: by default 4096 x 4096, which take 64 MB.
    /// It belongs to no level, so a game whose images are larger raises it once.
    /// </summary>
    public static int MostImagePixels { get; set => field = Math.Max(value, 1); } = DefaultMostImagePixels;

    public static string[] LevelNames => Array.ConvertAll(Presets, preset => preset.Name);

    /// <summary>An index into <see cref="LevelNames"/>; one beyond either end is taken as that end.</summary>
    [HiddenFromScripts]
    public static int Level
    {
        get;
        set
        {
            field = Math.Clamp(value, 0, Presets.Length - 1);
            s_values = Presets[field].Values with { };
        }
    } = Presets.Length - 1;

    /// <summary>The current level's settings.</summary>
    [HiddenFromScripts]
    public static PipelineSettings Pipeline
    {
        get => Settings[Level] = Settings[Level].IfAlive() ?? new PipelineSettings
        {
            Name = Presets[Level].Name,
            RenderScale = Presets[Level].RenderScale,
            SupportsPostProcessing = Presets[Level].PostProcessing,
        };
        set => Settings[Level] = value;
    }

    public static int GetLevel() => Level;

    public static void SetLevel(int index) => SetLevel(index, applyExpensiveChanges: true);

    /// <summary>
    /// Takes the level's values. Without the expensive changes, anti-aliasing stays as it is, since changing it means
    /// making every camera's targets again.
    /// </summary>
    public static void SetLevel(int index, bool applyExpensiveChanges)
    {
        var antiAliasing = s_values.AntiAliasing;
        Level = index;
        if (!applyExpensiveChanges)
            s_values.AntiAliasing = antiAliasing;
    }

    public static void IncreaseLevel() => IncreaseLevel(applyExpensiveChanges: false);

    public static void IncreaseLevel(bool applyExpensiveChanges) => SetLevel(Level + 1, applyExpensiveChanges);

    public static void DecreaseLevel() => DecreaseLevel(applyExpensiveChanges: false);

    public static void DecreaseLevel(bool applyExpensiveChanges) => SetLevel(Level - 1, applyExpensiveChanges);
}
