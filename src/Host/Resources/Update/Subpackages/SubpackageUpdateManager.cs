using Engine;
using Kestrane;
using Kestrane.IO;
using KX_Mono;
using UpdateProgressContext = Kestrane.ResourceUpdateManager.UpdateProgressContext;
using UpdateResult = Kestrane.ResourceUpdateManager.UpdateResult;

/// <summary>
/// Fetches the files that the build left out of the package, once for each version of the game. The package's version file
/// lists them; a copy of it in persistent storage says what has been fetched.
/// </summary>
public partial class SubpackageUpdateManager
{
    public const string BLOCK_FILE_NAME = "AssetsSub.block";
    public const string BLOCK_FILE_NAME_TEMP = "TempSubAssets";
    public const string RemotePath_SubPackageUpload = "SubPackageUpload";
    public const string Subpackage_Config_FileName = "SubpackageVersion.txt";
    public const string MainPackageRemotePath = "RemoteMainPackageAssets";
    public const int DEFAULT_RETRY_COUNT = 3;
    public const int DEFAULT_MAX_DOWNLOAD_NUM = 4;
    public const int DEFAULT_TIMEOUT = 10;

    /// <summary>Names the downloads whose own name holds no hash.</summary>
    private static int staticIndex;

    private Settings? _settings;
    private UpdateRun? _run;
    private Action<UpdateResult, string?>? _completeCallback;
    private Action<UpdateProgressContext>? _progressCallback;

    static SubpackageUpdateManager() => ProcessState.Register(() => (instance, staticIndex) = (new SubpackageUpdateManager(), 0));

    [AcquireOnce]
    public static SubpackageUpdateManager instance { get; private set; } = new();

    /// <summary>Whether the player is waiting, so that unpacking should not pause to spare the game.</summary>
    public bool IsBreakpoint { get; set; }

    public void Configure(string? cdn, string persistDataPath, string temporaryCachePath)
    {
        Log($"Configure {cdn} {persistDataPath} {temporaryCachePath}");
        Reset();
        var settings = new Settings(
            cdn,
            Path.Combine(persistDataPath, ResourcePathConst.REMOTE_SUBPACKAGE_ASSET_DIRECTORY),
            Path.Combine(persistDataPath, MainPackageRemotePath),
            Path.Combine(temporaryCachePath, BLOCK_FILE_NAME_TEMP));
        StorageManager.CreateDirectory(settings.TemporaryCachePath);
        StorageManager.CreateDirectory(Path.Join(settings.PersistDataPath, ResourcePathConst.BUNDLE_DIRECTORY_PREFIX));
        StorageManager.CreateDirectory(Path.Join(settings.MainPackagePath, ResourcePathConst.BUNDLE_DIRECTORY_PREFIX));
        _settings = settings;
    }

    public bool IsInitConfig() => _settings is not null;

    /// <summary>Stops a running update without a callback. The configuration stays.</summary>
    public void Reset()
    {
        _run?.Stop();
        (_run, _completeCallback, _progressCallback) = (null, null, null);
    }

    /// <summary>Lets the resource facade find sub-package files. It must have been initialized in archive mode.</summary>
    public void AddSearchPaths() => AddSearchPath(ResourcePathConst.REMOTE_SUBPACKAGE_ASSET_DIRECTORY + "/");

    /// <summary>
    /// False, after calling back at once, when this version has been fetched. During an update, only takes the callbacks.
    /// </summary>
    /// <param name="fullDownloadRate">From this share of missing files on, the full archives are fetched instead.</param>
    public bool StartSubpackage(
        string curGameVersion,
        float fullDownloadRate,
        Action<UpdateProgressContext>? progressCallback,
        Action<UpdateResult, string?>? completeCallback)
    {
        AddSearchPath(MainPackageRemotePath + "/");
        var local = ReadLocalConfig();
        var localVersion = local?.version ?? "";
        Log($"ver cur:{curGameVersion} local:{localVersion}");
        if (localVersion == curGameVersion)
        {
            completeCallback?.Invoke(UpdateResult.None, "");
            return false;
        }

        var settings = _settings ?? throw new InvalidOperationException("Start without configuredSubpackage");
        (_completeCallback, _progressCallback) = (completeCallback, progressCallback);
        if (_run is { IsRunning: true })
            return true;

        var update = new SubpackageRun(this, settings, _run = new UpdateRun(), curGameVersion);
        _run.Start(
            update.DoUpdateSubpackage(local, fullDownloadRate), () => OnUpdateCompleteSubpacakge(update.Result), OnUpdateFailed);
        return true;
    }

    private static void Log(string message) => Engine.Log.Info("SubpackageN:" + message);

    private static void AddSearchPath(string insertPath)
    {
        var searchPaths = BundleLoadManager.instance.searchPaths;
        if (searchPaths.Count == 0 || searchPaths.Exists(path => path.prefix == insertPath))
            return;

        Log("addSearchPaths:" + insertPath);
        searchPaths.Add(new SearchPath(insertPath, PersistType.Disk, useRelativePath: false));
    }

    private SubpackageConfig? ReadLocalConfig()
    {
        if (_settings?.VersionFile is not { } path || !StorageManager.Exists(path, isFile: true))
            return null;

        try
        {
            var text = StorageManager.ReadAllText(path);
            if (string.IsNullOrEmpty(text))
                Log($" {path} file is empty");
            return Json.Read<SubpackageConfig>(text);
        }
        catch (Exception error)
        {
            Log($" {path} FromJson error: {error.Message}");
            return null;
        }
    }

    private void OnUpdateProgressSubpackage(UpdateProgressContext progress) => _progressCallback?.Invoke(progress);

    private void OnUpdateCompleteSubpacakge(UpdateResult result)
    {
        Log($"OnUpdateCompleteSubpacakge {result}");
        End(result, null);
    }

    private void OnUpdateFailed(string error) => End(UpdateResult.Failed, error);

    private void End(UpdateResult result, string? error)
    {
        var callback = _completeCallback;
        (_run, _completeCallback) = (null, null);
        callback?.Invoke(result, error);
    }

    /// <summary>One file or archive to fetch.</summary>
    public class UpdateDownloadContext : ResourceUpdateManager.UpdateDownloadContext
    {
        private UpdateDownloadContext(AssetNode node, ExpectedFile expected, string tempStoragePath, bool resumeDownload)
            : base(node, expected, tempStoragePath, resumeDownload)
        {
        }

        internal static UpdateDownloadContext Make(AssetNode node, ExpectedFile expected, string path, bool resume) =>
            new(node, expected, path, resume);
    }

    /// <summary>The version file.</summary>
    [Serializable]
    public class SubpackageConfig
    {
        public string? version;
        public List<SubpackageZip>? zipList;

        /// <summary>The files of the archives, one by one.</summary>
        public List<AssetNode>? subpackageList;

        public List<AssetNode>? mainPackageRemote;
        public string? fileVer;
    }

    /// <summary>One of the archives that together hold every sub-package file.</summary>
    [Serializable]
    public class SubpackageZip
    {
        public int zipSize;
        public uint crc32;

        /// <summary>Names the archive's temporary file.</summary>
        public string? md5;

        public string? subpackageZipFile;
        public int fileCount;
    }

    private sealed record Settings(string? Cdn, string PersistDataPath, string MainPackagePath, string TemporaryCachePath)
    {
        public string VersionFile => Path.Join(PersistDataPath, Subpackage_Config_FileName);
    }
}
