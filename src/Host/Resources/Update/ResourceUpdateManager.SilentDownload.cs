using System.Collections;
using Engine;
using Kestrane.IO;

namespace Kestrane;

public partial class ResourceUpdateManager
{
    /// <summary>
    /// One background download of a manifest and its patch archive. It tries for as long as the network is at fault.
    /// </summary>
    private sealed class SilentDownloadPatchContext(string id, string remoteVersion, Action<string, string>? completeCallback)
    {
        private static readonly Wait RetryPause = Wait.Seconds(5);

        private readonly UpdateRun _run = new();
        private Action<string, string>? _completeCallback = completeCallback;
        private byte[]? _manifestBytes;
        private bool _hasAll;

        public string id { get; } = id;

        public string remoteVersion { get; } = remoteVersion;

        /// <param name="mustWait">True while an update runs, which uses the same temporary files.</param>
        public void Execute(string localVersion, Settings settings, string remoteConfigUrl, Func<bool> mustWait) =>
            _run.Start(
                DoExecute(localVersion, settings, remoteConfigUrl, mustWait), () => DoComplete(_hasAll), _ => DoComplete(false));

        public void Dispose()
        {
            _run.Stop();
            _completeCallback = null;
        }

        private IEnumerator DoExecute(string localVersion, Settings settings, string remoteConfigUrl, Func<bool> mustWait)
        {
            while (mustWait())
                yield return null;

            _manifestBytes = ManifestRequest.ReadCached(settings.TemporaryCachePath, id);
            if (_manifestBytes is null)
                yield return DownloadManifest(remoteConfigUrl, ManifestRequest.CachePath(settings.TemporaryCachePath, id));

            yield return null;
            AssetConfig? remote = null;
            yield return _run.InBackground(
                () => remote = AssetConfigSerializer.DeserializeAssetsConfig(_manifestBytes, compressed: true));
            if (remote is null)
                yield break;

            if (settings.VersionCompare(localVersion, remote.version) < 0 && FindPatch(remote, localVersion) is { } patch)
            {
                var archive = new DownloadPlan(settings.TemporaryCachePath)
                    .AddArchive(patch, ExpectedFile.WithMd5(patch), patch.md5);
                yield return GetArchive(
                    archive, ResourceHelper.GetAssetURL(settings.Cdn, patch.url, patch.md5, usePlatform: true));
            }

            _hasAll = true;
        }

        private IEnumerator DownloadManifest(string url, string cachePath)
        {
            Marker.Set(Marker.BlockOf(cachePath));
            while (true)
            {
                using var request = ManifestRequest.Send(url);
                yield return ManifestRequest.Await(request, timeout: -1);
                if (request.IsHttpError)
                {
                    Log.Error($"Silent download {url} failed, responseCode {request.ResponseCode}");
                    yield break;
                }

                if (!request.IsNetworkError && request.Body.Bytes is [_, ..] body)
                {
                    KeepIfWanted(body, cachePath);
                    yield break;
                }

                yield return RetryPause;
            }
        }

        private void KeepIfWanted(byte[] manifest, string cachePath)
        {
            if (ResourceHelper.CalculateMD5Hash(manifest) != id)
                return;

            AtomicReplace.WriteAllBytes(cachePath, manifest);
            Marker.Clear(Marker.BlockOf(cachePath));
            _manifestBytes = manifest;
        }

        private IEnumerator GetArchive(UpdateDownloadContext archive, string url)
        {
            var isComplete = archive.SeemsComplete;
            if (isComplete)
                yield return _run.InBackground(() => isComplete = archive.IsProven());

            while (!isComplete)
            {
                Marker.Set(archive.tempStorageBlockPath);
                using var downloader = ResourceDownloader.StartNew(
                    url, archive.expected, archive.node.compressedSize, archive.tempStoragePath, null, null, timeout: -1, true);
                while (!downloader.isCompleted)
                    yield return null;

                isComplete = string.IsNullOrEmpty(downloader.error);
                if (isComplete)
                    break;

                Log.Error("download error:" + downloader.error);
                yield return RetryPause;
            }

            Marker.Clear(archive.tempStorageBlockPath);
        }

        private void DoComplete(bool setSuccess)
        {
            (var callback, _completeCallback, _manifestBytes) = (_completeCallback, null, null);
            if (!setSuccess)
                return;

            Preferences.SetString(SILENT_DOWNLOAD_PATCH_ID_KEY, id);
            Preferences.SetString(SILENT_DOWNLOAD_PATCH_VER_KEY, remoteVersion);
            callback?.Invoke(remoteVersion, id);
        }
    }
}
