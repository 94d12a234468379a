using Engine;
using Kestrane.DS;
using Kestrane.IO;
using Kestrane.Schedule;
using KX_Mono;

namespace Kestrane;

/// <summary>
/// Fetches single files of the manifest into the resource area while the game runs: at once for a load that waits for one,
/// and one at a time from a backlog of preloads and retries.
/// </summary>
public sealed partial class ResourceDownloadManager
{
    private const int k_MaxL1QueueConcurrentTask = 16;
    private const int k_MaxL2QueueConcurrentTask = 1;
    private const int MAX_ERROR_TIME = 5;
    private const int MAX_TOTAL_ERROR_TIME = 20;

    private static ResourceDownloadManager? _instance;

    private readonly ObjectPool2<ResourceDownloadUnit> _unitPool = new(0, () => new ResourceDownloadUnit(), true);
    private readonly ObjectPool2<ResourceDownloadTask> _downloadTaskPool = new(0, () => new ResourceDownloadTask(), true);

    /// <summary>Everything asked for since the last reset, by url.</summary>
    private readonly Dictionary<string, ResourceDownloadUnit> _queueUnitsMap = [];

    /// <summary>The urls to start as soon as a slot is free.</summary>
    private readonly Queue<string> _l1Queue = [];

    /// <summary>The backlog of preloads and retries.</summary>
    private readonly List<string> _l2Queue = [];

    /// <summary>The urls that have used up their retries, and wait for the backlog to run dry.</summary>
    private readonly List<string> _failedUnits = [];

    /// <summary>The urls that are in the first queue or downloading.</summary>
    private readonly HashSet<string> _pendingTasks = [];

    private readonly Dictionary<string, ResourceDownloadTask> _pendingCallbacks = [];
    private readonly Dictionary<string, ResourceDownloader> _loadingTasks = [];

    /// <summary>The attempts made for each url in this process, by which the servers take turns.</summary>
    private readonly Dictionary<string, int> _downdURLIndexMap = [];

    private List<string> _cdnList = [];
    private int _curL2QueueConcurrentTask;
    private int _downloadUpdator = -1;
    private string _temporaryCachePath = "";
    private string _persistentPath = "";
    private bool _isStreamPlay;
    private bool _inited;

    static ResourceDownloadManager() => ProcessState.Register(() =>
    {
        _instance?.AbandonDownloads();
        _instance = null;
    });

    private ResourceDownloadManager()
    {
    }

    [AcquireOnce]
    public static ResourceDownloadManager instance => _instance ??= new ResourceDownloadManager();

    /// <param name="preloadAssets">The ids for <see cref="DownloadAll"/>. Stream play replaces them by the manifest's.</param>
    /// <param name="cdnList">The base addresses of the content servers, tried in turn.</param>
    public void Init(
        HashSet<string> preloadAssets, AssetConfig assetConfig, List<string> cdnList,
        string persistentPath, string temporaryCachePath)
    {
        ArgumentNullException.ThrowIfNull(preloadAssets);
        ArgumentNullException.ThrowIfNull(assetConfig);
        Reset();

        _isStreamPlay = ResourceHelper.IsDebugStreamPlay;
        _cdnList = _isStreamPlay ? [ResourceHelper.GetDebugCdn()!] : [.. cdnList];
        if (_cdnList.Count == 0)
            throw new ArgumentException("At least one content server is needed.", nameof(cdnList));

        _temporaryCachePath = $"{temporaryCachePath}/{ResourcePathConst.TEMP_ASSET_DIRECTORY}";
        _persistentPath = $"{persistentPath}/{ResourcePathConst.REMOTE_ASSET_DIRECTORY}";
        ListPreloads(preloadAssets, assetConfig);
        OpenCache($"{persistentPath}/{ResourcePathConst.CACHE_ASSET_DIRECTORY}");
        _downloadUpdator = GlobalScheduler.AddFrameLimitUpdator(1, OnUpdateDownload);
        _inited = true;
    }

