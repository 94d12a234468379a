using Kestrane.IO;

namespace Kestrane;

/// <summary>
/// The steps that every commit has. Its marker is on disk before the first change, and goes only after the last.
/// </summary>
internal static class Commit
{
    public static void Begin(string marker)
    {
        Marker.Set(marker);
        StorageManager.Flush(marker);
        StorageManager.FlushParent(marker);
    }

    public static void End(string marker)
    {
        Marker.Clear(marker);

        // The commit stands. At worst a crash brings the marker back, and a whole update is fetched again.
        Guarded.Invoke(StorageManager.FlushParent, marker);
    }

    /// <summary>The places of the removed files, but for those that something kept also has.</summary>
    /// <exception cref="UnsafePathException">A url, removed or kept, leads out of the folder.</exception>
    public static List<string> PlacesToDelete(string folder, IEnumerable<string> removedUrls, IEnumerable<string> keptUrls)
    {
        var kept = keptUrls.Select(url => PlaceOf(folder, url)).ToList();
        return [.. removedUrls.Select(url => PlaceOf(folder, url)).Except(kept)];
    }

    /// <summary>The one spelling of a url's place, by which two urls can be compared.</summary>
    public static string PlaceOf(string folder, string? url) => FullPath(ConfinedPath.Join(folder, url));

    /// <summary>The one spelling of a path, in the terms of <see cref="PlaceOf"/>.</summary>
    public static string FullPath(string path) => Path.GetFullPath(path, StorageManager.persistentDataPath);

    public static void Delete(string path)
    {
        if (!StorageManager.Exists(path, isFile: true))
            return;

        StorageManager.DeleteFile(path);
        StorageManager.FlushParent(path);
    }
}
