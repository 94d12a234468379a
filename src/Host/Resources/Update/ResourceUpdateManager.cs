using Engine;
using Kestrane.IO;
using KX_Mono;

namespace Kestrane;

/// <summary>
/// Brings the resource area up to the version that the content server publishes: fetches what changed into the temporary cache,
/// proves it, and only then commits. A commit that is cut short leaves a marker, and the next boot empties the area.
/// </summary>
public partial class ResourceUpdateManager
{
    public const string BLOCK_FILE_NAME = UpdateArea.CommitMarker;
    public const string ASSET_CONFIG_CACHE_PREFIX = ManifestRequest.ASSET_CONFIG_CACHE_PREFIX;
    public const string SILENT_DOWNLOAD_PATCH_ID_KEY = "SilentDownloadPatchId";
    public const string SILENT_DOWNLOAD_PATCH_VER_KEY = "SilentDownloadPatchVer";

    /// <summary>The id of a patch archive, from the remote version and the local one.</summary>
    public const string PATCH_ID_EXPRESSION = "Patch{0}_{1}.zip";

    public const int DEFAULT_RETRY_COUNT = 3;
    public const int DEFAULT_MAX_DOWNLOAD_NUM = 4;
    public const int DEFAULT_TIMEOUT = 10;

    private Settings? _settings;
    private UpdateRun? _run;
    private Action<UpdateResult, string?>? _completeCallback;
    private Action<UpdateProgressContext>? _progressCallback;
    private SilentDownloadPatchContext? _sdpContext;

    static ResourceUpdateManager() => ProcessState.Register(() => instance = new ResourceUpdateManager());

    public enum UpdateResult
    {
        /// <summary>There was nothing to do.</summary>
        None,
        Success,
        Failed,
    }

    [AcquireOnce]
    public static ResourceUpdateManager instance { get; private set; } = new();

    /// <summary>Seconds without a new byte after which a download attempt fails.</summary>
    public int timeout { get; set; } = DEFAULT_TIMEOUT;

    /// <summary>The resource area; null until configured.</summary>
    public string? storagePath { get; private set; }

    private bool _inUpdate => _run is { IsRunning: true };

    private Settings Configured => _settings ?? throw new InvalidOperationException("Start without configured");

    /// <summary>False when the last commit into the folder was cut short. That is said once: the marker is deleted.</summary>
    public static bool ValidateUpdateComplete(string lastUpdateSavePath)
    {
        if (!UpdateArea.HasCommitMarker(lastUpdateSavePath))
            return true;

        Marker.Clear(Path.Join(lastUpdateSavePath, BLOCK_FILE_NAME));
        return false;
    }

    /// <param name="saveAssetConfigCallback">Stores the new manifest, as the last step of a commit.</param>
    /// <param name="retryCount">The attempts for each file and for the manifest.</param>
    /// <param name="versionCompareFunc">Negative when the first version is the older; null for the dotted order.</param>
    public void Configure(
        string? cdn,
        string persistDataPath,
        string temporaryCachePath,
        Action<AssetConfig>? saveAssetConfigCallback,
        int maxDownloadNum = DEFAULT_MAX_DOWNLOAD_NUM,
        int retryCount = DEFAULT_RETRY_COUNT,
        Func<string, string, int>? versionCompareFunc = null)
    {
        Reset();
        var area = storagePath = Path.Combine(persistDataPath, ResourcePathConst.REMOTE_ASSET_DIRECTORY);
        var temporary = Path.Combine(temporaryCachePath, ResourcePathConst.TEMP_ASSET_DIRECTORY);
        // A disk that refuses is the user's to mend; the update that needs the folders is refused with the same words.
        if (MakeFolders(area, temporary) is { } fault)
            Log.Warning("HotUpdate: " + fault);

        _settings = new Settings(
            cdn,
            area,
            temporary,
            saveAssetConfigCallback,
            maxDownloadNum >= 1 ? maxDownloadNum : DEFAULT_MAX_DOWNLOAD_NUM,
            retryCount >= 1 ? retryCount : DEFAULT_RETRY_COUNT,
            versionCompareFunc ?? AssetConfig.VersionCompare);
    }

    /// <summary>
    /// Starts an update, which ends with one call of <paramref name="completeCallback"/>. During one, only takes the callbacks.
    /// </summary>
    public void Start(
        AssetConfig local,
        string remoteConfigVer,
        string remoteConfigUrl,
        Action<UpdateProgressContext>? progressCallback,
        Action<UpdateResult, string?>? completeCallback) =>
        Start(local, remoteConfigVer, remoteConfigUrl, null, null, progressCallback, completeCallback);

