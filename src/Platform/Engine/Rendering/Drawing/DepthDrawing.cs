namespace Engine.Rendering;

/// <summary>
/// How draws go into a depth or shadow map: by the pass of each shader tagged "ShadowCaster" under "Pass" where it has one and
/// this asks for it, else by the first pass of the fallback material.
/// </summary>
internal sealed record DepthDrawing(Material Fallback, bool UsesCasterPasses)
{
    public const string CasterPassTag = "ShadowCaster";

    private static DepthDrawing? s_casters;
    private static DepthDrawing? s_normals;

    static DepthDrawing() => ProcessState.Register(static () => (s_casters, s_normals) = (null, null));

    /// <summary>Shadow casters and depth alone, by their own caster passes or the engine's.</summary>
    public static DepthDrawing Casters => Intact(s_casters) ?? (s_casters = new(DefaultMaterials.Of("Engine/ShadowCaster"), true));

    /// <summary>Normals in the view and depth between the camera's planes, by the engine's pass alone.</summary>
    public static DepthDrawing Normals => Intact(s_normals) ?? (s_normals = new(DefaultMaterials.Of("Engine/DepthNormals"), false));

    /// <summary>The index of the shader's caster pass, or -1 for none.</summary>
    public static int CasterPassOf(Shader shader)
    {
        var passes = shader.Definition.Passes;
        for (var i = 0; i < passes.Count; i++)
        {
            if (passes[i].Tags.GetValueOrDefault(RendererFilter.PassTag) == CasterPassTag)
                return i;
        }

        return -1;
    }

    private static DepthDrawing? Intact(DepthDrawing? drawing) =>
        drawing is { Fallback: var material } && material.IsAlive() && material.Shader.IsAlive() ? drawing : null;
}
