using System.Diagnostics;
using System.Text.Json;
using Engine;

namespace Fixtures;

/// <summary>A source of the installed package, as the content tool packed it.</summary>
public sealed record PackedSource(string Path, byte[]? File, byte[]? Document)
{
    /// <summary>A built-in source, by its path in the content folder: "builtin/fx/fountain.prefab".</summary>
    public static PackedSource BuiltIn(string path)
    {
        var source = AssetLibrary.Current.BuiltIn!.ReadSource(AssetIds.Of(path));
        return new(path, source.File, source.Document);
    }
}

/// <summary>
/// A changed copy of a packed source, loaded from an archive of its own as an update would bring it: either its objects, or
/// the refusal. Disposing it closes the archive with all that was loaded from it.
/// </summary>
public sealed class LoadedMutant : IDisposable
{
    private readonly Archive? _archive;

    /// <param name="file">The file in place of the source's; its document stays as it was packed.</param>
    /// <param name="document">The document in place of the source's; its file stays as it was packed.</param>
    public LoadedMutant(PackedSource seed, byte[]? file = null, byte[]? document = null)
    {
        var path = "assets/fuzz/" + System.IO.Path.GetFileName(seed.Path);
        var source = new AssetSource(path, file ?? seed.File, document ?? seed.Document);
        _archive = Archive.FromBytes(ArchiveWriter.Write([source]))!;
        try
        {
            Objects = ContentLoad.Asset(_archive, _archive.ReadSource(source.Id)).Objects.ToArray();
        }
        catch (ContentException refused)
        {
            Refusal = refused;
        }
    }

    private LoadedMutant(EngineObject[] objects, ContentException? refusal) => (Objects, Refusal) = (objects, refusal);

    public EngineObject[] Objects { get; } = [];

    public ContentException? Refusal { get; }

    /// <summary>
    /// Whether the refusal was one that a reader meant: of its own making, or a setter's or parser's complaint about the value.
    /// A fault of the reader itself (a null reference, an index out of range, a cast) is a crash that only a last catch hid.
    /// </summary>
    public bool IsDeliberate => Refusal?.InnerException is null or FormatException or JsonException or InvalidDataException
        or ContentException || Refusal.InnerException is ArgumentException argument && IsEnginesOwn(argument);

    /// <summary>
    /// Whether the engine threw it, itself or through one of the class library's argument checks (ThrowIfNegative and the
    /// like), rather than the runtime for a fault such as a span sliced past its end.
    /// </summary>
    public static bool IsEnginesOwn(Exception thrown)
    {
        foreach (var frame in new StackTrace(thrown).GetFrames())
        {
            if (frame.GetMethod() is not { DeclaringType: { } type })
                continue;
            if (!typeof(ArgumentException).IsAssignableFrom(type))
                return type.Assembly.GetName().Name?.StartsWith("Kestrane.", StringComparison.Ordinal) == true;
        }
        return false;
    }

    public T? Find<T>() where T : EngineObject => Objects.OfType<T>().FirstOrDefault();

    /// <summary>The root objects of a changed copy of a packed scene, as templates.</summary>
    public static LoadedMutant Scene(PackedSource seed, byte[] document)
    {
        try
        {
            return new([.. ContentLoad.Scene(AssetLibrary.Current, new AssetSource(seed.Path, null, document))], null);
        }
        catch (ContentException refused)
        {
            return new([], refused);
        }
    }

    public void Dispose()
    {
        _archive?.Unload(withObjects: true);
        if (_archive is null)
        {
            foreach (var root in Objects)
                EngineObject.Destroy(root);
        }
    }
}
