using Engine;

namespace Content.Packing;

/// <summary>
/// An archive and its place in the manifest. It holds one asset, or the assets of one group folder: updates compare and
/// delete by manifest entry, so two entries must never share a file.
/// </summary>
internal sealed record PackedArchive(string Path, byte[] Bytes)
{
    private const string GroupEnding = ".asset/";

    public string Id => AssetIds.Of(Path);

    public string Url => $"Bundles/{Id[AssetIds.ArchivedPrefix.Length..]}.bytes";

    /// <summary>The path of the archive that holds a source: its group folder's, or its own.</summary>
    public static string PathFor(string sourcePath) =>
        sourcePath.IndexOf(GroupEnding, StringComparison.Ordinal) is >= 0 and var at
            ? sourcePath[..(at + GroupEnding.Length - 1)]
            : sourcePath;
}
