/*
 * Gives the host one static entry to package files. Reads go through storageImpl, which is either
 * the reader passed to Initialize or a DefaultStorageImpl over streamingAssetsPath, made on first
 * use. The choice is static and shared by all callers, so Initialize has to run before any read
 * that needs the package reader.
 */
using Engine;

namespace Kestrane.IO;

/// <summary>Reads the installed package. Until the boot installs the package reader, it reads a plain directory.</summary>
public class PackageManager
{
    private static IBaseStorageImpl? _impl;
    private static string? s_StreamingAssetsPath;

    /// <summary>
    /// The registered callback clears both fields; the next access then works them out afresh, and
    /// the package reader has to be installed again.
    /// </summary>
    static PackageManager() => ProcessState.Register(() => (_impl, s_StreamingAssetsPath) = (null, null));

    /// <summary>
    /// Chosen on first use and kept, so a later change of EditorProject.IsOpen has no effect until
    /// the field is cleared.
    /// </summary>
    public static string streamingAssetsPath =>
        s_StreamingAssetsPath ??= EditorProject.IsOpen ? EditorProject.PathOf("Library/ProjectBuildCache/Package") : App.PackagePath;

    public static IBaseStorageImpl storageImpl => _impl ??= new DefaultStorageImpl(streamingAssetsPath);

    public static void Initialize(IBaseStorageImpl impl) => _impl = impl;

    public static bool Exists(string path, bool isFile) => storageImpl.Exists(path, isFile);

    public static byte[]? ReadAllBytes(string path) => storageImpl.ReadAllBytes(path);

    public static byte[]? ReadAllBytesIfExist(string path) => Exists(path, isFile: true) ? ReadAllBytes(path) : null;

    public static string? ReadAllText(string path) => storageImpl.ReadAllText(path);

    public static void ListDirectory(string path, bool recursive, StatMode mode, Action<string>? visitFunc) =>
        storageImpl.ListDirectory(path, recursive, mode, visitFunc);

    public static Stream? OpenRead(string path) => storageImpl.OpenRead(path);

    public static long GetFileSize(string path) => storageImpl.GetFileSize(path);
}
