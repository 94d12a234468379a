namespace Device;

/// <summary>Keeps crash reports in a file of the data folder. Any thread may add one.</summary>
internal sealed class CrashReports(string dataFolder)
{
    // An error that recurs every frame must not fill the disk: a full file replaces the one before it.
    private const long FullSize = 1 << 20;

    private readonly string _path = Path.Join(dataFolder, "crash-reports.log");
    private readonly Lock _gate = new();

    public void Append(string? message, string? stackTrace)
    {
        lock (_gate)
        {
            if (new FileInfo(_path) is { Exists: true, Length: >= FullSize })
                File.Move(_path, _path + ".old", overwrite: true);

            File.AppendAllText(_path, $"[{DateTime.UtcNow:u}] {message}\n{stackTrace}\n");
        }
    }
}
