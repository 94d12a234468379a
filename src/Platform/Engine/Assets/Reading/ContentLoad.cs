using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// One load with everything that its references pull in. Assets may refer to each other in circles, so when one of them
/// fails, all that the load has made is destroyed.
/// </summary>
internal sealed class ContentLoad
{
    private readonly AssetLibrary _library;
    private readonly List<LoadedAsset> _made = [];
    private readonly Dictionary<string, AssetSource> _included = [];

    // Reading a scene's document and building its objects makes 8 to 10 bytes for each byte of the document; collections
    // are held off for twice that, so that what the objects make as they start comes before the next one too.
    private const int BytesHeldPerDocumentByte = 16;

    // A list may name the same asset a hundred thousand times; where each reference from each document leads is found once.
    private readonly Dictionary<(string From, string Reference), (Archive Archive, string Id)> _located = [];

    private ContentLoad(AssetLibrary library) => _library = library;

    /// <exception cref="ContentException"/>
    public static LoadedAsset Asset(Archive archive, AssetSource source) =>
        Run(archive.Library, source, load => load.Make(archive, source));

    /// <summary>Builds the root objects of a scene, as templates.</summary>
    /// <exception cref="ContentException"/>
    public static IReadOnlyList<SceneObject> Scene(AssetLibrary library, AssetSource source) =>
        Run(library, source, load =>
        {
            using var pause = GarbageCollector.PauseForBuild((long)(source.Document?.Length ?? 0) * BytesHeldPerDocumentByte);
            return new AssetReader(load, load.Begin()).ReadScene(source);
        });

    /// <summary>The asset at a path, loaded if need be.</summary>
    public LoadedAsset Follow(string path, SourceNode place)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        var (archive, id) = Locate(path, place);
        var loaded = archive.Loaded(id) ?? Make(archive, archive.ReadSource(id));
        loaded.IsShared = true;
        return loaded;
    }

    /// <summary>The shader that declares the name: one of the content, or else one of the engine's own.</summary>
    public EngineObject FindShader(SourceNode name)
    {
        var fromBuiltIn = AssetIds.IsBuiltIn(name.Source.Path);
        foreach (var archive in _library.All.Where(archive => !fromBuiltIn || archive == _library.BuiltIn))
        {
            if (archive.IdOfShader(name.Text) is { } id)
                return Follow('/' + archive.PathOf(id), name).Objects[0];
        }

        return ShaderLibrary.FindOutsideContent(name.Text) ?? throw name.Error($"no shader is called '{name.Text}'");
    }

    /// <summary>The source at a path, for a template that is built into another.</summary>
    public AssetSource Include(string path, SourceNode place)
    {
        var (archive, id) = Locate(path, place);
        return _included.TryGetValue(path, out var source) ? source : _included[path] = archive.ReadSource(id);
    }

    private static T Run<T>(AssetLibrary library, AssetSource source, Func<ContentLoad, T> work)
    {
        var load = new ContentLoad(library);
        try
        {
            return work(load);
        }
        catch (Exception failure)
        {
            load._made.ForEach(made => made.Destroy());
            throw failure as ContentException ?? new ContentException(source.Path, failure.GetBaseException().Message, failure);
        }
    }

    private (Archive Archive, string Id) Locate(string reference, SourceNode place)
    {
        var from = place.Source.Path;
        if (_located.TryGetValue((from, reference), out var located))
        {
            _library.ReferenceFollowed?.Invoke(from, located.Archive.PathOf(located.Id));
            return located;
        }

        var path = AssetIds.Resolve(reference, from) ?? throw place.Error($"'{reference}' leads out of the content folder");
        if (AssetIds.IsBuiltIn(from) && !AssetIds.IsBuiltIn(path))
            throw place.Error($"'{path}' is not built in, and built-in content cannot refer to an archive");

        var archive = _library.HolderOf(path) ?? throw place.Error($"'{path}' is not found");
        var id = AssetIds.Of(path);
        _library.ReferenceFollowed?.Invoke(from, archive.PathOf(id));
        return _located[(from, reference)] = (archive, id);
    }

    // Remembered before it is read, so that a circle of references finds the objects that are still being filled.
    private LoadedAsset Make(Archive archive, AssetSource source)
    {
        var loaded = Begin();
        archive.Remember(source.Id, loaded);
        new AssetReader(this, loaded).Read(source);
        return loaded;
    }

    private LoadedAsset Begin()
    {
        _made.Add(new LoadedAsset());
        return _made[^1];
    }
}
