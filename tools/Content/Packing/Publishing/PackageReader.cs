/*
 * Loads a package folder back into memory and finds the bytes of each manifest node. Read takes
 * the files of the folder and whichever downloads exist; Contents and DownloadOnlyNodes then work
 * on that Package alone. Both go through Locations, which decodes the offset table that Packer
 * stored. A node's bytes may be a file of their own, a slice of a fragment or a download.
 */
using System.Text.Json;

namespace Content.Packing;

/// <summary>Gets back from a package what the packer put into it.</summary>
public static class PackageReader
{
    /// <param name="downloadsFolder">Where its download-only archives are. Those that are not there are left out.</param>
    /// <exception cref="IOException">The folder holds no package.</exception>
    public static Package Read(string packageFolder, string downloadsFolder)
    {
        var manifestFile = Path.Join(packageFolder, Package.ManifestFile);
        var manifest = ReadManifest(manifestFile) ?? throw new IOException($"{manifestFile} is not a manifest.");
        // Keys get forward slashes, as the packer's paths have, so that lookups by url also work
        // on Windows.
        var files = Directory.EnumerateFiles(packageFolder, "*", SearchOption.AllDirectories)
            .ToDictionary(file => Path.GetRelativePath(packageFolder, file).Replace('\\', '/'), File.ReadAllBytes);
        var downloads = manifest.ResList.Nodes.Select(node => node.ServerPath)
            .Where(path => File.Exists(Path.Join(downloadsFolder, path)))
            .ToDictionary(path => path, path => File.ReadAllBytes(Path.Join(downloadsFolder, path)));
        return new Package(manifest, files, downloads);
    }

    /// <summary>The nodes whose files the package does not hold.</summary>
    internal static List<ManifestNode> DownloadOnlyNodes(this Package package)
    {
        var locations = package.Locations();
        var nodes = package.Manifest.ResList.Nodes;
        return [.. nodes.Where(node => !package.Files.ContainsKey(node.Url) && !locations.Contains(node.Url))];
    }

    /// <summary>The file of every node, by its url.</summary>
    /// <exception cref="IOException">One is missing, or is not what the manifest says.</exception>
    internal static Dictionary<string, byte[]> Contents(this Package package)
    {
        var locations = package.Locations();
        return package.Manifest.ResList.Nodes.ToDictionary(node => node.Url, node =>
        {
            // A url without a place gives an empty sequence, so the search moves on to the
            // downloads. A listed place whose fragment is missing or short throws in Slice
            // instead.
            var bytes = package.Files.GetValueOrDefault(node.Url)
                ?? locations[node.Url].Select(place => Slice(package, place, node.Size)).FirstOrDefault()
                ?? package.Downloads.GetValueOrDefault(node.ServerPath)
                ?? throw new IOException($"{node.Url} is neither in the package nor among its downloads.");
            return ManifestNode.Describe(node.Id, node.Url, bytes, []).Md5 == node.Md5
                ? bytes
                : throw new IOException($"{node.Url} has changed since it was packed.");
        });
    }

    /// <summary>
    /// Gives null for malformed JSON or a manifest without a version or nodes, which Read turns
    /// into an IOException.
    /// </summary>
    private static Manifest? ReadManifest(string file)
    {
        try
        {
            var manifest = JsonSerializer.Deserialize<Manifest>(File.ReadAllBytes(file), JsonSerializerOptions.Web);
            return manifest is { Version: not null, ResList.Nodes: not null } ? manifest : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The sum is a long, so it does not wrap round at the range of an int. Offset 100 and size 50
    /// need a fragment of at least 150 bytes and give bytes 100 to 149.
    /// </summary>
    private static byte[] Slice(Package package, (string Fragment, int Offset) place, long size) =>
        package.Files.GetValueOrDefault(place.Fragment) is { } fragment && place.Offset + size <= fragment.Length
            ? fragment[place.Offset..(place.Offset + (int)size)]
            : throw new IOException($"{place.Fragment} is missing or cut short.");

    private static ILookup<string, (string Fragment, int Offset)> Locations(this Package package)
    {
        var table = package.Files.GetValueOrDefault(Packer.OffsetTableFile)
            ?? throw new IOException($"The package has no {Packer.OffsetTableFile}.");
        using var reader = new BinaryReader(new MemoryStream(table));
        // ToList reads the names now; left lazy, they would be read from wherever the stream had
        // got to by then.
        var fragments = Enumerable.Range(0, reader.ReadInt32()).Select(_ => reader.ReadString()).ToList();
        reader.ReadInt32();
        // The high half of a location is the fragment's index and the low half the offset in it:
        // 0x0000000200000010 is offset 16 in fragments[2]. ToLookup reads the entries at once,
        // before the reader is disposed.
        return Enumerable.Range(0, reader.ReadInt32())
            .Select(_ => (Url: reader.ReadString(), Location: reader.ReadInt64()))
            .Where(entry => entry.Location != FragmentWriter.NotInPackage)
            .ToLookup(entry => entry.Url, entry => (fragments[(int)(entry.Location >> 32)], (int)entry.Location));
    }
}