    /// <summary>Stops everything. Loads that wait for a file are never called back.</summary>
    public void Reset()
    {
        if (!_inited)
            return;

        _inited = false;
        GlobalScheduler.RemoveLimitUpdator(ref _frameCollectHandler);
        GlobalScheduler.RemoveLimitUpdator(ref _downloadUpdator);
        AbandonDownloads();
        _pendingTasks.Clear();
        _pendingCallbacks.Clear();
        _l1Queue.Clear();
        _l2Queue.Clear();
        _failedUnits.Clear();
        foreach (var unit in _queueUnitsMap.Values)
            _unitPool.Recycle(unit);
        _queueUnitsMap.Clear();
        (_curL2QueueConcurrentTask, _preloadIndex) = (0, 0);
    }

    /// <summary>
    /// A task that completes in a later frame, shared by all who wait for the file. It is reused once its callbacks have run.
    /// </summary>
    internal IResourceDownloadTask? DownloadSingle(AssetNode? item)
    {
        if (!_inited || item is null)
        {
            Log.Error($"can't download, inited= {_inited}, url= {item?.url}");
            return null;
        }

        if (RefusalOf(item) is { } refusal)
            return CompleteNextFrame(null, refusal);

        var unit = UnitOf(item);
        if (IsInPlace(unit) || TryCopyCacheToBundle(unit))
            return CompleteNextFrame(unit.storagePath, null);

        var url = item.url;
        Log.Info($"DownloadSingle L1:{_l1Queue.Count}, L2:{_l2Queue.Count}, {url}");
        unit.errorTime = 0;
        _failedUnits.Remove(url);
        if (_pendingTasks.Add(url))
        {
            _l2Queue.Remove(url);
            _l1Queue.Enqueue(url);
        }

        return _pendingCallbacks.TryGetValue(url, out var task) ? task : _pendingCallbacks[url] = _downloadTaskPool.Allocate();
    }

    /// <summary>Says that whatever lies in the file's place is not the file, so that the next download replaces it.</summary>
    internal void MarkStale(AssetNode item)
    {
        if (_inited && ConfinedPath.IsSafe(item.url))
            UnitOf(item).isStale = true;
    }

    private static string? RefusalOf(AssetNode item)
    {
        if (ConfinedPath.IsSafe(item.url))
            return null;

        var refusal = new UnsafePathException(item.url).Message;
        Log.Error($"download failed: {item.url}, {refusal}");
        return refusal;
    }

    // The size is all that is cheap to tell here; a file of the right size that will not open is marked stale by its load.
    private static bool IsInPlace(ResourceDownloadUnit unit) =>
        !unit.isStale && Marker.IsWhole(unit.storagePath, unit.lockStoragePath)
        && StorageManager.GetFileSize(unit.storagePath) == (long)unit.node.size;

    private ResourceDownloadUnit UnitOf(AssetNode item) => _queueUnitsMap.GetValueOrDefault(item.url) ?? AddUnitToQueueMap(item);

    private ResourceDownloadUnit AddUnitToQueueMap(AssetNode item)
    {
        var unit = _queueUnitsMap[item.url] = _unitPool.Allocate();
        unit.node = item;
        unit.storagePath = ConfinedPath.Join(_persistentPath, ResourceHelper.GetRuntimeSavePath(item.url, item.md5));
        unit.isStale = _isStreamPlay;
        return unit;
    }

    private ResourceDownloadTask CompleteNextFrame(string? storagePath, string? error)
    {
        var task = _downloadTaskPool.Allocate();
        GlobalScheduler.CallOnceFrame(1, _ => Complete(task, storagePath, error));
        return task;
    }

    private void Complete(ResourceDownloadTask task, string? storagePath, string? error)
    {
        task.Complete(storagePath, error);
        _downloadTaskPool.Recycle(task);
    }

    private void OnUpdateDownload(object? _)
    {
        if (_l1Queue.Count <= k_MaxL1QueueConcurrentTask)
            TryMoveL2ToL1();
        TryL1QueueDowload();
    }

    private void TryMoveL2ToL1()
    {
        if (_l2Queue.Count == 0 && _preloadIndex == _preloadAssets.Count && _failedUnits.Count > 0)
        {
            DownloadFailedAssets();
            return;
        }

        while (_curL2QueueConcurrentTask < k_MaxL2QueueConcurrentTask && _l2Queue is [var url, ..])
        {
            _l2Queue.RemoveAt(0);
            if (!_pendingTasks.Add(url))
                continue;

            _curL2QueueConcurrentTask++;
            _l1Queue.Enqueue(url);
        }
    }

