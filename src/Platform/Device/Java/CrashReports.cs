using Engine;

namespace Device;

/// <summary>Keeps crash reports in a file of the data folder. Any thread may add one.</summary>
internal sealed class CrashReports(string dataFolder)
{
    // An error that recurs every frame must not fill the disk: a full file replaces the one before it.
    private const long FullSize = 1 << 20;

    private readonly string _path = Path.Join(dataFolder, "crash-reports.log");
    private readonly Lock _gate = new();
    private bool _hasFailed;

    public void Append(string? message, string? stackTrace)
    {
        lock (_gate)
        {
            try
            {
                if (new FileInfo(_path) is { Exists: true, Length: >= FullSize })
                    File.Move(_path, _path + ".old", overwrite: true);

                File.AppendAllText(_path, $"[{DateTime.UtcNow:u}] {message}\n{stackTrace}\n");
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                // Said once, and as a warning: an error would be reported, and fail, again.
                if (!_hasFailed)
                    Log.Warning($"Crash reports cannot be kept in {_path}: {failure.Message}");
                _hasFailed = true;
            }
        }
    }
}
