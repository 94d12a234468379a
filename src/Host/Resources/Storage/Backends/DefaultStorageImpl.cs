/*
 * Implements read-write storage with the ordinary .NET file calls. Each path first goes through
 * the inherited GetFullPath, so one call can mix relative and rooted paths. Whole-file reads and
 * size queries report a missing file by value, whereas opening, copying and moving let the
 * platform's exceptions through. OpenRead delegates to the virtual Open, so a subclass that
 * overrides Open changes both, but CreateFile and the whole-file methods do not pass through it.
 */
using Device;

namespace Kestrane.IO;

/// <summary>Storage in a directory of the file system.</summary>
public class DefaultStorageImpl(string root) : StorageImplBase(root), IReadWriteStorageImpl
{
    public bool Exists(string path, bool isFile) =>
        isFile ? File.Exists(GetFullPath(path)) : Directory.Exists(GetFullPath(path));

    public byte[]? ReadAllBytes(string path) => Exists(path, isFile: true) ? File.ReadAllBytes(GetFullPath(path)) : null;

    public string? ReadAllText(string path) => Exists(path, isFile: true) ? File.ReadAllText(GetFullPath(path)) : null;

    /// <summary>
    /// One FileInfo answers both questions. A directory at the path counts as a missing file, so it
    /// gives -1 as well.
    /// </summary>
    public long GetFileSize(string path) => new FileInfo(GetFullPath(path)) is { Exists: true } file ? file.Length : -1;

    public void ListDirectory(string path, bool recursive, StatMode mode, Action<string>? visit)
    {
        var fullPath = GetFullPath(path);
        var depth = recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly;

        // Listed whole before the first visit, because visitors add and delete entries.
        var entries = mode switch
        {
            StatMode.File => Directory.GetFiles(fullPath, "*", depth),
            StatMode.Directory => Directory.GetDirectories(fullPath, "*", depth),
            StatMode.Both => Directory.GetFileSystemEntries(fullPath, "*", depth),
            _ => [],
        };
        // Each entry starts with fullPath; it is not relative to the directory that was asked for.
        foreach (var entry in entries)
            visit?.Invoke(entry);
    }

    public Stream OpenRead(string path) => Open(path, FileMode.Open, FileAccess.Read);

    /// <summary>
    /// While this stream is open, other handles may read the file or delete it, but not write to
    /// it.
    /// </summary>
    public virtual Stream Open(string path, FileMode mode, FileAccess access) =>
        new FileStream(GetFullPath(path), mode, access, FileShare.Read | FileShare.Delete);

    public Stream CreateFile(string path) => File.Create(GetFullPath(path));

    public void CreateDirectory(string path) => Directory.CreateDirectory(GetFullPath(path));

    public void WriteAllBytes(string path, byte[] bytes) => File.WriteAllBytes(GetFullPath(path), bytes);

    public void WriteAllText(string path, string content) => File.WriteAllText(GetFullPath(path), content);

    public void DeleteFile(string path)
    {
        try
        {
            // File.Delete is silent about a missing file but raises when a folder on the way is
            // missing, hence the catch.
            File.Delete(GetFullPath(path));
        }
        catch (DirectoryNotFoundException)
        {
            // Without its directory the file is as gone as the caller wants it.
        }
    }

    public void DeleteDirectory(string path, bool recursive)
    {
        // Directory.Delete raises for a missing directory, so the check turns that case into a
        // no-op. With recursive false, a directory that is not empty still raises.
        if (Exists(path, isFile: false))
            Directory.Delete(GetFullPath(path), recursive);
    }

    public void CopyFile(string srcPath, string dstPath, bool overwrite) =>
        File.Copy(GetFullPath(srcPath), GetFullPath(dstPath), overwrite);

    public void MoveFile(string srcPath, string dstPath) => File.Move(GetFullPath(srcPath), GetFullPath(dstPath));

    public void MoveDirectory(string srcPath, string dstPath) => Directory.Move(GetFullPath(srcPath), GetFullPath(dstPath));

    public void ReplaceFile(string srcPath, string dstPath) =>
        File.Move(GetFullPath(srcPath), GetFullPath(dstPath), overwrite: true);

    public void Flush(string path) => Disk.Flush(GetFullPath(path));
}
