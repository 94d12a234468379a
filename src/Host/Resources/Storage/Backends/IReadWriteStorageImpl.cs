namespace Kestrane.IO;

/// <summary>Writable storage: the one seam that every change the host makes on disk passes through.</summary>
public interface IReadWriteStorageImpl : IBaseStorageImpl
{
    void CreateDirectory(string path);

    void WriteAllBytes(string path, byte[] bytes);

    void WriteAllText(string path, string content);

    /// <summary>A missing file is no error.</summary>
    void DeleteFile(string path);

    /// <summary>A missing directory is no error.</summary>
    void DeleteDirectory(string path, bool recursive);

    void CopyFile(string srcPath, string dstPath, bool overwrite);

    /// <summary>Raises when the destination exists.</summary>
    void MoveFile(string srcPath, string dstPath);

    void MoveDirectory(string srcPath, string dstPath);

    Stream CreateFile(string path);

    Stream Open(string path, FileMode mode, FileAccess access);

    /// <summary>Renames a file over the destination, whether or not that exists or is open for reading.</summary>
    void ReplaceFile(string srcPath, string dstPath);

    /// <summary>Waits until a file's bytes, or a directory's list of names, are on the disk.</summary>
    void Flush(string path);
}
