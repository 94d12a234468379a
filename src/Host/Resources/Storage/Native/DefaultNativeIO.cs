/*
 * Forwards calls on open files to InstalledPackage and OpenFiles. A handle comes from one of the
 * two open methods, is passed to the later calls and ends with a close; callers treat 0 as a
 * failed open. No file position is kept here: each read or write names its offset, and the streams
 * do the counting.
 */
using Device;

namespace Kestrane.IO;

/// <summary>The native helper's entry points for open files.</summary>
internal static class DefaultNativeIO
{
    public static nint openPackageFileRead(string path, out int length, out int error) =>
        InstalledPackage.Open(path, out length, out error);

    public static int readPackageFile(nint handle, Span<byte> destination, int fileOffset, out int error) =>
        OpenFiles.Read(handle, destination, fileOffset, out error);

    public static void closePackageFile(nint handle) => OpenFiles.Close(handle);

    public static nint openPersistentFile(string path, FileMode mode, FileAccess access, out int size, out int error) =>
        OpenFiles.Open(path, mode, access, out size, out error);

    public static int readPersistentFile(nint handle, Span<byte> destination, int fileOffset, out int error) =>
        OpenFiles.Read(handle, destination, fileOffset, out error);

    /// <summary>
    /// Gives no error code; the stream moves its position by the returned count.
    /// </summary>
    public static int writePersistentFile(nint handle, ReadOnlySpan<byte> source, int fileOffset) =>
        OpenFiles.Write(handle, source, fileOffset);

    public static void setPersistentFileLength(nint handle, int length) => OpenFiles.SetLength(handle, length);

    public static void flushPersistentFile(nint handle) => OpenFiles.Flush(handle);

    public static void closePersistentFile(nint handle) => OpenFiles.Close(handle);
}
