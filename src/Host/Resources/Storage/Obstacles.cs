using Engine;

namespace Kestrane.IO;

/// <summary>
/// Moves aside what stands where the host must write a file or a folder of its own: a file where a folder goes, a folder where
/// a file goes, or one that cannot be read. It is kept, because it may be the player's, until another obstacle of the same name
/// takes its place.
/// </summary>
internal static class Obstacles
{
    public const string Suffix = ".in-the-way";

    /// <param name="what">What is wrong with it, as in "RemoteAssets is a file".</param>
    /// <returns>Whether the place is clear now.</returns>
    public static bool MoveAside(string path, string what)
    {
        var keptAs = path + Suffix;
        var name = Path.GetFileName(path);
        try
        {
            Remove(keptAs);
            if (StorageManager.Exists(path, isFile: true))
                StorageManager.MoveFile(path, keptAs);
            else
                StorageManager.MoveDirectory(path, keptAs);
            Log.Warning($"{name} in the data folder {what}, so it is moved aside as {Path.GetFileName(keptAs)}.");
            return true;
        }
        catch (Exception error) when (Folders.IsExpected(error))
        {
            Log.Warning($"{name} in the data folder {what}, and it cannot be moved aside: {error.Message}");
            return false;
        }
    }

    private static void Remove(string path)
    {
        if (StorageManager.Exists(path, isFile: true))
            StorageManager.DeleteFile(path);
        else if (StorageManager.Exists(path, isFile: false))
            StorageManager.DeleteDirectory(path, recursive: true);
    }
}
