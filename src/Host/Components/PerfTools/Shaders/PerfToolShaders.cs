/*
 * Finds the tools' shaders by name in the engine first, and only when that fails builds them from
 * source text embedded in this assembly. Both lookups share Read, which turns a bare file name
 * into the text of the matching resource.
 */
using Engine.Rendering;

namespace Kestrane.PerfTools;

/// <summary>The tools' shaders, shipped inside the host and made findable by name when first asked for.</summary>
internal static class PerfToolShaders
{
    public const string Overdraw = "Hidden/PerfTools/OverdrawMonitor/Overdraw";
    public const string OverdrawOpaque = "Hidden/PerfTools/OverdrawMonitor/Pipeline/OverdrawOpaque";
    public const string OverdrawTransparent = "Hidden/PerfTools/OverdrawMonitor/Pipeline/OverdrawTransparent";
    public const string ProfilingChart = "Hidden/PerfTools/OverdrawMonitor/ProfilingChart";
    public const string Reduction = "Hidden/PerfTools/OverdrawMonitor/OverdrawReduce";

    /// <summary>
    /// Null when neither the engine nor the assembly has the shader; OverdrawRendererPasses then
    /// logs an error and runs with no passes.
    /// </summary>
    public static Shader? Find(string name)
    {
        if (Shader.Find(name) is { } found)
            return found;

        // Only the last part of the name picks the file:
        // "Hidden/PerfTools/OverdrawMonitor/Overdraw" reads "Overdraw.shader".
        var source = Read(name.Split('/')[^1] + ".shader");
        return source is null ? null : Shader.FromSource(source);
    }

    /// <summary>Null where the device runs no compute kernels.</summary>
    public static ComputeShader? FindReduction()
    {
        if (!ComputeShader.IsSupported)
            return null;
        return ComputeShader.Find(Reduction) ?? ComputeShader.FromSource(Read("OverdrawReduce.compute")!);
    }

    private static string? Read(string fileName)
    {
        var assembly = typeof(PerfToolShaders).Assembly;
        // The leading dot forces a whole-name match, so "Overdraw.shader" cannot pick a resource
        // ending in "MyOverdraw.shader".
        var resource = Array.Find(assembly.GetManifestResourceNames(), name => name.EndsWith("." + fileName, StringComparison.Ordinal));
        if (resource is null)
            return null;

        using var reader = new StreamReader(assembly.GetManifestResourceStream(resource)!);
        return reader.ReadToEnd();
    }
}
