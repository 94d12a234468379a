using Engine;
using Kestrane;

namespace Player;

/// <summary>Ends a run whose game cannot start with one sentence, instead of leaving an empty window open.</summary>
internal sealed class BootWatch
{
    private readonly ConsoleLog _log;
    private string? _explanation;

    /// <summary>Make it after the engine and before its first frame, which loads the first scene.</summary>
    public BootWatch(string package, ConsoleLog log)
    {
        _log = log;

        // A boot that fails logs its way there. The sentence says it better, and the crash reports keep the detail.
        log.HoldFaults();
        if (Directory.Exists(package) && Scenes.Count == 0)
            throw new PlayerException($"'{package}' is not a game package, so give --package a folder that the packer wrote.");

        HostGame.BootFailed += OnBootFailed;
        MainThread.Post(ReleaseFaultsUnlessFailed);
    }

    public void ThrowIfFailed()
    {
        if (_explanation is not null)
            throw new PlayerException(_explanation);
    }

    private void ReleaseFaultsUnlessFailed()
    {
        if (_explanation is null)
            _log.ReleaseFaults();
    }

    private void OnBootFailed(Exception failure)
    {
        _explanation = failure is BootException
            ? failure.Message
            : $"The game could not start ({failure.Message.TrimEnd('.')}), so check its package and its data folder.";
        _log.HoldFaults();
        App.Quit(1);
    }
}
