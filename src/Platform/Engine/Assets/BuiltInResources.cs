using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>The assets that are part of the package itself, loaded by their path without its extension.</summary>
public static class BuiltInResources
{
    internal const string FileName = "BuiltIn.archive";

    private static readonly ConditionalWeakTable<Archive, ILookup<string, string>> IdsByBareId = [];

    /// <summary>Null when there is none. Of assets that differ only in their extension, the first that is of the type.</summary>
    public static EngineObject? Load(string id, Type? type = null) =>
        Candidates(id)
            .Select(candidate => AssetLibrary.Current.BuiltIn!.Load(candidate, type))
            .FirstOrDefault(found => found is not null);

    /// <inheritdoc cref="Load"/>
    public static T? Load<T>(string id) where T : EngineObject => (T?)Load(id, typeof(T));

    /// <inheritdoc cref="Load"/>
    public static AssetLoadOperation LoadAsync(string id, Type? type = null)
    {
        var archive = AssetLibrary.Current.BuiltIn;
        var candidates = Candidates(id).ToArray();

        // Only loading tells the type of an asset, so namesakes cannot be told apart in the background.
        var chosen = candidates.Length > 1 && type is not null
            ? candidates.FirstOrDefault(candidate => archive!.Load(candidate, type) is not null)
            : candidates.FirstOrDefault();
        return new AssetLoadOperation(chosen is null ? null : archive, chosen ?? id, type);
    }

    /// <summary>
    /// Destroys a loaded asset; the next load makes it anew. A template, and an asset that other content refers to, are left
    /// for <see cref="UnusedAssets"/>.
    /// </summary>
    public static void Unload(EngineObject? asset)
    {
        if (asset is Asset && LoadedAsset.Of(asset) is { IsShared: false, Objects: [Asset, ..] } loaded)
            loaded.Destroy();
    }

    internal static Archive? OpenArchive(AssetLibrary library)
    {
        var path = Path.Join(App.PackagePath, FileName);
        return File.Exists(path) && Archive.TryOpen(path, () => ArchiveFile.Open(path, 0)) is { } file
            ? new Archive(library, file, FileName)
            : null;
    }

    private static IEnumerable<string> Candidates(string id) =>
        AssetLibrary.Current.BuiltIn is { } archive ? IdsByBareId.GetValue(archive, IndexIds)[id] : [];

    private static ILookup<string, string> IndexIds(Archive archive) =>
        archive.Ids
            .Where(id => id != PackagedScenes.ListId && !AssetIds.HasExtension(id, AssetIds.SceneExtension))
            .ToLookup(id => Path.ChangeExtension(id, null));
}
