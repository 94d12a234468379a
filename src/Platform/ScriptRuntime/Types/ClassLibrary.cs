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

    /// <summary>A type read as metadata counts as its assembly does, though its context can be unloaded.</summary>
    public static bool Contains(Type type) =>
        (!type.IsCollectible || type.Assembly.ReflectionOnly) && Contains(type.Assembly.GetName());

    /// <summary>
    /// Whether the type is that class-library type. One read as metadata is never the loaded one, so it is compared by its
    /// full name and its assembly's name.
    /// </summary>
    public static bool Is(this Type type, Type known) =>
        type == known
        || (type.Assembly.ReflectionOnly && type.FullName == known.FullName
            && type.Assembly.GetName().Name == known.Assembly.GetName().Name);

    /// <summary>Whether the type is that class-library type, derives from it or implements it.</summary>
    public static bool Extends(this Type type, Type known)
    {
        if (!type.Assembly.ReflectionOnly)
            return type.IsAssignableTo(known);

        for (var level = type; level is not null; level = level.BaseType)
        {
            if (level.Is(known))
                return true;
        }

        return known.IsInterface && Array.Exists(type.GetInterfaces(), implemented => implemented.Is(known));
    }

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
