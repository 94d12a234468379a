using System.Runtime.InteropServices;

namespace BindingGenerator;

/// <summary>
/// The host's assemblies, read as metadata beside the class library that the host runs on. Nothing in them is loaded, so
/// the generator describes the files that it is given, whatever it was built with.
/// </summary>
internal sealed class HostMetadata : IDisposable
{
    private readonly MetadataLoadContext _context;

    // It forwards to nearly all of the class library, which saves searching that assembly by assembly.
    private readonly Assembly _facade;

    /// <param name="assemblies">Those whose types can be bound.</param>
    /// <param name="references">Those that they depend on.</param>
    public HostMetadata(IEnumerable<string> assemblies, IEnumerable<string> references)
    {
        var bound = assemblies.Select(Path.GetFullPath).Order(StringComparer.Ordinal).ToList();
        var classLibrary = Directory.EnumerateFiles(RuntimeEnvironment.GetRuntimeDirectory(), "*.dll");
        var known = bound.Concat(references.Select(Path.GetFullPath)).DistinctBy(Path.GetFileName).Concat(classLibrary);
        _context = new MetadataLoadContext(new PathAssemblyResolver(known), "System.Private.CoreLib");
        Assemblies = [.. bound.Select(_context.LoadFromAssemblyPath)];
        _facade = _context.LoadFromAssemblyName("netstandard");
    }

    public Assembly[] Assemblies { get; }

    /// <summary>This context's own counterpart of a class-library type.</summary>
    public Type Resolve(Type known) => FindInClassLibrary(known.FullName!)
        ?? throw new TypeLoadException($"The class library that the host runs on lacks {known.FullName}.");

    public Type? FindInClassLibrary(string fullName) => _facade.GetType(fullName) ?? _context.CoreAssembly!.GetType(fullName);

    public void Dispose() => _context.Dispose();
}
