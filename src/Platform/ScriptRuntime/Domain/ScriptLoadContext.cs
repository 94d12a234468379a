using System.Reflection;
using System.Runtime.Loader;

namespace KX_Mono;

/// <summary>
/// Loads script assemblies from bytes. Scripts can resolve each other and the class library, and nothing else.
/// </summary>
internal sealed class ScriptLoadContext(GlueImageLoader loadImage, Action<string> logError)
    : AssemblyLoadContext("Scripts", isCollectible: true)
{
    private readonly Lock _gate = new();

    // A failure is kept as null, so that it is reported once.
    private readonly Dictionary<string, Assembly?> _byName = new(StringComparer.OrdinalIgnoreCase);
    private volatile Assembly[] _loaded = [];
    private bool _closed;

    public Assembly[] Loaded => _loaded;

    /// <summary>The first assembly that was asked for and is missing or corrupt.</summary>
    public string? FirstFailure { get; private set; }

    /// <summary>
    /// Loads what an assembly refers to along with it: an update that replaces the files later must not mix two versions.
    /// </summary>
    public Assembly? Find(string name, string culture = "")
    {
        lock (_gate)
        {
            if (_byName.TryGetValue(name, out var assembly) || _closed)
                return assembly;

            _byName[name] = assembly = Read(name, culture);
            if (assembly is null)
            {
                FirstFailure ??= name;
                return null;
            }

            _loaded = [.. _loaded, assembly];
            foreach (var reference in assembly.GetReferencedAssemblies().Where(reference => !ClassLibrary.Contains(reference)))
                Find(reference.Name!, reference.CultureName ?? "");

            return assembly;
        }
    }

    public void Close()
    {
        // An unloading context is held strongly by the runtime, so it must let go of its own assemblies.
        lock (_gate)
        {
            _closed = true;
            _byName.Clear();
            _loaded = [];
        }

        Unload();
    }

    protected override Assembly? Load(AssemblyName name)
    {
        if (ClassLibrary.Contains(name))
            return null;

        // Returning null would fall back to the host's own assemblies.
        return Find(name.Name ?? "", name.CultureName ?? "")
            ?? Assemblies.FirstOrDefault(assembly => assembly.GetName().Name == name.Name)
            ?? throw new FileNotFoundException($"There is no script assembly \"{name.Name}\".");
    }

    private unsafe Assembly? Read(string name, string culture)
    {
        try
        {
            var image = loadImage(name, culture, out var size);
            if (image == 0)
            {
                logError($"Can't find the script assembly \"{name}\".");
                return null;
            }

            using var bytes = new UnmanagedMemoryStream((byte*)image, size);
            return LoadFromStream(bytes);
        }
        catch (Exception error)
        {
            logError($"Can't load the script assembly \"{name}\": {error.Message}");
            return null;
        }
    }
}
