using Engine;

namespace Player;

/// <summary>
/// A file in the data folder for as long as the game runs. A run that the system ended, or that crashed, leaves it behind,
/// so that the next run can tell, and a game can offer to send the log of the run before.
/// </summary>
internal sealed class RunMarker : IDisposable
{
    private const string Name = "player.running";

    private readonly string _path;

    private RunMarker(string path, bool lastRunEndedAbnormally) =>
        (_path, LastRunEndedAbnormally) = (path, lastRunEndedAbnormally);

    public bool LastRunEndedAbnormally { get; }

    /// <summary>Marks a data folder that this player has claimed as in use by a run.</summary>
    public static RunMarker Begin(string dataFolder)
    {
        var path = Path.Join(dataFolder, Name);
        AtomicFile.ClearFolderFrom(path);
        var found = File.Exists(path);
        File.WriteAllBytes(path, []);
        return new RunMarker(path, found);
    }

    public void Dispose() => File.Delete(_path);
}
