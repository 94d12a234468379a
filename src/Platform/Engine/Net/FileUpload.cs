namespace Engine;

/// <summary>Sends a file, read as it goes out, so that a large file never sits in memory whole.</summary>
public sealed class FileUpload(string path) : UploadBody
{
    public string Path { get; } = System.IO.Path.GetFullPath(path);

    /// <summary>The file's length now; a missing file fails the request that sends it.</summary>
    public override long Length => File.Exists(Path) ? new FileInfo(Path).Length : 0;

    internal override Stream Open() =>
        new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 64 * 1024, useAsync: true);
}
