namespace Engine.Rendering;

/// <summary>The shaders that can be found by name: the loaded ones, and the *.shader files embedded in the engine.</summary>
internal static class ShaderLibrary
{
    private const string ErrorName = "Engine/Error";

    // Content may be read on a worker thread.
    private static readonly Lock Gate = new();
    private static readonly List<Shader> Loaded = [];
    private static readonly Lazy<Dictionary<string, string>> BuiltInSources = new(ReadBuiltInSources);

    static ShaderLibrary() => ProcessState.Register(Reset);

    public static Func<string, Shader?>? Locator { get; set; }

    public static string ErrorSource => BuiltInSources.Value[ErrorName];

    public static void Add(Shader shader)
    {
        lock (Gate)
            Loaded.Add(shader);
    }

    public static void Remove(Shader shader)
    {
        lock (Gate)
            Loaded.Remove(shader);
    }

    public static Shader? Find(string name)
    {
        lock (Gate)
        {
            if (Loaded.FindLast(shader => shader.HasSource && shader.DeclaredName == name) is { } loaded)
                return loaded;
        }

        return BuiltInSources.Value.TryGetValue(name, out var source) ? Shader.FromSource(source) : Locator?.Invoke(name);
    }

    private static Dictionary<string, string> ReadBuiltInSources()
    {
        var engine = typeof(ShaderLibrary).Assembly;
        return engine.GetManifestResourceNames()
            .Where(file => file.EndsWith(".shader", StringComparison.Ordinal))
            .Select(file => new StreamReader(engine.GetManifestResourceStream(file)!).ReadToEnd())
            .ToDictionary(source => ShaderParser.Parse(source).Name);
    }

    private static void Reset()
    {
        lock (Gate)
            Loaded.Clear();
        Locator = null;
    }
}
