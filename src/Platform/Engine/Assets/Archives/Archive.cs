using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// An open archive of assets. An asset is made when it is first loaded, and whatever it refers to must by then be in an open
/// archive or built in. Whatever cannot be read gives null and one logged error.
/// </summary>
public sealed class Archive : Asset
{
    private readonly ArchiveFile _file;
    private readonly Dictionary<string, LoadedAsset> _loaded = [];
    private ILookup<string?, string>? _shaderIdsByName;

    internal Archive(AssetLibrary library, ArchiveFile file, string name) => (Library, _file, Name) = (library, file, name);

    /// <summary>The ids of its assets, in ordinal order of their sources.</summary>
    public string[] Ids => [.. _file.Entries.Keys];

    internal AssetLibrary Library { get; }

    /// <summary>Opens the archive that starts at an offset in a file. A relative path is one in the package.</summary>
    public static Archive? Open(string path, long offset = 0)
    {
        var fullPath = InPackage(path);
        return Register(AssetLibrary.Current, fullPath, () => ArchiveFile.Open(fullPath, offset));
    }

    /// <inheritdoc cref="Open"/>
    public static ArchiveOpenOperation OpenAsync(string path, long offset = 0) => new(InPackage(path), offset);

    /// <summary>Opens an archive that lies in memory. The bytes must not change while it is open.</summary>
    public static Archive? FromBytes(byte[] bytes) =>
        Register(AssetLibrary.Current, "(in memory)", () => ArchiveFile.Open(new MemoryStream(bytes, writable: false), 0));

    public static Archive[] GetAllOpen() => [.. AssetLibrary.Current.Open];

    /// <summary>Closes every open archive. See <see cref="Unload"/>.</summary>
    public static void UnloadAll(bool withObjects) => AssetLibrary.Current.UnloadOpen(withObjects);

    public bool Contains(string id) => _file.Entries.ContainsKey(id);

    /// <summary>The asset of that id, or with a type the first of its objects that is one. Null when there is none.</summary>
    public EngineObject? Load(string id, Type? type = null)
    {
        ThrowIfNotAlive();
        return TryLoad(id, () => ReadSource(id))?.Find(type);
    }

    /// <inheritdoc cref="Load"/>
    public T? Load<T>(string id) where T : EngineObject => (T?)Load(id, typeof(T));

    /// <inheritdoc cref="Load"/>
    public AssetLoadOperation LoadAsync(string id, Type? type = null)
    {
        ThrowIfNotAlive();
        return new AssetLoadOperation(this, id, type);
    }

    /// <summary>Loads all of its assets and returns those of their objects that are of the type.</summary>
    public EngineObject[] LoadAll(Type type)
    {
        ThrowIfNotAlive();
        return [.. Ids.SelectMany(id => TryLoad(id, () => ReadSource(id))?.Objects ?? []).Where(type.IsInstanceOfType)];
    }

    /// <inheritdoc cref="LoadAll(Type)"/>
    public T[] LoadAll<T>() where T : EngineObject => [.. LoadAll(typeof(T)).Cast<T>()];

    /// <summary>
    /// Closes the archive, which is then no longer alive. Its loaded objects are destroyed or left; clones always stay.
    /// </summary>
    public void Unload(bool withObjects)
    {
        foreach (var loaded in withObjects ? _loaded.Values.ToArray() : [])
            loaded.Destroy();
        DestroyNow(this);
    }

    /// <param name="failed">Hears why the archive cannot be opened, besides the log.</param>
    internal static Archive? Register(AssetLibrary library, string name, Func<ArchiveFile> open, Action<string>? failed = null) =>
        TryOpen(name, open, failed) is { } file ? library.Add(file, name) : null;

    internal static ArchiveFile? TryOpen(string name, Func<ArchiveFile> open, Action<string>? failed = null)
    {
        try
        {
            return open();
        }
        catch (Exception failure) when (failure is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return Failed<ArchiveFile>($"The archive {name} cannot be opened: {failure.Message}", failed);
        }
    }

    /// <param name="failed">Hears why the asset cannot be loaded, besides the log.</param>
    internal LoadedAsset? TryLoad(string id, Func<AssetSource> readSource, Action<string>? failed = null)
    {
        try
        {
            return Contains(id) ? Loaded(id) ?? ContentLoad.Asset(this, readSource()) : null;
        }
        catch (ContentException failure)
        {
            return Failed<LoadedAsset>($"The asset {id} cannot be loaded: {failure.Message}", failed);
        }
    }

    private static T? Failed<T>(string fault, Action<string>? failed) where T : class
    {
        Log.Error(fault);
        failed?.Invoke(fault);
        return null;
    }

    internal LoadedAsset? Loaded(string id) => _loaded.GetValueOrDefault(id) is { IsAlive: true } loaded ? loaded : null;

    internal void Remember(string id, LoadedAsset loaded) => _loaded[id] = loaded;

    internal string PathOf(string id) => _file.Entries[id].Path;

    internal string? IdOfShader(string declaredName)
    {
        _shaderIdsByName ??= _file.Entries.Keys
            .Where(id => AssetIds.HasExtension(id, AssetIds.ShaderExtension))
            .ToLookup(id => ShaderReader.DeclaredName(this, id));
        return _shaderIdsByName[declaredName].FirstOrDefault();
    }

    /// <summary>Any thread may call this.</summary>
    internal AssetSource ReadSource(string id)
    {
        try
        {
            return _file.Read(_file.Entries[id]);
        }
        catch (Exception failure) when (failure is InvalidDataException or IOException or ObjectDisposedException)
        {
            throw new ContentException(PathOf(id), failure.Message);
        }
    }

    /// <summary>Lets go of the loaded assets, and returns the action that takes back those which still exist by then.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal Action LoosenHold()
    {
        var loose = _loaded.ToDictionary(pair => pair.Key, pair => new WeakReference<LoadedAsset>(pair.Value));
        _loaded.Clear();
        return () =>
        {
            foreach (var (id, reference) in loose)
            {
                if (reference.TryGetTarget(out var loaded))
                    _loaded[id] = loaded;
            }
        };
    }

    protected internal override Asset CreateCopy() => throw new NotSupportedException("An archive cannot be cloned.");

    protected override void Release()
    {
        Library.Remove(this);
        _loaded.Clear();
        _file.Dispose();
    }

    private static string InPackage(string path) => Path.GetFullPath(Path.Combine(App.PackagePath, path));
}
