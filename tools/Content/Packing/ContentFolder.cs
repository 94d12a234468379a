/*
 * Reads a content folder into memory when constructed. Files under the archived and built-in
 * folders are paired with their documents into asset sources, loose files are kept as bytes, and
 * the settings are then checked against those sources.
 */
using System.Buffers;
using Engine;

namespace Content.Packing;

/// <summary>What a content folder holds, in ordinal order of paths. Names that start with a dot are passed over.</summary>
internal sealed class ContentFolder
{
    public const string LooseFolder = "files/";

    // These would end a reference early, or change the meaning of a download address.
    private static readonly SearchValues<char> Reserved = SearchValues.Create("#:?%\\");

    private readonly string _root;

    public ContentFolder(string root)
    {
        _root = root;
        Archived = ReadSources(AssetIds.ArchivedFolder);
        BuiltIn = ReadSources(AssetIds.BuiltInFolder);
        // The folder name is cut off, so "files/a/b.txt" goes into the package as "a/b.txt".
        LooseFiles = [.. PathsIn(LooseFolder).Select(path => (path[LooseFolder.Length..], Read(path)))];
        // Must come after Archived and BuiltIn are set, because PackSettings reads both from this
        // half-built object to check the scenes and downloads.
        Settings =
            new PackSettings(File.Exists(Path.Join(root, PackSettings.FileName)) ? Read(PackSettings.FileName) : null, this);
    }

    public IReadOnlyList<AssetSource> Archived { get; }

    public IReadOnlyList<AssetSource> BuiltIn { get; }

    /// <summary>The files that go into the package as they are, by their path there.</summary>
    public IReadOnlyList<(string Path, byte[] Bytes)> LooseFiles { get; }

    public PackSettings Settings { get; }

    /// <summary>
    /// Gives a file and the document beside it the same key, so that "a.png" and "a.png.json"
    /// become one source.
    /// </summary>
    private static string SourcePathOf(string file) => AssetSource.IsDocument(file) ? Path.ChangeExtension(file, null) : file;

    private List<AssetSource> ReadSources(string folder)
    {
        // Ignores case, so two sources whose ids differ only in case are refused as duplicates.
        var byId = new Dictionary<string, AssetSource>(StringComparer.OrdinalIgnoreCase);
        foreach (var files in PathsIn(folder).GroupBy(SourcePathOf))
        {
            if (files.Key.AsSpan().ContainsAny(Reserved))
                throw new ContentException(files.First(), "a name cannot hold any of # : ? % \\");

            // Either half may be absent: a document alone makes a source with a null file, and a
            // file alone one with a null document.
            var file = files.Contains(files.Key) ? Read(files.Key) : null;
            var document = files.FirstOrDefault(path => path != files.Key) is { } path ? Read(path) : null;
            var source = new AssetSource(files.Key, file, document);
            if (!byId.TryAdd(source.Id, source))
                throw new ContentException(source.Path, $"{byId[source.Id].Path} has the same id, {source.Id}");
        }
        return [.. byId.Values.OrderBy(source => source.Path, StringComparer.Ordinal)];
    }

    /// <summary>
    /// A missing folder counts as empty. Separators become slashes before filtering and sorting, so
    /// the order is the same on every platform, and "/." catches hidden folders as well as files.
    /// </summary>
    private IEnumerable<string> PathsIn(string folder) =>
        !Directory.Exists(Path.Join(_root, folder))
            ? []
            : Directory.EnumerateFiles(Path.Join(_root, folder), "*", SearchOption.AllDirectories)
                .Select(file => Path.GetRelativePath(_root, file).Replace(Path.DirectorySeparatorChar, '/'))
                .Where(path => !path.Contains("/.", StringComparison.Ordinal))
                .Order(StringComparer.Ordinal);

    private byte[] Read(string path) => File.ReadAllBytes(Path.Join(_root, path));
}
