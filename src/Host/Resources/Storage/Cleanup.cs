namespace Kestrane.IO;

/// <summary>Deletions whose failure must not stop the caller: it is logged, and the leftover stays.</summary>
internal static class Cleanup
{
    public static void DeleteFile(string path) => Guarded.Invoke(StorageManager.DeleteFile, path);

    public static void DeleteDirectory(string path) => Guarded.Invoke(StorageManager.DeleteDirectory, path, true);
}
