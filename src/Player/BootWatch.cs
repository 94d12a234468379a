using Engine;
using Kestrane;
using Kestrane.Utils;

namespace Player;

/// <summary>Ends a run whose game cannot start with one sentence, instead of leaving an empty window open.</summary>
internal sealed class BootWatch
{
    private readonly ConsoleLog _log;
    private readonly bool _holdsScripts;
    private string? _explanation;

    /// <summary>Make it after the engine and before its first frame, which loads the first scene.</summary>
    public BootWatch(string package, ConsoleLog log)
    {
        _log = log;

        // A boot that fails logs its way there. The sentence says it better, and the crash reports keep the detail.
        log.HoldFaults();
        if (Directory.Exists(package) && Scenes.Count == 0)
            throw new PlayerException($"'{package}' is not a game package, so give --package a folder that the packer wrote.");
        if (MissingFragment(package) is { } missing)
            throw new PlayerException($"'{package}' lacks {missing}, which holds some of its archives, so pack the game again.");

        _holdsScripts = Directory.Exists(Path.Join(package, ResourcePathConst.ASSEMBLIES_DIRECTORY_PREFIX));
        HostGame.BootFailed += OnBootFailed;
        MainThread.Post(CheckFirstScene);
    }

    public void ThrowIfFailed()
    {
        if (_explanation is not null)
            throw new PlayerException(_explanation);
    }

    // Every load from a missing fragment would fail, each with errors of its own and the scripts' null references after.
    private static string? MissingFragment(string package)
    {
        var table = Path.Join(package, BundleResourceFacadeImpl.BUNDLE_OFFSET_TABLE_FILE);
        if (!File.Exists(table))
            return null;

        try
        {
            var fragments = DefaultOffsetMapper.FromFile(null, File.ReadAllBytes(table)).fragmentPaths;
            return fragments.FirstOrDefault(fragment => !File.Exists(Path.Join(package, fragment)));
        }
        catch (InvalidDataException)
        {
            return null; // the host reports a malformed table when it reads it
        }
    }

    // Runs after the first scene has loaded, because the engine posted its load first.
    private void CheckFirstScene()
    {
        if (_explanation is null && _holdsScripts && SceneObject.FindAll<HostGame>().Length == 0)
            Fail("The first scene has no HostGame, so nothing would start the game's scripts: add one beside its GlobalScheduler.");
        if (_explanation is null)
            _log.ReleaseFaults();
    }

    private void OnBootFailed(Exception failure) => Fail(failure is BootException
        ? failure.Message
        : $"The game could not start ({failure.Message.TrimEnd('.')}), so check its package and its data folder.");

    private void Fail(string explanation)
    {
        _explanation = explanation;
        _log.HoldFaults();
        App.Quit(1);
    }
}
