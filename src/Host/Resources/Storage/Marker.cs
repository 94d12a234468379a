namespace Kestrane.IO;

/// <summary>An empty file that says, by being there, that the file or folder it belongs to is not whole.</summary>
internal static class Marker
{
    /// <summary>The companion of a download that is not complete.</summary>
    public static string BlockOf(string path) => path + ".block";

    /// <summary>The companion of a file that is being put in place.</summary>
    public static string LockOf(string path) => path + ".lock";

    public static bool IsSet(string marker) => StorageManager.Exists(marker, isFile: true);

    /// <summary>Whether the file is there and its marker is not.</summary>
    public static bool IsWhole(string path, string marker) => StorageManager.Exists(path, isFile: true) && !IsSet(marker);

    public static void Set(string marker)
    {
        if (IsSet(marker))
            return;

        StorageManager.CreateDirectoryIfNotExist(marker);
        StorageManager.CreateFile(marker).Dispose();
    }

    public static void Clear(string marker) => StorageManager.DeleteFile(marker);
}
