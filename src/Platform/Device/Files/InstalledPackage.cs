using Engine;

namespace Device;

/// <summary>
/// The read-only application package, which is a folder. A path is relative to that folder or a full path inside it; whatever
/// lies outside does not exist here.
/// </summary>
public static class InstalledPackage
{
    public static bool Contains(string path, bool isFile) => isFile ? File.Exists(Locate(path)) : Directory.Exists(Locate(path));

    /// <summary>The size in bytes, or -1 when there is no such file.</summary>
    public static long SizeOf(string path) =>
        Locate(path) is { } full && new FileInfo(full) is { Exists: true } file ? file.Length : -1;

    /// <summary>
    /// Visits a folder's entries in ordinal order, each as a path from the package root. A missing folder has none.
    /// </summary>
    public static void List(string path, bool recursive, bool files, bool folders, Action<string> visit)
    {
        if (Locate(path) is not { } full || !Directory.Exists(full))
            return;

        var root = App.PackagePath;
        var entries = new DirectoryInfo(full)
            .EnumerateFileSystemInfos("*", recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly)
            .Where(entry => entry is FileInfo ? files : folders)
            .Select(entry => Path.GetRelativePath(root, entry.FullName).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal);
        foreach (var entry in entries)
            visit(entry);
    }

    /// <summary>Opens a file for <see cref="OpenFiles.Read"/>; 0 when that fails.</summary>
    public static nint Open(string path, out int length, out int error)
    {
        if (Locate(path) is { } full)
            return OpenFiles.Open(full, FileMode.Open, FileAccess.Read, out length, out error);

        (length, error) = (0, OpenFiles.NotFound);
        return 0;
    }

    internal static string? Locate(string? path)
    {
        if (path is null || App.PackagePath.Length == 0 || path.Contains('\0'))
            return null;

        var root = App.PackagePath;
        var full = Path.GetFullPath(path, root);
        var inside = full == root || full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return inside ? full : null;
    }
}
