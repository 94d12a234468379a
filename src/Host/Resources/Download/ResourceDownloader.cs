using Engine;
using Kestrane.IO;
using Kestrane.Schedule;

namespace Kestrane;

/// <summary>
/// One attempt to download one file into a temporary place and prove it. It completes on the main thread, never inside the
/// call that starts it; without an error, the temporary file is then the proven file, flushed to disk.
/// </summary>
internal sealed partial class ResourceDownloader : IAsyncResourceTask, IDisposable
{
    private const float TransferShare = 0.8f;
    private const int StatusOk = 200;
    private const int StatusRangeNotSatisfiable = 416;

    /// <summary>A body that runs over by less than this is reported as a wrong size; a longer one is cut off.</summary>
    private const ulong OverrunAllowance = 64 * 1024;

    private readonly ExpectedFile _expected;
    private readonly ulong _compressedSize;
    private readonly int _timeout;
    private volatile DownloadStatus _status;
    private volatile float _progress;
    private HttpOperation? _request;
    private bool _resumeDownload;
    private ulong _existFileLength;
    private ulong _lastDownloadBytes;
    private int _freezeTotalTime;
    private int _timeoutChecker;

    private ResourceDownloader(string url, ExpectedFile expected, ulong compressedSize, string storagePath, int timeout) =>
        (this.url, _expected, _compressedSize, this.storagePath, _timeout) =
            (url, expected, compressedSize, storagePath, timeout);

    public event Action<IAsyncBase>? completeCallback;

    private enum DownloadStatus
    {
        Prepared,
        Downloading,
        ValidateData,
        Completed,
        Disposed,
    }

    public string url { get; }

    public string storagePath { get; }

    public string? error { get; private set; }

    /// <summary>What was wrong, in a few words, when the attempt failed: the file's fault, or else the error.</summary>
    public string? cause { get; private set; }

    /// <summary>Whether the file was checked and found to differ, as opposed to not arriving.</summary>
    public bool isMismatch { get; private set; }

    /// <summary>Whether the server said that it has no such file.</summary>
    public bool isAbsent { get; private set; }

    /// <summary>The caller's own tag.</summary>
    public object? context { get; set; }

    public bool isCompleted => _status == DownloadStatus.Completed;

    public ulong fileSize => _expected.Size;

    /// <summary>The number of bytes that the server must deliver.</summary>
    public ulong downloadSize => _compressedSize != 0 ? _compressedSize : fileSize;

    public bool compressed => downloadSize != fileSize;

    /// <summary>
    /// Of the running request, and 0 without one. The engine starts every request at once, so it orders nothing.
    /// </summary>
    public int priority
    {
        get => _request is null ? 0 : field;
        set;
    }

    /// <summary>The transfer is the first four fifths and the check the last.</summary>
    public float progress => TransferShare * TransferProgress + (1 - TransferShare) * _progress;

    private float TransferProgress => _request is null || _existFileLength >= downloadSize
        ? 1
        : (_request.Progress * (downloadSize - _existFileLength) + _existFileLength) / downloadSize;

    /// <param name="compressedSize">The size of the body when that is a chunk stream, else 0.</param>
    /// <param name="timeout">Seconds without a new byte after which the attempt fails; below 1 for never.</param>
    /// <param name="resumeDownload">Whether to go on from a partial file, and to leave one behind. Not for packed bodies.</param>
    public static ResourceDownloader StartNew(
        string url, ExpectedFile expected, ulong compressedSize, string storagePath,
        Action<IAsyncBase>? completeCallback, object? context, int timeout, bool resumeDownload)
    {
        var downloader = new ResourceDownloader(url, expected, compressedSize, storagePath, timeout) { context = context };
        downloader.completeCallback = completeCallback;
        downloader.DoStart(resumeDownload);
        return downloader;
    }

    public ulong GetDownloadedBytes(HttpRequest request) => request.ReceivedBytes + _existFileLength;

