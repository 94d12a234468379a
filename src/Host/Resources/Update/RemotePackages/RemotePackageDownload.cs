using System.Collections;
using Engine;
using Kestrane;
using Kestrane.IO;

/// <summary>
/// Fetches the files of a remote package, which hot updates leave out, and puts each in place as it arrives. It starts when it
/// is made and cannot be stopped, except by a soft restart.
/// </summary>
public class RemotePackageDownload
{
    public const int DEFAULT_TIMEOUT = 10;

    private const int RetryCount = 3;

    // Together they give every file a temporary name of its own, also when two downloads fetch the same one.
    private static int saveId;
    private static int staticIndex;

    private readonly ResourceUpdateManager.UpdateProgressContext _progress = new();
    private readonly Action<DownloadState, string, ulong, ulong>? _callback;
    private readonly DownloadPlan _plan;
    private readonly string _destPath;
    private int _copyFileCount;

    static RemotePackageDownload() => ProcessState.Register(() => (saveId, staticIndex) = (0, 0));

    /// <param name="progressCallback">Gets the state, the text of a failure, the bytes done and the bytes in all.</param>
    public RemotePackageDownload(
        string? cdn,
        string destPath,
        int downLoadNums,
        List<AssetNode> downloadList,
        Action<DownloadState, string, ulong, ulong>? progressCallback)
    {
        var nodes = downloadList.DistinctBy(node => node.url + node.md5).ToList();
        (_callback, _destPath, _plan) = (progressCallback, destPath, new DownloadPlan(Path.Combine(destPath, "Bundles"), UpdateDownloadContext.Make));
        var policy = new DownloadPolicy("PackageRemote", cdn, Math.Max(downLoadNums, 1), RetryCount, DEFAULT_TIMEOUT)
        {
            UsesMarkers = false,
            ReusesFiles = false,
            OnFetched = CopyFile,
        };

        var run = new UpdateRun();
        run.Token.Register(DeleteTemporaryFiles);
        run.Start(
            StartDownloadCoroutine(nodes, new DownloadLoop(run, policy)),
            () => Report(DownloadState.Success, ""),
            error => Report(DownloadState.Fail, error));
    }

    public enum DownloadState
    {
        Success,
        Downloading,
        Fail,
    }

    /// <summary>One file to fetch. It is never resumed and has no companion marker.</summary>
    public class UpdateDownloadContext : ResourceUpdateManager.UpdateDownloadContext
    {
        private UpdateDownloadContext(AssetNode node, ExpectedFile expected, string tempStoragePath)
            : base(node, expected, tempStoragePath, resumeDownload: false)
        {
        }

        public override string tempStorageBlockPath => "";

        internal static UpdateDownloadContext Make(AssetNode node, ExpectedFile expected, string path, bool resume) =>
            new(node, expected, path);
    }

    public static object? DeserializeJson(string? json, Type type) => Json.Read(json, type);

    public static bool SearchPathIsExistBundleForIndex(string originalURL, int searchIndex) =>
        BundleLoadManager.instance.SearchPathIsExistBundleForIndex(originalURL, searchIndex);

    private static void Log(string message) => Engine.Log.Info("RemotePackageDownload:" + message);

    private IEnumerator StartDownloadCoroutine(List<AssetNode> nodes, DownloadLoop loop)
    {
        foreach (var node in nodes)
        {
            var storagePath = ConfinedPath.Join(_destPath, node.url);
            _plan.AddFile(node, $"{DownloadPlan.GetMd5InFileName(node.url, ref staticIndex)}_{++saveId}", storagePath);
        }

        yield return loop.Fetch(_plan, _progress, _ => Report(DownloadState.Downloading, ""));
        if (_copyFileCount == nodes.Count)
            yield break;

        var failure = $"copyFileCount {_copyFileCount} != updateList.Count {nodes.Count}";
        Log(failure);
        throw new UpdateFailedException(failure);
    }

    private void CopyFile(ResourceUpdateManager.UpdateDownloadContext file) => _copyFileCount += file.TryPutInPlace();

    // They lie among the real files, where nothing else would remove them after a failure or a soft restart.
    private void DeleteTemporaryFiles()
    {
        foreach (var file in _copyFileCount == _plan.PlaceCount ? [] : _plan.Files)
            Cleanup.DeleteFile(file.tempStoragePath);
    }

    private void Report(DownloadState state, string info) =>
        _callback?.Invoke(state, info, _progress.downloadedBytes, _plan.TotalBytes);

    /// <summary>One package of the table.</summary>
    [Serializable]
    public class RemotePackageInfo
    {
        public string? path_id;

        /// <summary>The files that it needs from elsewhere.</summary>
        public List<AssetNode>? dependencies;

        public List<AssetNode>? resList;
    }

    /// <summary>The table of remote packages, which only the scripts interpret.</summary>
    [Serializable]
    public class RemotePackageInfoConfig
    {
        public string? fileVer;
        public List<RemotePackageInfo>? configs;
    }
}
