using System.Reflection;
using System.Runtime.InteropServices;

namespace KX_Mono;

/// <summary>The assemblies of .NET itself: the only ones that the host and the scripts share.</summary>
public static class ClassLibrary
{
    private static readonly HashSet<string> Names =
    [
        .. Directory.EnumerateFiles(RuntimeEnvironment.GetRuntimeDirectory(), "*.dll")
            .Select(path => Path.GetFileNameWithoutExtension(path))
            .Where(name => name is "mscorlib" or "netstandard" || OwnsNamespace(name)),
    ];

    public static bool Contains(AssemblyName assembly) => assembly.Name is { } name && Names.Contains(name);

    public static bool Contains(Type type) => !type.IsCollectible && Contains(type.Assembly.GetName());

    /// <summary>Looks in the class-library assemblies that the process has loaded.</summary>
    internal static Type? FindType(string fullName)
    {
        if (!OwnsNamespace(fullName))
            return null;

        return typeof(object).Assembly.GetType(fullName) ?? AppDomain.CurrentDomain.GetAssemblies()
            .Where(assembly => !assembly.IsCollectible && Contains(assembly.GetName()))
            .Select(assembly => assembly.GetType(fullName))
            .FirstOrDefault(type => type is not null);
    }

    private static bool OwnsNamespace(string name) =>
        name == "System"
        || name.StartsWith("System.", StringComparison.Ordinal)
        || name.StartsWith("Microsoft.", StringComparison.Ordinal);
}
