/*
 * Serves reads from an installed Android package. The constructor asks a Java helper for the asset
 * packs and builds a list of path prefixes; each public method that takes a path then has it
 * stripped of the first matching prefix by GetFinalPath before the native helper sees it.
 * Whole-file reads are layered: ReadAllText calls ReadAllBytes, which calls OpenRead. The prefix
 * list is filled only during construction, so pool threads can read it without a lock, while the
 * path cache, which they also write, is concurrent.
 */
using System.Collections.Concurrent;
using System.Text;
using Engine;
using Kestrane.Utils;

namespace Kestrane.IO;

/// <summary>Reads the installed package through the native helper. Failures are reported by value, never raised.</summary>
public class AndroidPackageImpl : IBaseStorageImpl
{
    private const string PACKAGE_PATH_PREFIX = "jar:file://";

    private readonly List<string> _allPackPrefixes = [];
    private readonly ConcurrentDictionary<string, string> _finalPathMap = new();

    public AndroidPackageImpl(string root)
    {
        this.root = root;
        AddAssetPackPrefixes();
        // Added after the packs, and the first match wins, so a pack's prefix is tried before the
        // root's. The closing slash keeps a root ending in "assets" from matching "assets2/x", and
        // leaves no slash at the start of the remainder.
        _allPackPrefixes.Add(root.EndsWith('/') ? root : root + "/");
    }

    public string root { get; }

    public bool Exists(string path, bool isFile) => AndroidNativeIO.existsInPackage(GetFinalPath(path), isFile);

    public long GetFileSize(string path) => AndroidNativeIO.getPackageFileSize(GetFinalPath(path));

    public byte[]? ReadAllBytes(string path)
    {
        using var stream = OpenRead(path);
        if (stream is null)
            return null;

        var bytes = new byte[stream.Length];
        // One read has to fill the array: a short one gives null, not a partly filled array. An
        // empty file gives an empty array, since 0 equals 0.
        return stream.Read(bytes) == bytes.Length ? bytes : null;
    }

    public string? ReadAllText(string path)
    {
        if (ReadAllBytes(path) is not { } bytes)
            return null;

        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public void ListDirectory(string path, bool recursive, StatMode mode, Action<string>? visit) =>
        AndroidNativeIO.listDirectoryInPackage(GetFinalPath(path), recursive, mode, entry => visit?.Invoke(entry));

    public Stream? OpenRead(string path)
    {
        var handle = DefaultNativeIO.openPackageFileRead(GetFinalPath(path), out var length, out _);
        return handle == 0 ? null : new UnsafePackageStream(handle, length);
    }

    /// <summary>Turns a full package path into one relative to the asset root; any other path stays as it is.</summary>
    internal string GetFinalPath(string path)
    {
        if (!CommonUtil.StartsWith(path, PACKAGE_PATH_PREFIX))
            return path;
        if (_finalPathMap.TryGetValue(path, out var known))
            return known;

        foreach (var prefix in _allPackPrefixes)
        {
            if (CommonUtil.StartsWith(path, prefix))
                return _finalPathMap[path] = path[prefix.Length..];
        }

        return path;
    }

    private void AddAssetPackPrefixes()
    {
        using var helper = FindPlatformHelper();
        using var packs = helper?.Invoke<JavaObjectHandle>("getPackageAssetPacks");
        if (packs is null)
            return;

        using var entries = packs.Invoke<JavaObjectHandle>("entrySet")!;
        using var iterator = entries.Invoke<JavaObjectHandle>("iterator")!;
        while (iterator.Invoke<bool>("hasNext"))
        {
            using var entry = iterator.Invoke<JavaObjectHandle>("next")!;
            _allPackPrefixes.Add(entry.Invoke<string>("getValue") + "/");
        }
    }

    private static JavaObjectHandle? FindPlatformHelper()
    {
        try
        {
            using var helperClass = new JavaClassHandle("com.quorlane.util.PlatformHelper");
            return helperClass.InvokeStatic<JavaObjectHandle>("getInstance");
        }
        catch (JavaException)
        {
            // An application built without the helper has no asset packs.
            return null;
        }
    }
}
