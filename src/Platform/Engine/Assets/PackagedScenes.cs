namespace Engine;

/// <summary>The scenes of the package, which lie among its built-in resources.</summary>
[HiddenFromScripts]
public sealed class PackagedScenes : ISceneSource
{
    /// <summary>The entry that lists the scenes' ids by index, one to a line.</summary>
    internal const string ListId = ".scenes";

    public IReadOnlyList<string> Names => [.. Ids.Select(id => Path.GetFileNameWithoutExtension(id))];

    private string[] Ids => field ??= AssetLibrary.Current.BuiltIn?.Load<TextAsset>(ListId)?.Text
        .Split('\n', StringSplitOptions.RemoveEmptyEntries) ?? [];

    public IReadOnlyList<SceneObject> Build(int index)
    {
        var archive = AssetLibrary.Current.BuiltIn!;
        return ContentLoad.Scene(archive.Library, archive.ReadSource(Ids[index]));
    }
}
