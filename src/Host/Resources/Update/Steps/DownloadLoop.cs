using System.Collections;
using Engine;
using Kestrane.IO;
using UpdateDownloadContext = Kestrane.ResourceUpdateManager.UpdateDownloadContext;
using UpdateProgressContext = Kestrane.ResourceUpdateManager.UpdateProgressContext;

namespace Kestrane;

/// <summary>How a <see cref="DownloadLoop"/> goes about its files.</summary>
/// <param name="Label">Begins the text of the failure.</param>
/// <param name="Attempts">For each file.</param>
/// <param name="Timeout">Seconds without a new byte after which an attempt fails.</param>
internal sealed record DownloadPolicy(string Label, string? Cdn, int Slots, int Attempts, int Timeout)
{
    /// <summary>Whether an incomplete file has a ".block" companion.</summary>
    public bool UsesMarkers { get; init; } = true;

    /// <summary>Whether a file that an earlier run left complete is taken, once proven.</summary>
    public bool ReusesFiles { get; init; } = true;

    public Action<UpdateDownloadContext>? OnFetched { get; init; }

    /// <summary>Says of a file that the server may lack: it is then left out at once, rather than failing the step.</summary>
    public Func<UpdateDownloadContext, bool>? MayBeAbsent { get; init; }
}

/// <summary>
/// Fetches the files of a plan, a few at a time. A failed file goes behind the others until it has had its attempts.
/// </summary>
internal sealed class DownloadLoop(UpdateRun run, DownloadPolicy policy)
{
    private readonly ResourceDownloader?[] _currentDownloaders = new ResourceDownloader?[policy.Slots];
    private readonly Queue<UpdateDownloadContext> _queue = [];
    private readonly Dictionary<UpdateDownloadContext, string> _lastMismatch = [];
    private ulong _completedBytes;
    private int _completedFiles;

    /// <summary>The files that the server lacks and that the policy lets it lack.</summary>
    public List<UpdateDownloadContext> Absent { get; } = [];

    /// <param name="report">Called in each frame in which the byte count has moved.</param>
    /// <exception cref="UpdateFailedException">A file has failed its last attempt.</exception>
    public IEnumerator Fetch(DownloadPlan plan, UpdateProgressContext progress, Action<UpdateProgressContext> report)
    {
        yield return QueueMissingFiles(plan);
        (progress.totalFileNum, progress.totalBytes) = (plan.PlaceCount, plan.TotalBytes);
        (progress.downloadedFileNum, progress.downloadedBytes) = (_completedFiles, _completedBytes);

        run.Token.Register(DisposeDownloaders);
        while (true)
        {
            if (BytesSoFar() is var bytes && bytes != progress.downloadedBytes)
            {
                progress.downloadedBytes = bytes;
                run.Report(report, progress);
            }

            for (var slot = 0; slot < _currentDownloaders.Length; slot++)
                _currentDownloaders[slot] = CheckOrCreateDownloader(_currentDownloaders[slot]);

            progress.downloadedFileNum = _completedFiles;
            if (Array.TrueForAll(_currentDownloaders, static downloader => downloader is null))
                yield break;
            yield return null;
        }
    }

    private IEnumerator QueueMissingFiles(DownloadPlan plan)
    {
        HashSet<UpdateDownloadContext> proven = [], wrong = [];
        if (policy.ReusesFiles && plan.PlaceCount > 0)
            yield return run.InBackground(SortLeftovers);

        foreach (var file in wrong)
            StorageManager.DeleteFile(file.tempStoragePath);

        foreach (var file in plan.Files)
        {
            if (proven.Contains(file))
                Count(file);
            else
                _queue.Enqueue(file);
        }

        void SortLeftovers()
        {
            foreach (var file in plan.Files.Where(file => run.IsRunning && file.SeemsComplete))
                (file.IsProven() ? proven : wrong).Add(file);
        }
    }

    private ulong BytesSoFar()
    {
        var bytes = _completedBytes;
        foreach (var downloader in _currentDownloaders)
            bytes += downloader is null ? 0 : (ulong)((double)downloader.downloadSize * downloader.progress);
        return bytes;
    }

    /// <summary>What the slot holds next.</summary>
    private ResourceDownloader? CheckOrCreateDownloader(ResourceDownloader? current)
    {
        if (current is { isCompleted: false })
            return current;

        if (current is not null)
            TakeResult(current);
        return _queue.TryDequeue(out var next) ? StartDownload(next) : null;
    }

    private void TakeResult(ResourceDownloader downloader)
    {
        var file = (UpdateDownloadContext)downloader.context!;
        if (string.IsNullOrEmpty(downloader.error))
        {
            if (policy.UsesMarkers)
                Marker.Clear(file.tempStorageBlockPath);
            Count(file);
            policy.OnFetched?.Invoke(file);
        }
        else if (downloader.isAbsent && policy.MayBeAbsent?.Invoke(file) == true)
        {
            Absent.Add(file);
        }
        else if (++file.retryNum < policy.Attempts && !IsServedSo(file, downloader))
        {
            Log.Warning($"{policy.Label}: attempt {file.retryNum} of {policy.Attempts} failed, trying again: {downloader.error}");
            _queue.Enqueue(file);
        }
        else
        {
            Log.Error(downloader.error);
            throw new UpdateFailedException(
                $"{policy.Label}:Asset {downloader.url}download exceed maxRetryCount: {downloader.cause?.TrimEnd('.')}");
        }
    }

    /// <summary>
    /// Whether the body failed its check as the one before did: the server has this body, and a further attempt would only
    /// fetch it again. Once may be the network's doing.
    /// </summary>
    private bool IsServedSo(UpdateDownloadContext file, ResourceDownloader downloader)
    {
        if (!downloader.isMismatch || downloader.cause is not { } cause)
            return false;

        var isSame = _lastMismatch.GetValueOrDefault(file) == cause;
        _lastMismatch[file] = cause;
        return isSame;
    }

    private ResourceDownloader StartDownload(UpdateDownloadContext file)
    {
        if (policy.UsesMarkers)
            Marker.Set(file.tempStorageBlockPath);

        var url = ResourceHelper.GetAssetURL(policy.Cdn, file.node.url, file.node.md5, usePlatform: true);
        return ResourceDownloader.StartNew(
            url, file.expected, file.node.compressedSize, file.tempStoragePath, null, file, policy.Timeout, file.resumeDownload);
    }

    private void Count(UpdateDownloadContext file)
    {
        _completedBytes += file.downloadSize;
        _completedFiles += file.storagePaths.Count;
    }

    private void DisposeDownloaders()
    {
        foreach (var downloader in _currentDownloaders)
            downloader?.Dispose();
        Array.Clear(_currentDownloaders);
    }
}
