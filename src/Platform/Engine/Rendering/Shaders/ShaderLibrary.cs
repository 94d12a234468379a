namespace Engine.Rendering;

/// <summary>
/// The shaders that can be found by name: the loaded ones, those embedded in the engine and those in archives.
/// </summary>
internal static class ShaderLibrary
{
    private const string ErrorName = "Engine/Error";

    // Content may be read on a worker thread.
    private static readonly Lock Gate = new();
    private static readonly List<Shader> Loaded = [];
    private static readonly Lazy<Dictionary<string, string>> BuiltInSources = new(ReadBuiltInSources);

    static ShaderLibrary() => ProcessState.Register(Reset);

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

    public static Shader? Find(string name) =>
        FindLoaded(name, _ => true) ?? MakeEmbedded(name) ?? AssetLibrary.Current.LoadShader(name);

    public static Shader[] AllLoaded()
    {
        lock (Gate)
            return [.. Loaded];
    }

    /// <summary>Passes over the shaders of archives, which content can rely on only by depending on them.</summary>
    public static Shader? FindOutsideContent(string name) =>
        FindLoaded(name, shader => LoadedAsset.Of(shader) is null) ?? MakeEmbedded(name);

    // The newest of that name. A loop rather than a search with a predicate over the name, which would allocate at every
    // call, and labels find their shader at every frame of a fade.
    private static Shader? FindLoaded(string name, Predicate<Shader> counts)
    {
        lock (Gate)
        {
            for (var i = Loaded.Count - 1; i >= 0; i--)
            {
                var shader = Loaded[i];
                if (shader.HasSource && shader.DeclaredName == name && counts(shader))
                    return shader;
            }

            return null;
        }
    }

    private static Shader? MakeEmbedded(string name) =>
        BuiltInSources.Value.TryGetValue(name, out var source) ? Shader.FromSource(source) : null;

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
    }
}