    /// <summary>Begins a new cycle of retries.</summary>
    private void DownloadFailedAssets()
    {
        _curL2QueueConcurrentTask = 0;
        foreach (var unit in _queueUnitsMap.Values)
            unit.errorTime = 0;
        _l2Queue.AddRange(_failedUnits);
        _failedUnits.Clear();
    }

    private void TryL1QueueDowload()
    {
        while (_loadingTasks.Count < k_MaxL1QueueConcurrentTask && _l1Queue.TryDequeue(out var url))
        {
            if (_queueUnitsMap.TryGetValue(url, out var unit))
                StartDownload(url, unit);
            else
                Log.Error("why: " + url);
        }
    }

    private void StartDownload(string url, ResourceDownloadUnit unit)
    {
        var attempt = _downdURLIndexMap.GetValueOrDefault(url);
        _downdURLIndexMap[url] = attempt + 1;

        var address =
            ResourceHelper.GetAssetURL(_cdnList[attempt % _cdnList.Count], unit.srcUrl, unit.version, usePlatform: true);
        _loadingTasks[url] = ResourceDownloader.StartNew(
            address, ExpectedFile.Of(unit.node, unit.storagePath), unit.node.compressedSize,
            $"{_temporaryCachePath}/{Guid.NewGuid()}", OnDownloaderComplete, url, timeout: -1, resumeDownload: true);
        Log.Info($"L1QueueDowload start, ct= {_loadingTasks.Count}, {address}");
    }

    private void OnDownloaderComplete(IAsyncBase work)
    {
        using var downloader = (ResourceDownloader)work;
        var url = (string)downloader.context!;
        var unit = _queueUnitsMap[url];
        _curL2QueueConcurrentTask = Math.Max(_curL2QueueConcurrentTask - 1, 0);

        var error = string.IsNullOrEmpty(downloader.error) ? OnFileSuccess(unit, downloader) : downloader.error;
        if (error is not null)
        {
            // Every attempt has a name of its own, so nothing would ever resume this file.
            Cleanup.DeleteFile(downloader.storagePath);
            OnFileError(unit, error);
        }

        _loadingTasks.Remove(url);
        _pendingTasks.Remove(url);
        if (_pendingCallbacks.Remove(url, out var task))
            Complete(task, error is null ? unit.storagePath : null, error);
    }

    /// <summary>Puts the proven file in place. Returns what went wrong, or null.</summary>
    private string? OnFileSuccess(ResourceDownloadUnit unit, ResourceDownloader downloader)
    {
        Log.Info("download succ: " + unit.node.url);
        try
        {
            // An update has committed the file since it was asked for, and that may be a newer version than this one.
            if (IsInPlace(unit))
                Cleanup.DeleteFile(downloader.storagePath);
            else
                MoveIntoPlace(downloader.storagePath, unit);
        }
        catch (Exception error)
        {
            Log.Exception(error);
            Cleanup.DeleteFile(unit.storagePath);
            return error.Message;
        }

        _failedUnits.Remove(unit.node.url);
        (unit.errorTime, unit.totalErrorTime) = (0, 0);
        return null;
    }

    private static void MoveIntoPlace(string source, ResourceDownloadUnit unit)
    {
        Marker.Set(unit.lockStoragePath);
        AtomicReplace.Move(source, unit.storagePath);
        Marker.Clear(unit.lockStoragePath);
        unit.isStale = false;
    }

    private void OnFileError(ResourceDownloadUnit unit, string error)
    {
        var url = unit.node.url;
        Log.Error($"download failed: {url}, {error}");
        if (++unit.totalErrorTime > MAX_TOTAL_ERROR_TIME)
            return;

        if (++unit.errorTime <= MAX_ERROR_TIME)
            _l2Queue.Add(url);
        else if (!_failedUnits.Contains(url))
            _failedUnits.Add(url);
    }

    private void AbandonDownloads()
    {
        foreach (var downloader in _loadingTasks.Values)
        {
            downloader.Dispose();
            Cleanup.DeleteFile(downloader.storagePath);
        }

        _loadingTasks.Clear();
    }
}
