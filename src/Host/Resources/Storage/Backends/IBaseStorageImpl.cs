namespace Kestrane.IO;

/// <summary>Read-only storage. Implementations are called from pool threads too.</summary>
public interface IBaseStorageImpl
{
    /// <summary>What relative paths are resolved against.</summary>
    string root { get; }

    bool Exists(string path, bool isFile);

    /// <summary>Null when the file is missing.</summary>
    byte[]? ReadAllBytes(string path);

    /// <summary>Null when the file is missing.</summary>
    string? ReadAllText(string path);

    void ListDirectory(string path, bool recursive, StatMode mode, Action<string>? visit);

    /// <summary>For a file that cannot be opened the package gives null, and persistent storage raises.</summary>
    Stream? OpenRead(string path);

    /// <summary>-1 when the file is missing.</summary>
    long GetFileSize(string path);
}
