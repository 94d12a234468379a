using Engine;

namespace Kestrane.IO;

/// <summary>
/// Reads and writes persistent storage. It is not confined to that folder: a full path is taken as it is, so join any name
/// that comes from outside with <see cref="ConfinedPath"/> first.
/// </summary>
public class StorageManager
{
    private static IReadWriteStorageImpl? _impl;
    private static string? s_PersistentDataPath;

    static StorageManager() => ProcessState.Register(() => (_impl, s_PersistentDataPath) = (null, null));

    public static string persistentDataPath => s_PersistentDataPath ??= ChoosePersistentPath();

    public static IBaseStorageImpl storageImpl => Backend;

    private static IReadWriteStorageImpl Backend =>
        _impl ?? throw new InvalidOperationException("Persistent storage is used before the boot has installed it.");

    public static void Initialize(IReadWriteStorageImpl impl) => _impl = impl;

    /// <summary>The editor keeps its own storage in the project, where its downloads must be able to go.</summary>
    private static string ChoosePersistentPath()
    {
        if (!EditorProject.IsOpen)
            return App.DataPath;

        var path = EditorProject.PathOf("Library/EditorPerssitent");
        WritableFolders.Add(path);
        return path;
    }

    public static bool Exists(string path, bool isFile) => Backend.Exists(path, isFile);

    public static byte[]? ReadAllBytes(string path) => Backend.ReadAllBytes(path);

    public static byte[]? ReadAllBytesIfExist(string path) => Exists(path, isFile: true) ? ReadAllBytes(path) : null;

    public static string? ReadAllText(string path) => Backend.ReadAllText(path);

    public static void ListDirectory(string path, bool recursive, StatMode mode, Action<string>? visitFunc) =>
        Backend.ListDirectory(path, recursive, mode, visitFunc);

    public static long GetFileSize(string path) => Backend.GetFileSize(path);

    public static Stream OpenRead(string path) => Backend.OpenRead(path)!;

    /// <summary>Opens or makes the file without truncating it.</summary>
    public static Stream OpenWrite(string path) => Open(path, FileMode.OpenOrCreate, FileAccess.Write);

    public static Stream Open(string path, FileMode mode, FileAccess access) => Backend.Open(path, mode, access);

    public static Stream CreateFile(string path) => Backend.CreateFile(path);

    public static void CreateDirectory(string path) => Backend.CreateDirectory(path);

    /// <summary>Makes the directory that is to hold the file at <paramref name="path"/>.</summary>
    public static void CreateDirectoryIfNotExist(string path)
    {
        if (Path.GetDirectoryName(path) is { } parent && !Exists(parent, isFile: false))
            CreateDirectory(parent);
    }

    public static void WriteAllBytes(string path, byte[] bytes) => Backend.WriteAllBytes(path, bytes);

    public static void WriteAllText(string path, string content) => Backend.WriteAllText(path, content);

    public static void DeleteFile(string path) => Backend.DeleteFile(path);

    public static void DeleteDirectory(string path, bool recursive) => Backend.DeleteDirectory(path, recursive);

    public static void CopyFile(string srcPath, string dstPath, bool overwrite) => Backend.CopyFile(srcPath, dstPath, overwrite);

    public static void MoveFile(string srcPath, string dstPath) => Backend.MoveFile(srcPath, dstPath);

    public static void MoveDirectory(string srcDir, string dstDir) => Backend.MoveDirectory(srcDir, dstDir);

    /// <inheritdoc cref="IReadWriteStorageImpl.ReplaceFile"/>
    internal static void ReplaceFile(string srcPath, string dstPath) => Backend.ReplaceFile(srcPath, dstPath);

    /// <inheritdoc cref="IReadWriteStorageImpl.Flush"/>
    internal static void Flush(string path) => Backend.Flush(path);

    /// <summary>Makes it durable that the entry at <paramref name="path"/> was made, renamed or deleted.</summary>
    internal static void FlushParent(string path) => Flush(Path.GetDirectoryName(path) ?? path);
}
