using System.Collections.Concurrent;
using Engine;
using Microsoft.Win32.SafeHandles;

namespace Device;

/// <summary>
/// Files behind opaque handles, read and written at explicit offsets. Failures are POSIX error codes, and a handle is never
/// issued twice, so a stale one cannot reach another file.
/// </summary>
public static class OpenFiles
{
    internal const int NotFound = 2;
    private const int InputOutputError = 5;
    private const int BadHandle = 9;
    private const int AccessDenied = 13;
    private const int AlreadyExists = 17;
    private const int InvalidArgument = 22;
    private const int TooLarge = 27;

    private static readonly ConcurrentDictionary<nint, OpenFile> Files = new();
    private static int _lastHandle;

    static OpenFiles() => ProcessState.Register(CloseAll);

    /// <summary>Returns 0 and an error code when the file cannot be opened.</summary>
    public static nint Open(string fullPath, FileMode mode, FileAccess access, out int length, out int error)
    {
        (length, error) = (0, 0);
        try
        {
            // Appending is done by Write: the class library's own mode would refuse a file that is also to be read.
            var opening = mode == FileMode.Append ? FileMode.OpenOrCreate : mode;
            var file = File.OpenHandle(fullPath, opening, access, FileShare.Read | FileShare.Delete);
            var size = RandomAccess.GetLength(file);
            if (size > int.MaxValue)
            {
                file.Dispose();
                error = TooLarge;
                return 0;
            }

            length = (int)size;
            nint handle = Interlocked.Increment(ref _lastHandle);
            Files[handle] = new OpenFile(file, mode == FileMode.Append);
            return handle;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = ErrorCode(failure, mode == FileMode.CreateNew && Path.Exists(fullPath));
            return 0;
        }
    }

    /// <summary>Returns the number of bytes read, which is 0 at the end of the file and after an error.</summary>
    public static int Read(nint handle, Span<byte> destination, int fileOffset, out int error)
    {
        if (!Files.TryGetValue(handle, out var file))
        {
            error = BadHandle;
            return 0;
        }

        try
        {
            error = 0;
            return RandomAccess.Read(file.Handle, destination, fileOffset);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = ErrorCode(failure, nameTaken: false);
            return 0;
        }
    }

    /// <summary>
    /// Writes all of <paramref name="source"/> or raises. A file opened to append is always written at its end.
    /// </summary>
    public static int Write(nint handle, ReadOnlySpan<byte> source, int fileOffset)
    {
        var file = Find(handle);
        RandomAccess.Write(file.Handle, source, file.Appends ? RandomAccess.GetLength(file.Handle) : fileOffset);
        return source.Length;
    }

    public static void SetLength(nint handle, int length) => RandomAccess.SetLength(Find(handle).Handle, length);

    public static void Flush(nint handle) => RandomAccess.FlushToDisk(Find(handle).Handle);

    public static void Close(nint handle)
    {
        if (Files.TryRemove(handle, out var file))
            file.Handle.Dispose();
    }

    private static OpenFile Find(nint handle) =>
        Files.TryGetValue(handle, out var file) ? file : throw new IOException($"File handle {handle} is not open.");

    private static int ErrorCode(Exception failure, bool nameTaken) => failure switch
    {
        FileNotFoundException or DirectoryNotFoundException => NotFound,
        ArgumentException => InvalidArgument,
        _ when nameTaken => AlreadyExists,
        UnauthorizedAccessException => AccessDenied,
        _ => InputOutputError,
    };

    private static void CloseAll()
    {
        foreach (var handle in Files.Keys)
            Close(handle);
    }

    private readonly record struct OpenFile(SafeFileHandle Handle, bool Appends);
}
