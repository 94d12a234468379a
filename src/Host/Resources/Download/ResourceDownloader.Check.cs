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
        string? mismatch = null;
        Exception? failure = null;
        try
        {
            mismatch = packedBody is null ? CheckFile() : Unpack(packedBody);
            isProven = mismatch is null;
            if (isProven)
                StorageManager.Flush(storagePath);
        }
        catch (Exception caught)
        {
            failure = caught;
        }

        var cause = mismatch ?? failure?.Message;
        GlobalScheduler.RunToMainThread(() => GiveVerdict(isProven, cause, failure));
    }

    private string? CheckFile()
    {
        // An empty file has no body to arrive, and is complete once it is there.
        if (fileSize == 0 && !StorageManager.Exists(storagePath, isFile: true))
            CreateFile().Dispose();

        using var file = StorageManager.OpenRead(storagePath);
        return _expected.Mismatch(file, Stream.Null, OnBlockChecked);
    }

    private string? Unpack(byte[] packedBody)
    {
        using var chunks = new Lz4ChunkStream(packedBody, fileSize);
        using var file = CreateFile();
        try
        {
            return _expected.Mismatch(chunks, file, OnBlockChecked);
        }
        catch (Exception error) when (error is InvalidDataException or NotSupportedException or EndOfStreamException)
        {
            // Chunks carry no checksum of their own, so a garbled body mostly shows as chunks that make no sense.
            var fault = error.Message.TrimEnd('.');
            return _expected.Crc32 == 0
                ? $"the body does not unpack ({fault})"
                : $"its CRC-32 does not match {_expected.Crc32:x8}: the body does not unpack ({fault})";
        }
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

    /// <param name="cause">How the file differs from what was listed, or why it could not be read.</param>
    /// <param name="failure">What was thrown, if anything was.</param>
    private void GiveVerdict(bool isProven, string? cause, Exception? failure)
    {
        if (_status == DownloadStatus.Disposed)
            return;

        // A server's garbage and a full disk are what an attempt is there to find, and its one line says enough. A fault of
        // ours keeps its stack.
        if (failure is not null && !IsExpected(failure))
            Log.Exception(failure);
        if (isProven)
        {
            OnDownloadComplete(failure?.Message);
            return;
        }

        Log.Error($"crc32 failed:{url}, {cause?.TrimEnd('.')}");
        Cleanup.DeleteFile(storagePath);
        isMismatch = failure is null;
        OnDownloadComplete(storagePath + " Crc32 valid failed", cause?.TrimEnd('.'));
    }

    private static bool IsExpected(Exception failure) =>
        failure is InvalidDataException or NotSupportedException or IOException or UnauthorizedAccessException;
}
