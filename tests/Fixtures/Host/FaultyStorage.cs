using Kestrane.IO;

namespace Fixtures;

/// <summary>
/// Real storage whose changes (writes, deletes, renames, flushes, and opening for writing) are counted and can be made to fail.
/// A failing write or copy leaves half a file, and a failing delete half a folder, as a crash would.
/// </summary>
public sealed class FaultyStorage(string root) : IReadWriteStorageImpl
{
    private readonly DefaultStorageImpl _real = new(root);
    private readonly List<string> _changes = [];
    private readonly List<string> _unreadable = [];
    private int _failingChange = int.MaxValue;
    private bool _staysDead;

    public string root => _real.root;

    /// <summary>Whether the arranged failure has happened.</summary>
    public bool HasFailed { get; private set; }

    /// <summary>Every change asked for so far, as "Operation path", relative to the root where it lies inside.</summary>
    public string[] Changes
    {
        get
        {
            lock (_changes)
                return [.. _changes];
        }
    }

    /// <summary>
    /// The change that is <paramref name="step"/> from now (0 is the next) raises an I/O error; later ones work.
    /// </summary>
    public void FailAt(int step) => Arrange(step, staysDead: false);

    /// <summary>That change and every later one raise, so the disk stays as if the process had died there.</summary>
    public void StopDeadAt(int step) => Arrange(step, staysDead: true);

    /// <summary>
    /// Has reading the file, or anything below the folder, be denied from now on, as it is to a player without the right to
    /// it; whether it exists and how large it is can still be told, as on a real disk.
    /// </summary>
    public void MakeUnreadable(string path)
    {
        lock (_unreadable)
            _unreadable.Add(Path.GetFullPath(Path.Combine(root, path)));
    }

    public bool Exists(string path, bool isFile) => _real.Exists(path, isFile);

    public byte[]? ReadAllBytes(string path) => Readable(path).ReadAllBytes(path);

    public string? ReadAllText(string path) => Readable(path).ReadAllText(path);

    public long GetFileSize(string path) => _real.GetFileSize(path);

    public Stream OpenRead(string path) => Readable(path).OpenRead(path);

    public void ListDirectory(string path, bool recursive, StatMode mode, Action<string>? visit) =>
        Readable(path).ListDirectory(path, recursive, mode, visit);

    public void CreateDirectory(string path) => Change(nameof(CreateDirectory), path).CreateDirectory(path);

    public void WriteAllBytes(string path, byte[] bytes) =>
        Change(nameof(WriteAllBytes), path, () => WriteHalf(path, bytes)).WriteAllBytes(path, bytes);

    public void WriteAllText(string path, string content) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(content));

    public void DeleteFile(string path) => Change(nameof(DeleteFile), path).DeleteFile(path);

    public void DeleteDirectory(string path, bool recursive) =>
        Change(nameof(DeleteDirectory), path, () => DeleteHalf(path)).DeleteDirectory(path, recursive);

    public void CopyFile(string srcPath, string dstPath, bool overwrite) =>
        Change(nameof(CopyFile), dstPath, () => WriteHalf(dstPath, ReadAllBytes(srcPath) ?? []))
            .CopyFile(srcPath, dstPath, overwrite);

    public void MoveFile(string srcPath, string dstPath) => Change(nameof(MoveFile), dstPath).MoveFile(srcPath, dstPath);

    public void MoveDirectory(string srcPath, string dstPath) =>
        Change(nameof(MoveDirectory), dstPath).MoveDirectory(srcPath, dstPath);

    public void ReplaceFile(string srcPath, string dstPath) =>
        Change(nameof(ReplaceFile), dstPath).ReplaceFile(srcPath, dstPath);

    public void Flush(string path) => Change(nameof(Flush), path).Flush(path);

    public Stream CreateFile(string path) => Change(nameof(CreateFile), path).CreateFile(path);

    public Stream Open(string path, FileMode mode, FileAccess access) =>
        (access == FileAccess.Read ? Readable(path) : Change(nameof(Open), path)).Open(path, mode, access);

    private DefaultStorageImpl Readable(string path)
    {
        var full = Path.GetFullPath(Path.Combine(root, path));
        lock (_unreadable)
        {
            if (_unreadable.Exists(denied => full == denied || full.StartsWith(denied + "/", StringComparison.Ordinal)))
                throw new UnauthorizedAccessException($"Access to the path '{full}' is denied.");
        }

        return _real;
    }

    private void Arrange(int step, bool staysDead)
    {
        lock (_changes)
            (_failingChange, _staysDead, HasFailed) = (_changes.Count + step, staysDead, false);
    }

    private DefaultStorageImpl Change(string operation, string path, Action? halfDone = null)
    {
        lock (_changes)
        {
            var index = _changes.Count;
            _changes.Add($"{operation} {Path.GetRelativePath(root, Path.Combine(root, path))}");
            if (index < _failingChange || (index > _failingChange && !_staysDead))
                return _real;

            HasFailed = true;
            if (index == _failingChange)
                halfDone?.Invoke();
            throw new IOException($"The disk failed at {_changes[index]}.");
        }
    }

    private void WriteHalf(string path, byte[] bytes) => _real.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);

    private void DeleteHalf(string path)
    {
        var files = new List<string>();
        if (Exists(path, isFile: false))
            ListDirectory(path, recursive: true, StatMode.File, files.Add);
        foreach (var file in files.Order(StringComparer.Ordinal).Take((files.Count + 1) / 2))
            File.Delete(file);
    }
}
