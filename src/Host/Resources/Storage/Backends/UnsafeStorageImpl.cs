/*
 * Opens files through the native helper instead of FileStream and turns its error codes into .NET
 * exceptions; only Open is overridden, so OpenRead, which delegates to it, gets native streams
 * too, while the other operations keep the inherited behaviour.
 */
namespace Kestrane.IO;

/// <summary>Persistent storage whose streams are unbuffered and go through the native helper.</summary>
public class UnsafeStorageImpl(string root) : DefaultStorageImpl(root)
{
    private enum Errno
    {
        FileNotFound = 2,
        FileAlreadyExisted = 17,
    }

    public override Stream Open(string path, FileMode mode, FileAccess access)
    {
        // Runs before the native call, so that a refused mode cannot create or empty the file.
        // Open and OpenOrCreate pass with read access.
        if (access == FileAccess.Read)
            RefuseWritingMode(mode);

        var fullPath = GetFullPath(path);
        var handle = DefaultNativeIO.openPersistentFile(fullPath, mode, access, out var size, out var error);
        // Append starts at the current end, so with a size of 120 the first write goes to offset
        // 120.
        if (handle != 0)
            return new UnsafePersistentStream(handle, size) { Position = mode == FileMode.Append ? size : 0 };

        throw (Errno)error switch
        {
            Errno.FileNotFound => new FileNotFoundException($"Could not find file \"{path}\""),
            Errno.FileAlreadyExisted => new IOException($"Could not create file \"{fullPath}\". File already exists."),
            _ => new IOException($"Unexpected IO error, code:{error}"),
        };
    }

    private static void RefuseWritingMode(FileMode mode)
    {
        if (mode == FileMode.Append)
            throw new ArgumentException("Append access can be requested only in write-only mode.");
        if (mode is FileMode.CreateNew or FileMode.Create or FileMode.Truncate)
            throw new ArgumentException($"The file mode {mode} needs write access.");
    }
}
