namespace Engine;

/// <summary>Replaces a file so that a crash at any moment leaves either all of the old contents or all of the new.</summary>
[HiddenFromScripts]
public static class AtomicFile
{
    public static void Write(string path, ReadOnlySpan<byte> contents)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var staged = path + ".staged";
        ClearFolderFrom(staged);
        using (var file = new FileStream(staged, FileMode.Create, FileAccess.Write))
        {
            file.Write(contents);
            file.Flush(flushToDisk: true);
        }

        File.Move(staged, path, overwrite: true);
    }

    /// <summary>
    /// Moves a folder that stands where a file of ours is written aside, with a warning. Nothing of ours is ever a folder of
    /// that name, so it is kept, as someone else's, until another takes its place.
    /// </summary>
    public static void ClearFolderFrom(string path)
    {
        if (Directory.Exists(path))
            MoveAside(path);
    }

    private static void MoveAside(string folder)
    {
        var keptAs = folder + ".in-the-way";
        if (Directory.Exists(keptAs))
            Directory.Delete(keptAs, recursive: true);
        else
            File.Delete(keptAs);
        Directory.Move(folder, keptAs);
        Log.Warning($"A folder was where {Path.GetFileName(folder)} is written; it is moved aside as {Path.GetFileName(keptAs)}.");
    }
}
