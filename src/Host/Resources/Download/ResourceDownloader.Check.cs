using Engine;
using Kestrane.IO;
using Kestrane.Schedule;

namespace Kestrane;

// The check runs on a pool thread, so that the main thread never hashes, unpacks or flushes a file.
internal sealed partial class ResourceDownloader
{
    /// <summary>Once disposed, a downloader must not touch its path: the next attempt may be using it already.</summary>
    private readonly Lock _fileLock = new();

    private void ReadyToValidateData(byte[]? packedBody)
    {
        _status = DownloadStatus.ValidateData;
        ThreadPool.QueueUserWorkItem(OnWriteToDisk, packedBody, preferLocal: false);
    }

    private void OnWriteToDisk(byte[]? packedBody)
    {
        var isProven = false;
        Exception? failure = null;
        try
        {
            isProven = packedBody is null ? CheckFile() : Unpack(packedBody);
            if (isProven)
                StorageManager.Flush(storagePath);
        }
        catch (Exception caught)
        {
            failure = caught;
        }

        GlobalScheduler.RunToMainThread(() => GiveVerdict(isProven, failure));
    }

    private bool CheckFile()
    {
        // An empty file has no body to arrive, and is complete once it is there.
        if (fileSize == 0 && !StorageManager.Exists(storagePath, isFile: true))
            CreateFile().Dispose();

        using var file = StorageManager.OpenRead(storagePath);
        return _expected.Matches(file, Stream.Null, OnBlockChecked);
    }

    private bool Unpack(byte[] packedBody)
    {
        using var chunks = new Lz4ChunkStream(packedBody, fileSize);
        using var file = CreateFile();
        return _expected.Matches(chunks, file, OnBlockChecked);
    }

    private Stream CreateFile()
    {
        lock (_fileLock)
        {
            ThrowIfDisposed();
            StorageManager.CreateDirectoryIfNotExist(storagePath);
            return StorageManager.Open(storagePath, FileMode.Create, FileAccess.Write);
        }
    }

    private void OnBlockChecked(ulong count)
    {
        ThrowIfDisposed();
        _progress = (float)count / fileSize;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_status == DownloadStatus.Disposed, this);

    private void GiveVerdict(bool isProven, Exception? failure)
    {
        if (_status == DownloadStatus.Disposed)
            return;

        if (failure is not null)
            Log.Exception(failure);
        if (isProven)
        {
            OnDownloadComplete(failure?.Message);
            return;
        }

        Log.Error("crc32 failed:" + url);
        Cleanup.DeleteFile(storagePath);
        OnDownloadComplete(storagePath + " Crc32 valid failed");
    }
}
