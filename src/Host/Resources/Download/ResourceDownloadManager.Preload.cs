using Engine;
using Kestrane.IO;
using Kestrane.Schedule;

namespace Kestrane;

// The scan for files to preload, and the cache of files that an older install left, which saves downloading them.
public sealed partial class ResourceDownloadManager
{
    private const long READ_PRELOAD_FILE_FRAME_TIME = 10;

    private List<string> _preloadAssets = [];
    private int _preloadIndex;
    private int _frameCollectHandler = -1;
    private AssetList? _assetConfig;
    private AssetList? _assetCacheConfig;
    private string? _persistentCachePath;

    /// <summary>Starts fetching, in the background, every missing file that the preload assets need.</summary>
    public void DownloadAll()
    {
        if (!_inited)
        {
            Log.Error("not inited, can't download all");
            return;
        }

        if (GlobalScheduler.IsValid(_frameCollectHandler))
            return;

        _preloadIndex = 0;
        _frameCollectHandler = GlobalScheduler.AddFrameLimitUpdator(1, CollectPreloadFilePerframe);
        Log.Info("DownloadAll");
    }

    private void ListPreloads(HashSet<string> preloadAssets, AssetConfig assetConfig)
    {
        _assetConfig = assetConfig.resList;
        if (_isStreamPlay)
        {
            preloadAssets.Clear();
            preloadAssets.UnionWith(
                assetConfig.ResourceNodes.Select(node => node.id).Where(id => !id.EndsWith(".dll", StringComparison.Ordinal)));
        }

        _preloadAssets = [.. preloadAssets];
        Log.Info($"preload asset(not file) count: {_preloadAssets.Count}");
    }

    private void CollectPreloadFilePerframe(object? _)
    {
        var start = RealTimer.elapsedMilliseconds;
        while (_preloadIndex < _preloadAssets.Count && RealTimer.elapsedMilliseconds - start <= READ_PRELOAD_FILE_FRAME_TIME)
            CollectFilesOf(_preloadAssets[_preloadIndex++]);

        if (_preloadIndex < _preloadAssets.Count)
            return;

        GlobalScheduler.RemoveLimitUpdator(ref _frameCollectHandler);
        if (_persistentCachePath is not null)
            Cleanup.DeleteDirectory(_persistentCachePath);
    }

    private void CollectFilesOf(string assetId)
    {
        if (_assetConfig?.Contains(assetId) != true)
        {
            Log.Error($"CollectPreloadFilePerframe {assetId} doest exist in asset config");
            return;
        }

        foreach (var id in ResourceHelper.GetAllDependenciesUrlByAssets(_assetConfig, [assetId], fileWithMd5: false))
        {
            if (_assetConfig.TryGetValue(id, out var node))
                Collect(node);
            else
                Log.Error("CollectPreloadFilePerframe dep file not found: " + id);
        }
    }

    private void Collect(AssetNode node)
    {
        if (RefusalOf(node) is not null || _queueUnitsMap.ContainsKey(node.url))
            return;

        var unit = AddUnitToQueueMap(node);
        if (IsInPlace(unit) || TryCopyCacheToBundle(unit))
            return;

        _l2Queue.Add(node.url);
        Log.Info("CollectPreloadFilePerframe add to l2queue " + node.url);
    }

    private void OpenCache(string path)
    {
        _persistentCachePath = StorageManager.Exists(path, isFile: false) ? path : null;
        _assetCacheConfig = _persistentCachePath is null
            ? null
            : AssetConfig.LoadFromDisk($"{path}/{AssetConfig.ASSET_CONFIG_FILE_NAME}")?.resList;
    }

    private bool TryCopyCacheToBundle(ResourceDownloadUnit unit)
    {
        var node = unit.node;
        if (_isStreamPlay || _assetCacheConfig is null)
            return false;

        try
        {
            var cached = ConfinedPath.Join(_persistentCachePath!, node.url);
            var isSame = _assetCacheConfig.TryGetValue(node.id, out var old) && old.md5 == node.md5;
            if (!isSame || StorageManager.GetFileSize(cached) != (long)node.size)
                return false;

            MoveIntoPlace(cached, unit);
            return true;
        }
        catch (Exception error)
        {
            Log.Exception(error);
            return false;
        }
    }
}
