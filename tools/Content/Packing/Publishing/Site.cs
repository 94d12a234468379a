using Engine;

namespace Content.Packing;

/// <summary>The folder that a web server serves. It may be live, so each file appears whole.</summary>
internal sealed class Site(string folder)
{
    public void Write(string path, byte[] bytes) => AtomicFile.Write(Path.Join(folder, path), bytes);

    /// <summary>
    /// Publishes a node's file and returns the node as a manifest must list it, with the size of a packed body.
    /// </summary>
    /// <param name="mayPack">False when a manifest that is out already expects the file itself at that address.</param>
    public ManifestNode Put(ManifestNode node, byte[] bytes, bool mayPack)
    {
        // Manifests published earlier describe the body that is there, so it keeps its form.
        var published = new FileInfo(Path.Join(folder, node.ServerPath));
        if (published.Exists && (mayPack || published.Length == node.Size))
            return WithBodySize(node, published.Length);

        var body = mayPack && ServerFormats.ChunkStream(bytes) is var packed && packed.Length < bytes.Length ? packed : bytes;
        Write(node.ServerPath, body);
        return WithBodySize(node, body.Length);
    }

    private static ManifestNode WithBodySize(ManifestNode node, long size) =>
        node with { CompressedSize = size == node.Size ? 0 : size };
}
