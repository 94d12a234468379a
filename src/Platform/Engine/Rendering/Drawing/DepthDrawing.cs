namespace Engine.Rendering;

/// <summary>
/// How draws go into a depth or shadow map: by the pass of each shader tagged "ShadowCaster" under "Pass" where it has one and
/// this asks for it, else by the first pass of the fallback material.
/// </summary>
internal sealed record DepthDrawing(Material Fallback, bool UsesCasterPasses)
{
    public const string CasterPassTag = "ShadowCaster";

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
}
