/*
 * Reads the settings document once, in the constructor, with a default for each setting left out.
 * Scenes and download prefixes are checked against the content folder there, so a wrong name fails
 * before packing starts.
 */
using System.Globalization;
using Engine;

namespace Content.Packing;

/// <summary>The optional settings file of a content folder.</summary>
internal sealed class PackSettings
{
    public const string FileName = "content.json";

    private readonly string[] _downloadPrefixes;

    public PackSettings(byte[]? document, ContentFolder content)
    {
        // Without a settings file an empty object is parsed instead, so the defaults below apply
        // by the same path.
        var root = new AssetSource(Path.ChangeExtension(FileName, null), null, document ?? [.. "{}"u8]).Root!.Value;
        root.AllowOnly("version", "scenes", "download", "fragmentSize");

        Version = root["version"] is { } version ? ReadVersion(version) : "1.0.0";
        FragmentSize = root["fragmentSize"]?.Number<int>() ?? 64 * 1024 * 1024;
        _downloadPrefixes = [.. (root["download"]?.Items ?? default).Select(item => ReadDownloadPrefix(item, content))];

        var scenes = content.BuiltIn.Select(source => source.Id)
            .Where(id => AssetIds.HasExtension(id, AssetIds.SceneExtension))
            .ToList();
        // The position in the list is the scene's index. Without a list, all built-in scenes are
        // taken in the order of their paths.
        SceneIds = root["scenes"] is { } listed ? [.. listed.Items.Select(item => ReadScene(item, scenes))] : scenes;
    }

    /// <summary>The version of the manifest.</summary>
    public string Version { get; }

    /// <summary>The size beyond which the next archive starts a new fragment file.</summary>
    public int FragmentSize { get; }

    /// <summary>The scenes by index.</summary>
    public IReadOnlyList<string> SceneIds { get; }

    /// <summary>Whether the source at a path stays out of the package, to be downloaded on first use.</summary>
    public bool IsDownloaded(string path) => Array.Exists(_downloadPrefixes, prefix => Covers(prefix, path));

    /// <summary>
    /// The added slash makes the match end at a whole name: the prefix "ui/" covers "ui" and
    /// "ui/icons", but not "ui2".
    /// </summary>
    private static bool Covers(string prefix, string path) => (path + '/').StartsWith(prefix, StringComparison.Ordinal);

    /// <summary>
    /// NumberStyles.None refuses signs and spaces. An empty part fails too, as in "1..2", and so
    /// does a number beyond the range of int.
    /// </summary>
    private static string ReadVersion(SourceNode node) =>
        node.Text.Split('.').All(part => int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            ? node.Text
            : throw node.Error("a version is whole numbers joined by dots");

    private static string ReadScene(SourceNode node, List<string> scenes) =>
        scenes.Contains(node.Text) ? node.Text : throw node.Error($"there is no {AssetIds.BuiltInFolder}{node.Text}.json");

    private static string ReadDownloadPrefix(SourceNode node, ContentFolder content)
    {
        // Trimming first makes "ui" and "ui/" mean the same. A prefix that covers no archive is an
        // error, so a misspelt entry does not go unnoticed.
        var prefix = AssetIds.ArchivedFolder + node.Text.TrimEnd('/') + '/';
        return content.Archived.Any(source => Covers(prefix, PackedArchive.PathFor(source.Path)))
            ? prefix
            : throw node.Error($"'{node.Text}' is neither an archive nor a folder of them in {AssetIds.ArchivedFolder}");
    }
}
