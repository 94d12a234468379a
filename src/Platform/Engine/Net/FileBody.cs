namespace Engine;

/// <summary>
/// Writes the body to a file as it arrives, making its folder. An error answer leaves the file untouched. The file must lie
/// in a folder the game may write (<see cref="WritableFolders"/>): an address's path, a server's name for a file or a typo in a
/// script never writes anywhere else.
/// </summary>
public sealed class FileBody : ResponseBody
{
    /// <param name="append">Adds to what the file holds instead of replacing it.</param>
    /// <exception cref="ArgumentException">The path lies outside the folders the game may write, or names a folder.</exception>
    public FileBody(string path, bool append)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        Appends = append;
        if (!WritableFolders.Contain(Path))
            throw new ArgumentException($"'{Path}' lies outside the folders the game may write.", nameof(path));
        if (Directory.Exists(Path))
            throw new ArgumentException($"'{Path}' is a folder, not a file.", nameof(path));
    }

    public string Path { get; }

    public bool Appends { get; }

    internal override Stream? Open(bool isErrorPage)
    {
        if (isErrorPage)
            return null;

        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);

        // Unbuffered, so that the file always holds every byte counted as received.
        return new FileStream(Path, Appends ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }
}
