using System.Text;
using Engine;

namespace Player;

/// <summary>
/// This run's log in a file of the data folder, which a game may show or send with a report of a fault. The last run's log is
/// kept beside it under another name. Any thread may write; each entry reaches the file at once, so that a crash loses none.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string Name = "Player.log";
    public const string LastRunName = "Player-prev.log";

    // A game that floods its log is not to fill the disk: past this the file says so once and takes no more.
    private const long MostBytes = 16 << 20;

    private readonly Lock _gate = new();
    private readonly FileStream _file;
    private bool _isFull;

    private LogFile(string path, FileStream file) => (Path, _file) = (path, file);

    public string Path { get; }

    /// <summary>Opens the file in a data folder that is already claimed, moving the last run's aside.</summary>
    public static LogFile Open(string dataFolder)
    {
        var path = System.IO.Path.GetFullPath(System.IO.Path.Join(dataFolder, Name));
        var lastRun = System.IO.Path.Join(dataFolder, LastRunName);
        AtomicFile.ClearFolderFrom(path);
        AtomicFile.ClearFolderFrom(lastRun);

        if (File.Exists(path))
            File.Move(path, lastRun, overwrite: true);
        return new LogFile(path, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0));
    }

    public void Write(string message, string stackTrace, LogKind kind)
    {
        var entry = kind == LogKind.Info ? message : $"{kind}: {message}";
        if (stackTrace.Length > 0 && kind != LogKind.Info)
            entry = $"{entry}\n{stackTrace.TrimEnd()}";
        var bytes = Encoding.UTF8.GetBytes(entry + "\n");

        lock (_gate)
        {
            if (_isFull)
                return;
            if (_file.Length + bytes.Length > MostBytes)
            {
                (_isFull, bytes) = (true, Encoding.UTF8.GetBytes($"The log reached {MostBytes >> 20} MB; the rest of it is left out.\n"));
            }

            try
            {
                _file.Write(bytes);
            }
            catch (IOException)
            {
                // A full or failing disk takes the rest of the file, never the game: the console still has every entry.
                _isFull = true;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
            _file.Dispose();
    }
}
