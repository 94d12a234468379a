namespace Engine;

/// <summary>Writes the body to a file as it arrives, making its folder. An error answer leaves the file untouched.</summary>
/// <param name="append">Adds to what the file holds instead of replacing it.</param>
public sealed class FileBody(string path, bool append) : ResponseBody
{
    public string Path { get; } = System.IO.Path.GetFullPath(path);

    internal override Stream? Open(bool isErrorPage)
    {
        if (isErrorPage)
            return null;

        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);

        // Unbuffered, so that the file always holds every byte counted as received.
        return new FileStream(Path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }
}
