namespace Engine.Rendering;

/// <summary>
/// Keywords switched on for every shader at once, on top of each material's own. A shader that does not declare a keyword
/// takes no notice of it.
/// </summary>
internal static class GlobalKeywords
{
    private static readonly HashSet<string> Enabled = [];

    static GlobalKeywords() => ProcessState.Register(Enabled.Clear);

    public static void Enable(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        Enabled.Add(keyword);
    }

    public static void Disable(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        Enabled.Remove(keyword);
    }

    public static bool IsEnabled(string keyword) => Enabled.Contains(keyword);

    /// <summary>One bit for each of the shader's keywords that is switched on globally.</summary>
    public static ulong BitsOf(Shader shader)
    {
        if (Enabled.Count == 0)
            return 0;

        var declared = shader.Definition.Keywords;
        var bits = 0UL;
        for (var bit = 0; bit < declared.Count; bit++)
            bits |= Enabled.Contains(declared[bit]) ? 1UL << bit : 0;
        return bits;
    }
}
