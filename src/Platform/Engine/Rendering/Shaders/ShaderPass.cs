namespace Engine.Rendering;

/// <summary>
/// One pass of a shader: its state, its code, and a program for each set of keywords that it has been drawn with.
/// </summary>
internal sealed class ShaderPass(string name)
{
    public string Name { get; } = name;

    public RenderState State { get; set; } = RenderState.Opaque;

    /// <summary>Cameras skip the pass; it is drawn only when asked for by number.</summary>
    public bool IsManual { get; set; }

    public int Detail { get; set; }

    public Dictionary<string, string> Tags { get; } = [];

    public string VertexCode { get; set; } = "";

    public string FragmentCode { get; set; } = "";

    /// <summary>By keyword bits. Null stands for a variant that did not compile.</summary>
    public Dictionary<ulong, ShaderProgram?> Variants { get; } = [];
}
