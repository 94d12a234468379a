/*
 * Reads a script assembly into pinned memory and returns its address to the caller. Search paths
 * are tried in the order they were added, and names marked as package-only skip the paths outside
 * the package. The paths and names are shared by all threads under one lock, while each thread
 * holds its own last image.
 */
using System.Runtime.InteropServices;
using Engine;

namespace Device;

/// <summary>Finds script assemblies for the script runtime: the first search path that holds the file wins.</summary>
public static class AssemblyImages
{
    private static readonly Lock Gate = new();
    private static readonly List<(string Prefix, bool InPackage)> SearchPaths = [];
    /// <summary>
    /// Compared without regard to case, so a different spelling of a name does not escape the
    /// restriction.
    /// </summary>
    private static readonly HashSet<string> PackageOnly = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Pinning stops the array from moving but does not keep it alive. This reference does, for as
    /// long as native code may use the address.
    /// </summary>
    [ThreadStatic]
    private static byte[]? _lastImage;

    static AssemblyImages() => ProcessState.Register(Reset);

    /// <summary>Forgets the search paths and the package-only names.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            SearchPaths.Clear();
            PackageOnly.Clear();
        }
    }

    public static void AddSearchPath(string prefix, bool inPackage)
    {
        lock (Gate)
            SearchPaths.Add((prefix, inPackage));
    }

    public static void ReadOnlyFromPackage(string assemblyName)
    {
        lock (Gate)
            PackageOnly.Add(assemblyName);
    }

    /// <summary>The address of the image, valid until this thread loads the next one; 0 when no search path holds it.</summary>
    public static nint Load(string assemblyName, out uint size)
    {
        size = 0;
        // Released before the search, so even a failed load ends the validity of this thread's
        // previous address.
        _lastImage = null;
        if (Find(assemblyName) is not { } path)
            return 0;

        using var file = File.OpenRead(path);
        // A file larger than an int can count raises an OverflowException here instead of being
        // cut short.
        var image = GC.AllocateUninitializedArray<byte>(checked((int)file.Length), pinned: true);
        file.ReadExactly(image);
        _lastImage = image;
        size = (uint)image.Length;
        return Marshal.UnsafeAddrOfPinnedArrayElement(_lastImage, 0);
    }

    private static string? Find(string assemblyName)
    {
        // The name must be a bare file name, since a separator would let it leave the search
        // path's folder.
        if (assemblyName.AsSpan().ContainsAny('/', '\\', '\0'))
            return null;

        lock (Gate)
        {
            var packageOnly = PackageOnly.Contains(assemblyName);
            foreach (var (prefix, inPackage) in SearchPaths)
            {
                if (packageOnly && !inPackage)
                    continue;

                var path = Path.Join(prefix, assemblyName + ".dll");
                // Locate gives null for a path outside the package. File.Exists is false for null,
                // so the search simply goes on.
                var full = inPackage ? InstalledPackage.Locate(path) : path;
                if (File.Exists(full))
                    return full;
            }
        }

        return null;
    }
}
