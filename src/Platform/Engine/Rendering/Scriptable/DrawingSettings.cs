namespace Engine.Rendering;

/// <summary>
/// How a pipeline draws renderers: with which of their shaders' passes, by the pass tag value each carries under "Pass", in
/// which order, and with which material in place of their own.
/// </summary>
public struct DrawingSettings
{
    /// <summary>The most pass tag values that one drawing can name.</summary>
    public const int MaxShaderPasses = 16;

    private ShaderTagId[]? _passes;

    public DrawingSettings(ShaderTagId shaderPassName, SortingSettings sortingSettings)
    {
        Sorting = sortingSettings;
        SetShaderPassName(0, shaderPassName);
    }

    public SortingSettings Sorting { get; set; }

    /// <summary>Drawn with in place of each renderer's own material; null for their own.</summary>
    public Material? OverrideMaterial { get; set; }

    /// <summary>The pass of the override material that draws, by its place among the shader's passes.</summary>
    public int OverrideMaterialPassIndex { get; set; }

    /// <summary>
    /// Draws each renderer through this shader in place of its own, with its own material's values and keywords, where no
    /// <see cref="OverrideMaterial"/> is given; null for their own shaders.
    /// </summary>
    public Shader? OverrideShader { get; set; }

    /// <summary>The pass of the override shader that draws, by its place among its passes.</summary>
    public int OverrideShaderPassIndex { get; set; }

    /// <summary>
    /// What each renderer gives the shaders beside its matrices, which it always gives: its lightmap, and with
    /// <see cref="PerObjectData.LightIndices"/> or <see cref="PerObjectData.LightData"/> the lights that reach it (see
    /// <see cref="PerObjectDataKinds.Given"/>). The other kinds are kept and change nothing.
    /// </summary>
    public PerObjectData PerObjectData { get; set; }

    /// <summary>
    /// The visible light, by its place in the culling results, that the pipeline lights everything with itself, and that the
    /// renderers' own lights therefore leave out; -1 for none.
    /// </summary>
    public int MainLightIndex { get; set; } = -1;

    /// <summary>
    /// Drawn with, in place of their own, for the renderers in the filtering's queues whose shaders have none of the drawing's
    /// passes, which would otherwise not be drawn at all; null leaves them out.
    /// </summary>
    public Material? FallbackMaterial { get; set; }

    /// <summary>Lets copies of one mesh with one material be drawn in one call, where the quality settings allow it.</summary>
    public bool EnableInstancing { get; set; } = true;

    /// <summary>Lets small neighbours with one material be merged into one mesh, where the quality settings allow it.</summary>
    public bool EnableDynamicBatching { get; set; } = true;

    public void SetShaderPassName(int index, ShaderTagId shaderPassName)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, MaxShaderPasses);
        _passes ??= new ShaderTagId[MaxShaderPasses];
        _passes[index] = shaderPassName;
    }

    public readonly ShaderTagId GetShaderPassName(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, MaxShaderPasses);
        return _passes?[index] ?? ShaderTagId.None;
    }

    /// <summary>How many of the pass names are set; a drawing draws the passes that they name, in order.</summary>
    public readonly int ShaderPassCount => PassTags().Length;

    /// <summary>Sets every pass name to none: a drawing then takes every pass that is not drawn by hand.</summary>
    public void ClearShaderPassNames() => _passes = null;

    internal readonly string[] PassTags()
    {
        var tags = new List<string>();
        foreach (var pass in _passes ?? [])
        {
            if (pass != ShaderTagId.None)
                tags.Add(pass.Name);
        }

        return [.. tags];
    }
}
