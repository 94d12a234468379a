namespace Kestrane.IO;

/// <summary>A path prefix bound to the back end that the package or persistent storage had when it was made.</summary>
public class SearchPath
{
    private readonly string _finalPrefix;

    public SearchPath(string? prefix, PersistType persistType, bool useRelativePath)
    {
        this.prefix = prefix;
        this.persistType = persistType;
        storageImpl = persistType == PersistType.Disk ? StorageManager.storageImpl : PackageManager.storageImpl;

        if (string.IsNullOrEmpty(prefix))
        {
            _finalPrefix = useRelativePath ? "" : storageImpl.root + "/";
            return;
        }

        var path = useRelativePath ? prefix : Path.Combine(storageImpl.root, prefix);
        _finalPrefix = path.EndsWith('/') ? path : path + "/";
    }

    public string? prefix { get; }

    public PersistType persistType { get; }

    public IBaseStorageImpl storageImpl { get; }

    public bool writable => storageImpl is IReadWriteStorageImpl;

    public string GetRootFullPath() => _finalPrefix.Length == 0 ? storageImpl.root : _finalPrefix;

    /// <summary>A rooted <paramref name="relativePath"/> replaces the prefix.</summary>
    public string GetFullPath(string relativePath) => Path.Combine(_finalPrefix, relativePath);
}
