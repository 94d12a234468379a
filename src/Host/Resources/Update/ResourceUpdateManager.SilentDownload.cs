using System.Collections;
using Engine;
using Kestrane.IO;

namespace Kestrane;

public partial class ResourceUpdateManager
{
    /// <summary>
    /// One background download of a manifest and its patch archive. It tries for as long as the network is at fault.
    /// </summary>
    public sealed class SilentDownloadPatchContext
    {
        private static readonly Wait RetryPause = Wait.Seconds(5);

        private readonly string _id;
        private readonly string _remoteVersion;
        private Action<string, string>? _completeCallback;
        private ResourceDownloader? _downloader;
        private HttpRequest? _request;
        private UpdateRun? _coroutine;
        private byte[]? _manifestBytes;
        private bool _hasAll;

        /// <param name="id">The MD5 of the manifest as the server has it.</param>
        /// <param name="completeCallback">Gets the remote version and the id once both files are in place.</param>
        public SilentDownloadPatchContext(string id, string remoteVersion, Action<string, string>? completeCallback) =>
            (_id, _remoteVersion, _completeCallback) = (id, remoteVersion, completeCallback);

        public string id => _id;

        public string remoteVersion => _remoteVersion;

        /// <summary>True while an update runs, which uses the same temporary files; the download waits for it.</summary>
        internal Func<bool> MustWait { get; init; } = static () => false;

        /// <summary>Starts the download as a frame routine, whose first step runs inside this call.</summary>
        /// <param name="storagePath">The temporary folder of the update.</param>
        public void Execute(
            string localVersion,
            string storagePath,
            string? cdn,
            string remoteConfigUrl,
            Func<string, string, int> versionCompareFunc)
        {
            _coroutine?.Stop();
            _coroutine = new UpdateRun();
            _coroutine.Start(
                DoExecute(localVersion, storagePath, cdn, remoteConfigUrl, versionCompareFunc),
                () => DoComplete(_hasAll),
                error =>
                {
                    Log.Error(error);
                    DoComplete(false);
                });
        }

        /// <summary>
        /// Gets the manifest, unless a whole copy of it is in the folder, and then the patch archive from the local version
        /// to it, unless that is in the folder and proven.
        /// </summary>
        public IEnumerator DoExecute(
            string localVersion,
            string storagePath,
            string? cdn,
            string remoteConfigUrl,
            Func<string, string, int> versionCompareFunc)
        {
            var stop = _coroutine?.Token ?? CancellationToken.None;
            while (MustWait())
                yield return null;

            _manifestBytes = ManifestRequest.ReadCached(storagePath, id);
            if (_manifestBytes is null)
                yield return DownloadManifest(remoteConfigUrl, ManifestRequest.CachePath(storagePath, id));

            yield return null;
            if (_manifestBytes is not { } bytes)
                yield break;

            AssetConfig remote = null!;
            yield return UpdateRun.InBackground(() => remote = ManifestRequest.Parse(bytes, remoteConfigUrl), stop);

            var order = ManifestCheck.CompareVersions(versionCompareFunc, localVersion, remote.version);
            if (order < 0 && FindPatch(remote, localVersion) is { } patch)
            {
                var archive = new DownloadPlan(storagePath).AddArchive(patch, ExpectedFile.WithMd5(patch), patch.md5);
                yield return GetArchive(archive, ResourceHelper.GetAssetURL(cdn, patch.url, patch.md5, usePlatform: true), stop);
            }

            _hasAll = true;
        }

        /// <summary>Ends the download. On success, records the pair as fetched and calls back.</summary>
        public void DoComplete(bool setSuccess)
        {
            (var callback, _completeCallback, _manifestBytes, _coroutine) = (_completeCallback, null, null, null);
            if (!setSuccess)
                return;

            Preferences.SetString(SILENT_DOWNLOAD_PATCH_ID_KEY, id);
            Preferences.SetString(SILENT_DOWNLOAD_PATCH_VER_KEY, remoteVersion);
            callback?.Invoke(remoteVersion, id);
        }

        /// <summary>Cancels everything, without a callback. A partial archive stays, to be resumed.</summary>
        public void Dispose()
        {
            Guarded.Invoke(static request => request?.Dispose(), _request);
            _downloader?.Dispose();
            _coroutine?.Stop();
            (_request, _downloader, _coroutine, _completeCallback) = (null, null, null, null);
        }

        private IEnumerator DownloadManifest(string url, string cachePath)
        {
            Marker.Set(Marker.BlockOf(cachePath));
            while (true)
            {
                using var request = _request = ManifestRequest.Send(url);
                yield return ManifestRequest.Await(request, timeout: -1);
                _request = null;
                if (request.IsHttpError)
                {
                    Log.Error($"Silent download {url} failed, responseCode {request.ResponseCode}");
                    yield break;
                }

                if (!request.IsNetworkError && request.Body.Bytes is [_, ..] body)
                {
                    KeepIfWanted(body, url, cachePath);
                    yield break;
                }

                yield return RetryPause;
            }
        }

        private void KeepIfWanted(byte[] manifest, string url, string cachePath)
        {
            if (ResourceHelper.CalculateMD5Hash(manifest) is var md5 && md5 != id)
            {
                Log.Error($"Silent download {url} failed: it has the MD5 {md5}, not {AssetConfig.Shown(id)}");
                return;
            }

            AtomicReplace.WriteAllBytes(cachePath, manifest);
            Marker.Clear(Marker.BlockOf(cachePath));
            _manifestBytes = manifest;
        }

        private IEnumerator GetArchive(UpdateDownloadContext archive, string url, CancellationToken stop)
        {
            var isComplete = archive.SeemsComplete;
            if (isComplete)
                yield return UpdateRun.InBackground(() => isComplete = archive.IsProven(), stop);

            while (!isComplete)
            {
                Marker.Set(archive.tempStorageBlockPath);
                using var downloader = _downloader = ResourceDownloader.StartNew(
                    url, archive.expected, archive.node.compressedSize, archive.tempStoragePath, null, null, timeout: -1, true);
                while (!downloader.isCompleted)
                    yield return null;

                _downloader = null;
                isComplete = string.IsNullOrEmpty(downloader.error);
                if (isComplete)
                    break;

                Log.Error("download error:" + downloader.error);
                yield return RetryPause;
            }

            Marker.Clear(archive.tempStorageBlockPath);
        }
    }
}
