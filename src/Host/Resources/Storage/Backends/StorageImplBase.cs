using System.Collections.Concurrent;

namespace Kestrane.IO;

/// <summary>Resolves paths against a root directory. A rooted path is taken as it is.</summary>
public class StorageImplBase(string root)
{
    private readonly ConcurrentDictionary<string, string> _fullPathCache = new();

    public string root { get; } = root;

    protected string GetFullPath(string path) =>
        string.IsNullOrEmpty(root) || Path.IsPathRooted(path)
            ? path
            : _fullPathCache.GetOrAdd(path, static (relative, folder) => Path.Join(folder, relative), root);
}
