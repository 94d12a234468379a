namespace Engine;

/// <summary>Replaces a file so that a crash at any moment leaves either all of the old contents or all of the new.</summary>
[HiddenFromScripts]
public static class AtomicFile
{
    public static void Write(string path, ReadOnlySpan<byte> contents)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var staged = path + ".staged";
        using (var file = new FileStream(staged, FileMode.Create, FileAccess.Write))
        {
            file.Write(contents);
            file.Flush(flushToDisk: true);
        }

        File.Move(staged, path, overwrite: true);
    }
}
