using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Engine;

/// <summary>The types that content may name: the engine objects of the application's own assemblies, and nothing else.</summary>
internal static class ContentTypes
{
    private const string AssemblyPattern = "Kestrane.*.dll";

    // No class is named at such length; a longer name is refused before it is copied, looked up or quoted whole.
    private const int LongestName = 1024;

    // Read from the files' metadata, so that only the assemblies that content uses are loaded.
    private static readonly Lazy<ILookup<string, (AssemblyName Assembly, int Token)>> ByShortName = new(Index);

    // A scene names the same few classes for each of its objects, and resolving a token loads and searches its assembly.
    private static readonly ConcurrentDictionary<(Type Kind, string Name), Type> Found = new();

    /// <summary>Any thread may do this ahead of the first lookup.</summary>
    public static void BuildIndex() => _ = ByShortName.Value;

    /// <summary>The type of that name, with or without its namespace, which must be a <typeparamref name="T"/>.</summary>
    public static Type Find<T>(string name, SourceNode place) where T : EngineObject =>
        Found.TryGetValue((typeof(T), name), out var found) ? found : Found[(typeof(T), name)] = Resolve<T>(name, place);

    private static Type Resolve<T>(string name, SourceNode place) where T : EngineObject
    {
        if (name.Length > LongestName)
            throw place.Error($"no {typeof(T).Name} type is called '{name.AsSpan(0, 80)}…', a name of {name.Length:N0} characters");

        var candidates = ByShortName.Value[name[(name.LastIndexOfAny(['.', '+']) + 1)..]]
            .Select(entry => Assembly.Load(entry.Assembly).ManifestModule.ResolveType(entry.Token))
            .Where(type => (type.FullName == name || type.Name == name) && type.IsAssignableTo(typeof(T)))
            .ToList();

        return candidates.Find(type => type.FullName == name) ?? candidates switch
        {
            [var only] => only,
            [] => throw place.Error($"no {typeof(T).Name} type is called '{name}'"),
            _ => throw place.Error($"'{name}' could be {string.Join(" or ", candidates)}; give its full name"),
        };
    }

    private static ILookup<string, (AssemblyName, int)> Index() =>
        Directory.EnumerateFiles(AppContext.BaseDirectory, AssemblyPattern)
            .Order(StringComparer.Ordinal)
            .SelectMany(TypesIn)
            .ToLookup(type => type.Name, type => (type.Assembly, type.Token));

    private static IEnumerable<(string Name, AssemblyName Assembly, int Token)> TypesIn(string file)
    {
        using var image = new PEReader(File.OpenRead(file));
        var metadata = image.GetMetadataReader();
        var assembly = new AssemblyName(metadata.GetString(metadata.GetAssemblyDefinition().Name));
        foreach (var handle in metadata.TypeDefinitions)
        {
            var name = metadata.GetString(metadata.GetTypeDefinition(handle).Name);
            yield return (name, assembly, MetadataTokens.GetToken(handle));
        }
    }
}