    /// <summary>Abandons the download without a callback. A file that can be resumed, or is being checked, stays.</summary>
    public void Dispose()
    {
        (completeCallback, context) = (null, null);
        if (_request is not null)
            DiscardUnlessResumable(EndTransfer());

        lock (_fileLock)
            _status = DownloadStatus.Disposed;
    }

    private void DoStart(bool resume)
    {
        _status = DownloadStatus.Downloading;
        _resumeDownload = resume && !compressed;
        try
        {
            if (_resumeDownload)
                _existFileLength = (ulong)Math.Max(StorageManager.GetFileSize(storagePath), 0);
            else
                StorageManager.DeleteFile(storagePath);

            if (_existFileLength == downloadSize)
                ReadyToValidateData(null);
            else
                Send();
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException)
        {
            GlobalScheduler.CallOnceFrame(1, _ => OnDownloadComplete(failure.Message));
        }
    }

    private void Send()
    {
        var request = HttpRequest.Get(url, compressed ? new MemoryBody() : new FileBody(storagePath, append: _resumeDownload));
        request.MaxReceivedBytes = (long)(Math.Min(downloadSize, long.MaxValue - OverrunAllowance) + OverrunAllowance);
        if (_resumeDownload)
            request.SetHeader("Range", $"bytes={_existFileLength}-");

        _request = request.Send();
        _request.Completed += OnReceiveAllData;
        _lastDownloadBytes = _existFileLength;
        if (_timeout >= 1)
            _timeoutChecker = GlobalScheduler.AddTimeLimitUpdator(1, OnCheckTimeout);
    }

    private void OnCheckTimeout(object? _)
    {
        var bytes = GetDownloadedBytes(_request!.Request);
        _freezeTotalTime = bytes == _lastDownloadBytes ? _freezeTotalTime + 1 : 0;
        _lastDownloadBytes = bytes;
        if (_freezeTotalTime < _timeout)
            return;

        var request = EndTransfer();
        FailTransfer(request, $" Download timeout, freeze bytes : {request.ReceivedBytes} " +
            $"exist file bytes {_existFileLength} total bytes: {downloadSize}");
    }

    private void OnReceiveAllData(AsyncOperation operation)
    {
        if (operation != _request)
            return;

        var request = EndTransfer();
        if (request.IsNetworkError || request.IsHttpError)
        {
            isAbsent = request.IsHttpError && request.ResponseCode is 404 or 410;
            FailTransfer(request, $" Download error, ResponseCode: {request.ResponseCode} ErrorMsg: {request.Error}");
        }
        else if (GetDownloadedBytes(request) != downloadSize)
        {
            FailTransfer(request, $" Download size validate failed! Original Size: {downloadSize} " +
                $"Download Size: {request.ReceivedBytes} Exist File Size {_existFileLength}");
        }
        else
        {
            ReadyToValidateData(request.Body.Bytes);
        }
    }

    private HttpRequest EndTransfer()
    {
        var operation = _request!;
        _request = null;
        GlobalScheduler.RemoveLimitUpdator(ref _timeoutChecker);
        operation.Completed -= OnReceiveAllData;
        operation.Request.Abort();
        return operation.Request;
    }

    private void FailTransfer(HttpRequest request, string reason)
    {
        DiscardUnlessResumable(request);
        OnDownloadComplete(url + reason);
    }

    // A file that is too long, or to which the server added its beginning again, would spoil every later attempt.
    private void DiscardUnlessResumable(HttpRequest request)
    {
        var rangeWasIgnored = _existFileLength > 0 && request.ResponseCode == StatusOk;
        if (!_resumeDownload || rangeWasIgnored || request.ResponseCode == StatusRangeNotSatisfiable
            || GetDownloadedBytes(request) > downloadSize)
        {
            Cleanup.DeleteFile(storagePath);
        }
    }

    private void OnDownloadComplete(string? failure, string? fault = null)
    {
        if (_status > DownloadStatus.ValidateData)
            return;

        (error, cause, _progress, _status) = (failure, fault ?? failure, 1, DownloadStatus.Completed);
        var callbacks = completeCallback;
        completeCallback = null;
        callbacks?.Invoke(this);
    }
}
