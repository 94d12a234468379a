namespace Engine;

/// <summary>The loading of one asset, from an archive or from the built-in resources.</summary>
public sealed class AssetLoadOperation : LoadOperation
{
    private readonly Archive? _archive;
    private readonly string _id;
    private readonly Type? _type;
    private Task<AssetSource>? _reading;
    private EngineObject[] _all = [];

    internal AssetLoadOperation(Archive? archive, string id, Type? type)
    {
        (_archive, _id, _type) = (archive, id, type);
        if (archive is not null && archive.Contains(id) && archive.Loaded(id) is null)
            _reading = Task.Run(() => archive.ReadSource(id).Prepared());
        FinishAfter(_reading ?? Task.CompletedTask);
    }

    /// <summary>
    /// Null when there is no such asset, or its archive was closed meanwhile. Reading this finishes the operation.
    /// </summary>
    public EngineObject? Asset => Result;

    /// <summary>
    /// Every object that the asset was made into and that is of the type asked for, <see cref="Asset"/> first: the sprites of
    /// a sheet, or all that the asset holds without a type. Empty when it did not load. Reading this finishes the operation.
    /// </summary>
    public EngineObject[] Assets => Result is null ? [] : [.. _all];

    private protected override EngineObject? MakeResult()
    {
        var reading = _reading;
        _reading = null;
        if (!_archive.IsAlive() || !_archive.Contains(_id))
        {
            RecordError(_archive is null || _archive.IsAlive()
                ? $"There is no asset {_id}."
                : $"The archive of {_id} was closed before it loaded.");
            return null;
        }

        var loaded = _archive.TryLoad(_id, () => reading?.GetAwaiter().GetResult() ?? _archive.ReadSource(_id), RecordError);
        var found = loaded?.Find(_type);
        _all = loaded?.FindAll(_type) ?? [];
        if (loaded is not null && found is null)
            RecordError($"The asset {_id} holds no {_type?.Name}.");
        return found;
    }
}
