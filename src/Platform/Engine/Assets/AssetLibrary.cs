using Engine.Rendering;

namespace Engine;

/// <summary>
/// The archives among which references are resolved. The engine has one; the packer checks content in its own.
/// </summary>
internal sealed class AssetLibrary(Func<AssetLibrary, Archive?> openBuiltIn) : IDisposable
{
    private static AssetLibrary? s_current;

    private readonly List<Archive> _open = [];
    private Archive? _builtIn;
    private bool _builtInSought;

    static AssetLibrary() => ProcessState.Register(CloseCurrent);

    public static AssetLibrary Current => s_current ??= new AssetLibrary(BuiltInResources.OpenArchive);

    /// <summary>
    /// Told of each reference that is followed: the path of the source that holds it, and of the one it means.
    /// </summary>
    public Action<string, string>? ReferenceFollowed { get; init; }

    public bool IsDisposed { get; private set; }

    /// <summary>The open archives, oldest first, without that of the built-in resources.</summary>
    public IReadOnlyList<Archive> Open => _open;

    /// <summary>Null when the package has no built-in resources.</summary>
    public Archive? BuiltIn
    {
        get
        {
            if (!_builtInSought)
                (_builtIn, _builtInSought) = (openBuiltIn(this), true);
            return _builtIn;
        }
    }

    /// <summary>The open archives, newest first, then the built-in one.</summary>
    public IEnumerable<Archive> All => Enumerable.Reverse(_open).Concat(BuiltIn is { } builtIn ? [builtIn] : []);

    public static void CloseCurrent() => Interlocked.Exchange(ref s_current, null)?.Dispose();

    public Archive Add(ArchiveFile file, string name)
    {
        var archive = new Archive(this, file, name);
        _open.Add(archive);
        return archive;
    }

    public void Remove(Archive archive) => _open.Remove(archive);

    /// <summary>The archive that holds the source at a path. Of two versions, the one opened last counts.</summary>
    public Archive? HolderOf(string path)
    {
        var id = AssetIds.Of(path);
        return AssetIds.IsBuiltIn(path)
            ? BuiltIn?.Contains(id) == true ? BuiltIn : null
            : _open.FindLast(archive => archive.Contains(id));
    }

    /// <summary>Loads the shader that declares the name; null when no archive has one.</summary>
    public Shader? LoadShader(string name) =>
        All.Select(archive => archive.IdOfShader(name) is { } id ? archive.Load<Shader>(id) : null)
            .FirstOrDefault(found => found is not null);

    public void UnloadOpen(bool withObjects)
    {
        foreach (var archive in _open.ToArray())
            archive.Unload(withObjects);
    }

    public void Dispose()
    {
        IsDisposed = true;
        UnloadOpen(withObjects: true);
        _builtIn?.Unload(withObjects: true);
    }
}
