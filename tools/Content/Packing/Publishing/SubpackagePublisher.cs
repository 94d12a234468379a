using System.Text.Json;

namespace Content.Packing;

/// <summary>
/// Publishes a package's download-only archives as sub-packages, which a game fetches in one go after it is installed.
/// </summary>
/// <param name="gameVersion">The version that the scripts will start the sub-package update with.</param>
public sealed class SubpackagePublisher(string gameVersion)
{
    /// <summary>The file that <see cref="Publish"/> returns, which must ship at the root of the package.</summary>
    public const string VersionFile = "SubpackageVersion.txt";

    public const int DefaultArchiveSize = 32 * 1024 * 1024;

    private const string UploadFolder = "SubPackageUpload/";

    /// <summary>
    /// The urls that begin with one of these are fetched first, one by one, as remote files of the main package.
    /// </summary>
    public IReadOnlyList<string> MainPrefixes { get; init; } = [];

    /// <summary>The bytes of content beyond which the next file starts a new ZIP archive.</summary>
    public int ArchiveSize { get; init; } = DefaultArchiveSize;

    /// <exception cref="IOException">The package is not whole, or the version cannot name a folder.</exception>
    public byte[] Publish(Package package, string siteFolder)
    {
        if (gameVersion is "" or "." or ".." || gameVersion.AsSpan().ContainsAny('/', '\\'))
            throw new IOException($"\"{gameVersion}\" cannot name a folder on the server.");

        var (site, contents) = (new Site(siteFolder), package.Contents());
        var isMain = package.DownloadOnlyNodes()
            .ToLookup(node => MainPrefixes.Any(prefix => node.Url.StartsWith(prefix, StringComparison.Ordinal)));
        var record = new
        {
            Version = gameVersion,
            ZipList = Groups(isMain[false]).Select(PutZip).ToList(),
            SubpackageList = isMain[false].Select(PutFile).ToList(),
            MainPackageRemote = isMain[true].Select(PutFile).ToList(),
            FileVer = package.Manifest.Version,
        };
        return JsonSerializer.SerializeToUtf8Bytes(record, JsonSerializerOptions.Web);

        ManifestNode PutFile(ManifestNode node) =>
            site.Put(node with { Url = UploadFolder + node.Url, DependIndexes = [] }, contents[node.Url], mayPack: true);

        object PutZip(List<ManifestNode> nodes)
        {
            var bytes = ServerFormats.Zip(nodes.Select(node => (node.Url, contents[node.Url])));
            var zip = ManifestNode.Describe("", "", bytes, []);
            var name = $"Subpackage_{zip.Md5}.zip";
            site.Write($"{ManifestNode.ServerFolder}{UploadFolder}{gameVersion}/{name}", bytes);
            return new { ZipSize = bytes.Length, Crc32 = zip.Crc, zip.Md5, SubpackageZipFile = name, FileCount = nodes.Count };
        }
    }

    private List<List<ManifestNode>> Groups(IEnumerable<ManifestNode> nodes)
    {
        List<List<ManifestNode>> groups = [];
        var size = 0L;
        foreach (var node in nodes)
        {
            if (groups.Count == 0 || size + node.Size > ArchiveSize)
            {
                groups.Add([]);
                size = 0;
            }

            groups[^1].Add(node);
            size += node.Size;
        }

        return groups;
    }
}
