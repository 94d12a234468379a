using Engine.Rendering;

namespace Engine;

/// <summary>
/// What an asset is made from: a file (an image, a shader, a text), a JSON document, or a file with its settings.
/// </summary>
/// <param name="Path">Where it lies in the content folder, without the document's ".json": "assets/ui/coin.png".</param>
internal sealed record AssetSource(string Path, byte[]? File, byte[]? Document)
{
    public const string DocumentExtension = ".json";

    public string Id { get; } = AssetIds.Of(Path);

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public string DocumentPath => Path + DocumentExtension;

    /// <summary>The parsed document; null when there is none.</summary>
    public SourceNode? Root => Document is null ? null : field ??= SourceNode.Parse(this);

    /// <summary>The decoded file; null when it is no image.</summary>
    public ImageTexture? Image =>
        field ??= File is not null && AssetIds.HasExtension(Id, AssetIds.TextureExtension) ? ImageTexture.Decode(File) : null;

    /// <summary>The read sound file; null when it is none. Streamed when its settings say "loadType": "Streaming".</summary>
    public Audio.SoundFile? Sound =>
        field ??= File is not null && AssetIds.HasExtension(Id, AssetIds.AudioExtension) ? Audio.SoundFile.Read(File, IsStreamed) : null;

    private bool IsStreamed => Root?["loadType"] is { IsText: true } loadType && loadType.Text == nameof(Audio.AudioLoadType.Streaming);

    /// <summary>"name.kind.json" is the document of the asset "name.kind"; a plain "name.json" is a text file.</summary>
    public static bool IsDocument(string filePath) =>
        AssetIds.HasExtension(filePath, DocumentExtension) && System.IO.Path.HasExtension(filePath[..^DocumentExtension.Length]);

    /// <summary>Does ahead of time the work that needs no main thread.</summary>
    public AssetSource Prepared()
    {
        _ = (Root, Image, Sound);
        return this;
    }
}
