namespace Engine.Rendering;

/// <summary>
/// GPU code with the state to run it in, compiled when first drawn. docs/shaders.md describes the source format.
/// </summary>
public sealed partial class Shader : Asset
{
    /// <summary>Added to a texture property's name, gives the vector property with its scale (x, y) and offset (z, w).</summary>
    public const string TilingSuffix = "_ST";

    [Saved] private string _source = "";

    private ShaderDefinition? _definition;
    private bool _hasFailed;

    static Shader() => ProcessState.Register(ResetGlobals);

    private Shader() => ShaderLibrary.Add(this);

    /// <summary>Values for the uniforms that a shader's code declares itself and that no material or override sets.</summary>
    public static ShaderValues Globals { get; } = new();

    /// <summary>The name in the source, by which <see cref="Find"/> knows the shader.</summary>
    public string DeclaredName => Definition.Name;

    public int Queue => Definition.Queue;

    public int PassCount => Definition.Passes.Count;

    /// <summary>
    /// Cameras skip the passes that declare a higher level of detail. It holds for every material of the shader.
    /// </summary>
    public int MaxDetail { get; set; } = int.MaxValue;

    /// <summary>False once the shader has failed to compile; it then draws magenta.</summary>
    public bool IsSupported => Definition is not null && !_hasFailed;

    internal static int MainTextureId { get; } = PropertyId("_MainTex");

    internal static int ColorId { get; } = PropertyId("_Color");

    internal bool HasSource => !string.IsNullOrEmpty(_source);

    internal ShaderDefinition Definition => _definition ??= ParseStoredSource();

    /// <exception cref="FormatException">A directive is wrong; the message starts with its line.</exception>
    public static Shader FromSource(string source)
    {
        var definition = ShaderParser.Parse(source);
        return new Shader { Name = definition.Name, _source = source, _definition = definition };
    }

    /// <summary>The shader of that declared name, or null. Of several, the one loaded last is found.</summary>
    public static Shader? Find(string name) => ShaderLibrary.Find(name);

    /// <summary>A number that stands for a property's name for as long as the process runs, and is quicker to look up.</summary>
    public static int PropertyId(string name) => PropertyNames.IdOf(name);

    public bool HasProperty(int id) => Definition.FindProperty(id) != null;

    public string? GetTag(string key) => Definition.Tags.GetValueOrDefault(key);

    public string? GetPassTag(int pass, string key) => Definition.Passes[pass].Tags.GetValueOrDefault(key);

    public string GetPassName(int pass) => Definition.Passes[pass].Name;

    /// <summary>The number of the pass of that name, or -1.</summary>
    public int FindPass(string name) => Definition.Passes.FindIndex(pass => pass.Name == name);

    /// <summary>One bit for each of the shader's keywords, set where it is among those given.</summary>
    internal ulong KeywordBitsOf(ReadOnlySpan<string> keywords)
    {
        var bits = 0UL;
        foreach (var keyword in keywords)
            bits |= Definition.Keywords.IndexOf(keyword) is >= 0 and var bit ? 1UL << bit : 0;
        return bits;
    }

    /// <summary>The program of a pass for a set of keywords, or null when it does not compile.</summary>
    internal ShaderProgram? GetProgram(ShaderPass pass, ulong keywords)
    {
        if (!pass.Variants.TryGetValue(keywords, out var program) || program is { IsReleased: true })
            pass.Variants[keywords] = program = Compile(pass, keywords);
        return program;
    }

    protected override void Release()
    {
        ShaderLibrary.Remove(this);
        foreach (var program in (_definition?.Passes ?? []).SelectMany(pass => pass.Variants.Values))
            program?.Release();
    }

    private ShaderProgram? Compile(ShaderPass pass, ulong keywords)
    {
        using var phase = StartupTrace.Begin("compile the shader", Name);
        try
        {
            var program = GpuResources.Device.CreateProgram(
                ShaderComposer.VertexStage(Definition, pass, keywords),
                ShaderComposer.FragmentStage(Definition, pass, keywords));
            return new ShaderProgram(Definition, program);
        }
        catch (ShaderCompileException failure)
        {
            Fail(failure.Message);
            return null;
        }
    }

    private ShaderDefinition ParseStoredSource()
    {
        try
        {
            return ShaderParser.Parse(_source ?? "");
        }
        catch (FormatException failure)
        {
            Fail(failure.Message);
            var standIn = ShaderParser.Parse(ShaderLibrary.ErrorSource);
            standIn.Name = Name;
            return standIn;
        }
    }

    private void Fail(string reason)
    {
        if (!_hasFailed)
            Log.Error($"The shader '{Name}' does not compile: {reason}");
        _hasFailed = true;
    }
}
