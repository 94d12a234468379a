using System.Reflection;

namespace KX_Mono;

/// <summary>Finds host types by name. It never looks at, or holds on to, a script assembly.</summary>
public sealed class TypeRegister
{
    private readonly List<Assembly> _assemblies = [typeof(TypeRegister).Assembly, typeof(object).Assembly];

    public TypeRegister()
    {
        var loaded = HostAssemblies().ToList();
        AddAssembliesByName(loaded, "mscorlib,");
        AddAssembliesByName(loaded, "System,");
        AddAssembliesByName(loaded, "System.Core,");
        _assemblies.AddRange([.. loaded.Except(_assemblies)]);
    }

    /// <summary>The assembly parts of a name are not read, since those of registry keys are only labels.</summary>
    public Type? GetType(string className)
    {
        try
        {
            return Type.GetType(className, _ => typeof(TypeRegister).Assembly, (_, name, _) => Find(name), throwOnError: false);
        }
        catch (Exception error) when (error is ArgumentException or IOException or TypeLoadException)
        {
            return null;
        }
    }

    /// <summary>Appends the first assembly, not yet listed, whose full name starts with the text.</summary>
    public void AddAssembliesByName(IEnumerable<Assembly> assembliesUnsorted, string name)
    {
        var first = assembliesUnsorted.Except(_assemblies)
            .FirstOrDefault(assembly => assembly.FullName?.StartsWith(name, StringComparison.Ordinal) ?? false);
        if (first is not null)
            _assemblies.Add(first);
    }

    private static IEnumerable<Assembly> HostAssemblies() =>
        AppDomain.CurrentDomain.GetAssemblies().Where(assembly => !assembly.IsCollectible);

    // Assemblies load on first use, so the type may be in one that is referenced but was never needed so far.
    private static IEnumerable<Assembly> ReferencedAssemblies() => HostAssemblies()
        .Where(assembly => !ClassLibrary.Contains(assembly.GetName()))
        .SelectMany(assembly => assembly.GetReferencedAssemblies())
        .DistinctBy(name => name.Name)
        .Select(TryLoad)
        .OfType<Assembly>();

    private static Assembly? TryLoad(AssemblyName name)
    {
        try
        {
            return Assembly.Load(name);
        }
        catch (IOException)
        {
            return null;
        }
    }

    private Type? Find(string fullName) => FindIn(_assemblies, fullName) ?? FindIn(ReferencedAssemblies(), fullName);

    // The class library has internal types without a namespace that would hide the host's own.
    private static Type? FindIn(IEnumerable<Assembly> assemblies, string fullName) => assemblies
        .Select(assembly => assembly.GetType(fullName))
        .FirstOrDefault(type => type is not null && (type.IsPublic || !ClassLibrary.Contains(type)));
}
