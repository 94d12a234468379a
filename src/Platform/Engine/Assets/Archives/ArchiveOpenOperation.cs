/*
 * Opens and checks the archive on a pool thread, then, when the result is made, registers it with
 * the library that was current at construction, even if another has become current since.
 */
using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>The opening of an <see cref="Engine.Archive"/>.</summary>
public sealed class ArchiveOpenOperation : LoadOperation
{
    private readonly AssetLibrary _library = AssetLibrary.Current;
    private readonly string _path;
    private readonly Task<ArchiveFile> _opening;

    internal ArchiveOpenOperation(string path, long offset)
    {
        _path = path;
        FinishAfter(_opening = Task.Run(() => ArchiveFile.Open(path, offset)));
    }

    /// <summary>Null when it cannot be opened. Reading this finishes the operation.</summary>
    public Archive? Archive => (Archive?)Result;

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The opening is read only once it has completed.")]
    private protected override EngineObject? MakeResult()
    {
        // The getter is passed uncalled, so a failed opening throws its own exception inside
        // Register.
        if (!_library.IsDisposed)
            return Archive.Register(_library, _path, _opening.GetAwaiter().GetResult, RecordError);

        // A disposed library takes no archive, so the opened file is closed here.
        if (_opening.IsCompletedSuccessfully)
            _opening.Result.Dispose();
        RecordError($"The archive {_path} was opened after the game's assets were closed.");
        return null;
    }
}
