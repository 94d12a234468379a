/*
 * Forwards package lookups to InstalledPackage and keeps no state of its own.
 */
using Device;

namespace Kestrane.IO;

/// <summary>The native helper's entry points that look into the package.</summary>
internal static class AndroidNativeIO
{
    public static bool existsInPackage(string path, bool isFile) => InstalledPackage.Contains(path, isFile);

    /// <summary>
    /// Splits the mode into two flags: Both sets the two, File or Directory sets one, and a value
    /// outside these sets neither.
    /// </summary>
    public static void listDirectoryInPackage(string path, bool recursive, StatMode mode, Action<string> callback) =>
        InstalledPackage.List(
            path,
            recursive,
            files: mode is StatMode.File or StatMode.Both,
            folders: mode is StatMode.Directory or StatMode.Both,
            callback);

    public static long getPackageFileSize(string path) => InstalledPackage.SizeOf(path);
}