    /// <summary>
    /// The same, taking the manifest that <see cref="SilentDownloadPatch"/> left when that is of the remote version.
    /// </summary>
    public void Start(
        AssetConfig local,
        string remoteConfigVer,
        string remoteConfigUrl,
        string? warmConfigVer,
        string? warmConfigId,
        Action<UpdateProgressContext>? progressCallback,
        Action<UpdateResult, string?>? completeCallback)
    {
        var settings = Configured;
        (_progressCallback, _completeCallback) = (progressCallback, completeCallback);
        if (_inUpdate)
            return;

        ArgumentNullException.ThrowIfNull(local);

        // It may be writing the very patch archive that the update wants.
        DisposeSilentDownload();
        var update = new Update(this, settings, _run = new UpdateRun(), local);
        _run.Start(
            update.DoUpdate(remoteConfigVer, remoteConfigUrl, remoteConfigVer == warmConfigVer ? warmConfigId : null),
            () => OnUpdateComplete(update.Result),
            OnUpdateFailed);
    }

    /// <summary>
    /// Fetches the next manifest and its patch archive while the game runs, so that the next update finds both.
    /// </summary>
    /// <param name="remoteConfigUniqueIdentifier">The MD5 of the manifest as the server has it.</param>
    /// <param name="completeCallback">Gets the remote version and the identifier, unless that pair was fetched before.</param>
    public void SilentDownloadPatch(
        AssetConfig local,
        string remoteConfigVer,
        string remoteConfigUrl,
        string remoteConfigUniqueIdentifier,
        Action<string, string>? completeCallback)
    {
        var wanted = (remoteConfigUniqueIdentifier, remoteConfigVer);
        var fetched = (Preferences.GetString(SILENT_DOWNLOAD_PATCH_ID_KEY), Preferences.GetString(SILENT_DOWNLOAD_PATCH_VER_KEY));
        if (wanted == fetched || wanted == (_sdpContext?.id, _sdpContext?.remoteVersion))
            return;

        var (settings, localVersion) = (Configured, local.version);
        DisposeSilentDownload();
        _sdpContext = new SilentDownloadPatchContext(remoteConfigUniqueIdentifier, remoteConfigVer, completeCallback)
        {
            MustWait = () => _inUpdate,
        };
        _sdpContext.Execute(
            localVersion, settings.TemporaryCachePath, settings.Cdn, remoteConfigUrl, settings.VersionCompare);
    }

    /// <summary>Stops everything without a callback, and forgets the configuration.</summary>
    public void Reset()
    {
        DisposeSilentDownload();
        _run?.Stop();
        (_run, _settings, _completeCallback, _progressCallback) = (null, null, null, null);
    }

    /// <summary>Null, or why the folders of an update cannot be made.</summary>
    private static string? MakeFolders(string area, string temporary) =>
        Folders.TryCreate(temporary)
        ?? Folders.TryCreate(Path.Join(area, ResourcePathConst.ASSEMBLIES_DIRECTORY_PREFIX))
        ?? Folders.TryCreate(Path.Join(area, ResourcePathConst.BUNDLE_DIRECTORY_PREFIX));

    private static AssetNode? FindPatch(AssetConfig remote, string localVersion)
    {
        var id = PATCH_ID_EXPRESSION.Replace("{0}_{1}", $"{remote.version}_{localVersion}", StringComparison.Ordinal);
        return !remote.isPatchEmpty && remote.patchList!.TryGetValue(id, out var patch) ? patch : null;
    }

    private void OnUpdateComplete(UpdateResult result) => End(result, null);

    private void OnUpdateFailed(string error) => End(UpdateResult.Failed, error);

    private void End(UpdateResult result, string? error)
    {
        var callback = _completeCallback;
        (_run, _completeCallback) = (null, null);
        callback?.Invoke(result, error);
    }

    private void DisposeSilentDownload()
    {
        _sdpContext?.Dispose();
        _sdpContext = null;
    }

    /// <summary>How far a step has come. The same record is changed and reported again and again.</summary>
    public class UpdateProgressContext
    {
        public int downloadedFileNum;
        public int totalFileNum;
        public ulong downloadedBytes;

        /// <summary>0 while archives are unpacked.</summary>
        public ulong totalBytes;
    }

    private sealed record Settings(
        string? Cdn,
        string PersistDataPath,
        string TemporaryCachePath,
        Action<AssetConfig>? SaveAssetConfig,
        int MaxDownloadNum,
        int RetryCount,
        Func<string, string, int> VersionCompare);
}
