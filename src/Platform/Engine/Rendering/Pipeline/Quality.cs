namespace Engine.Rendering;

/// <summary>The quality levels, each with pipeline settings of its own. A game starts at the highest.</summary>
public static class Quality
{
    private static readonly (string Name, float RenderScale, bool PostProcessing)[] Presets =
    [
        ("Low", 0.75f, false),
        ("Medium", 1, false),
        ("High", 1, true),
    ];

    private static readonly PipelineSettings?[] Settings = new PipelineSettings?[Presets.Length];

    static Quality() => ProcessState.Register(() =>
    {
        Array.Clear(Settings);
        Level = Presets.Length - 1;
    });

    public static string[] LevelNames => Array.ConvertAll(Presets, preset => preset.Name);

    /// <summary>An index into <see cref="LevelNames"/>; one beyond either end is taken as that end.</summary>
    public static int Level { get; set => field = Math.Clamp(value, 0, Presets.Length - 1); } = Presets.Length - 1;

    /// <summary>The current level's settings.</summary>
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
}
