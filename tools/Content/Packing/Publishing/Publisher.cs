using System.Globalization;
using System.Text.Json;

namespace Content.Packing;

/// <summary>What scripts need in order to start an update.</summary>
/// <param name="Manifest">The manifest's path below the server's base address.</param>
/// <param name="Id">The MD5 of that file.</param>
public sealed record Release(string Version, string Manifest, string Id);

/// <summary>Writes the static tree from which installed games update themselves. It adds to what the folder holds.</summary>
public static class Publisher
{
    /// <summary>The <see cref="Release"/> published last: the one file whose content changes under its name.</summary>
    public const string LatestFile = "Latest.json";

    /// <param name="previous">Earlier packages. Each gets a patch archive; any other version updates file by file.</param>
    /// <exception cref="IOException">A package is not whole, or an earlier one's version is not older.</exception>
    public static Release Publish(Package current, IReadOnlyList<Package> previous, string siteFolder)
    {
        var version = current.Manifest.Version;
        if (previous.FirstOrDefault(old => !IsOlder(old.Manifest.Version, version)) is { } notOlder)
            throw new IOException(
                $"Version {version} is not newer than {notOlder.Manifest.Version}, so no game would update to it.");

        var (site, contents) = (new Site(siteFolder), current.Contents());

        // A package's own manifest lists no packed bodies, and games fetch its download-only archives by that manifest.
        var plain = previous.Append(current).SelectMany(PackageReader.DownloadOnlyNodes).Select(node => node.ServerPath)
            .ToHashSet();
        var nodes =
            current.Manifest.ResList.Nodes.Select(node => site.Put(node, contents[node.Url], !plain.Contains(node.ServerPath)));
        var patches = previous.DistinctBy(old => old.Manifest.Version)
            .Select(old => PutPatch(site, old.Manifest, current.Manifest, contents));
        var manifest = new Manifest(version, new([.. nodes]), new([.. patches]));

        // Last of all, so that no game hears of a file before it is there.
        var bytes = ServerFormats.CompressedManifest(JsonSerializer.SerializeToUtf8Bytes(manifest, JsonSerializerOptions.Web));
        var file = site.Put(ManifestNode.Describe(Package.ManifestFile, Package.ManifestFile, bytes, []), bytes, mayPack: false);
        var release = new Release(version, file.ServerPath, file.Md5);
        site.Write(LatestFile, JsonSerializer.SerializeToUtf8Bytes(release, JsonSerializerOptions.Web));
        return release;
    }

    private static ManifestNode PutPatch(Site site, Manifest old, Manifest current, Dictionary<string, byte[]> contents)
    {
        var changed =
            current.ResList.Nodes.ExceptBy(old.ResList.Nodes.Select(node => (node.Id, node.Md5)), node => (node.Id, node.Md5));
        var zip = ServerFormats.Zip(changed.Select(node => (node.Url, contents[node.Url])));
        var name = $"Patch{current.Version}_{old.Version}.zip";
        return site.Put(ManifestNode.Describe(name, name, zip, []), zip, mayPack: false);
    }

    private static bool IsOlder(string version, string than)
    {
        string[] left = version.Split('.'), right = than.Split('.');
        var differences = Enumerable.Range(0, Math.Max(left.Length, right.Length))
            .Select(i => Part(left, i).CompareTo(Part(right, i)));
        return differences.FirstOrDefault(difference => difference != 0) < 0;

        static int Part(string[] parts, int index) =>
            int.Parse(parts.ElementAtOrDefault(index) ?? "0", CultureInfo.InvariantCulture);
    }
}
