using Engine;
using Kestrane.IO;

namespace Kestrane;

/// <summary>The table of open archives, and the search for an archive's file over the search paths.</summary>
internal sealed class BundleLoadManager
{
    private readonly Dictionary<string, BundleLoadHandle> _handleMap = [];

    // Said once for each, though every load that finds the file before it is downloaded again looks at it.
    private readonly HashSet<string> _toldStale = [];

    static BundleLoadManager() => ProcessState.Register(() => instance = new BundleLoadManager());

    public static BundleLoadManager instance { get; private set; } = new();

    public List<SearchPath> searchPaths { get; set; } = [];

    public IBundleFileMapper? mapper { get; set; }

    public void Initialize(List<SearchPath> searchPaths, IBundleFileMapper mapper) =>
        (this.searchPaths, this.mapper) = (searchPaths, mapper);

    public BundleLoadHandle? LoadBundle(string url, string md5) => LoadBundleImpl(url, md5, async: false);

    public BundleLoadHandle? LoadBundleAsync(string url, string md5) => LoadBundleImpl(url, md5, async: true);

    /// <summary>Registers an archive that was opened elsewhere. One that is open already wins over it.</summary>
    public BundleLoadHandle AddBundle(string url, Archive? bundle)
    {
        if (!_handleMap.TryGetValue(url, out var known) || !known.bundle.IsAlive())
            return _handleMap[url] = new BundleLoadHandle(url, bundle);

        new BundleLoadHandle(url, bundle).UnloadBundle(unloadTrue: true);
        return known;
    }

    /// <summary>The first search path that has the archive. A url that would leave a folder is never found on disk.</summary>
    public SearchPath? SearchBundleActualPath(string url, string md5, out string fullPath, out int offset, out int index)
    {
        (fullPath, offset, index) = (url, -1, -1);
        foreach (var searchPath in searchPaths)
        {
            index++;
            switch (searchPath.persistType)
            {
                case PersistType.Disk:
                    offset = ExistsBelow(searchPath, ResourceHelper.GetRuntimeSavePath(url, md5), out fullPath) ? 0 : -1;
                    break;
                case PersistType.Package:
                    var mapped = url;
                    mapper?.GetFileInfo(url, out mapped, out offset);
                    fullPath = searchPath.GetFullPath(mapped);
                    break;
                default:
                    Log.Error($"Unknown type: {searchPath.persistType}");
                    return null;
            }

            if (offset >= 0)
                return searchPath;
        }

        return null;
    }

    /// <summary>Whether the archive is found and not known to be another version.</summary>
    public bool DoesBundleExist(string url, string md5)
    {
        if (SearchBundleActualPath(url, md5, out _, out _, out var index) is not { } searchPath)
            return false;

        try
        {
            return !ResourceHelper.VerifyMd5IsFailed(url, md5, searchPath, index);
        }
        catch (Exception error)
        {
            Log.Error($"ResourceHelper.VerifyMd5IsFailed error: url={url}, md5={md5} err:{error}");
            return true;
        }
    }

    /// <summary>
    /// Notes an archive of the update area that is there but would not open, for the next boot to judge before anything of the
    /// area is used: an update's is set aside with its update, and a download's is deleted and downloaded again.
    /// </summary>
    public void NoteUnopened(string url, string md5)
    {
        if (SearchBundleActualPath(url, md5, out var fullPath, out _, out _) is { persistType: PersistType.Disk }
            && StorageManager.Exists(fullPath, isFile: true))
        {
            var area = Path.Join(StorageManager.persistentDataPath, ResourcePathConst.REMOTE_ASSET_DIRECTORY);
            InstalledUpdate.NoteUnopened(area, fullPath);
        }
    }

    /// <summary>
    /// Whether the archive found in persistent storage is the node's file, as far as that is cheap to tell. What a bad disk or
    /// a crash left there is downloaded again rather than opened.
    /// </summary>
    public bool IsSoundOnDisk(AssetNode node)
    {
        if (SearchBundleActualPath(node.url, node.md5, out var fullPath, out _, out _) is not { persistType: PersistType.Disk })
            return true;
        if (InstalledUpdate.Mismatch(node, fullPath) is not { } mismatch)
            return true;

        if (_toldStale.Add(node.url))
            Log.Warning($"The archive {node.url} is downloaded again: {mismatch}");
        return false;
    }

    public bool SearchPathIsExistBundleForIndex(string url, int searchIndex) =>
        searchPaths.Count == 0 || ExistsBelow(searchPaths[searchIndex], url, out _);

    /// <summary>Without <paramref name="unloadAsset"/> the handle stays in the table, closed.</summary>
    public void UnloadBundle(BundleLoadHandle? handle, bool unloadAsset)
    {
        if (handle is null)
            return;

        if (!unloadAsset)
        {
            handle.UnloadBundle(unloadTrue: false);
            return;
        }

        _handleMap.Remove(handle.url);
        handle.Dispose(unloadTrue: true);
    }

    public void UnloadAll(bool unloadWhenDispose)
    {
        foreach (var handle in _handleMap.Values)
            handle.Dispose(unloadWhenDispose);
        _handleMap.Clear();
    }

    private BundleLoadHandle? LoadBundleImpl(string url, string md5, bool async)
    {
        if (_handleMap.TryGetValue(url, out var known))
            return known;

        var searchPath = SearchBundleActualPath(url, md5, out var fullPath, out var offset, out _);
        if (searchPath is not null && Open(url, fullPath, offset, async) is { } handle)
            return _handleMap[url] = handle;

        Log.Error($"LoadBundleImpl failed: async={async}, url={fullPath}, searchPath={searchPath?.prefix}");
        return null;
    }

    private static BundleLoadHandle? Open(string url, string fullPath, int offset, bool async)
    {
        var start = AssetActionLogger.GetActionStartData();
        BundleLoadHandle? handle = null;
        try
        {
            if (async)
                handle = new BundleLoadHandle(url, Archive.OpenAsync(fullPath, offset));
            else if (Archive.Open(fullPath, offset) is { } archive)
                handle = new BundleLoadHandle(url, archive);
        }
        catch (Exception error)
        {
            Log.Error(fullPath);
            Log.Exception(error);
        }

        AssetActionLogger.RecordAction(
            start, url, async ? AssetBundleActionType.BundleLoadAsync : AssetBundleActionType.BundleLoad);
        return handle;
    }

    private static bool ExistsBelow(SearchPath searchPath, string url, out string fullPath)
    {
        var isSafe = ConfinedPath.TryJoin(searchPath.GetRootFullPath(), url, out var path);
        fullPath = path ?? url;
        return isSafe && searchPath.storageImpl.Exists(fullPath, isFile: true);
    }
}
