/*
 * Turns texts into manifest nodes and serves their bytes, so that a test can publish a release and
 * count the requests for a part of it. PathOf ties the two sides together: Publish serves a node
 * at that path and RequestsFor compares requests with it.
 */
using System.IO.Hashing;
using System.Text;
using Content.Packing;
using Engine;
using Kestrane;
using Kestrane.Utils;

namespace HostTests.Resources;

/// <summary>A host with a content server beside it.</summary>
public abstract class ServedTest(Func<EngineOptions, EngineOptions>? configure = null) : HostTest(configure)
{
    protected TestServer Server { get; } = new();

    protected string Area => Folder["data/RemoteAssets"];

    protected string CachePath => Folder["data/Cache"];

    public override void Dispose()
    {
        // The server is disposed after the host, and also when disposing the host throws.
        using (Server)
            base.Dispose();
    }

    protected static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Size, md5 and crc32 come from the same bytes, so a node agrees with its content until a test
    /// changes a field.
    /// </summary>
    protected static AssetNode Node(string url, byte[] bytes) => new()
    {
        id = url,
        url = url,
        md5 = CommonUtil.GetBytesMD5(bytes),
        size = (ulong)bytes.Length,
        crc32 = Crc32.HashToUInt32(bytes),
    };

    protected static AssetConfig Manifest(string version, params AssetNode[] nodes) =>
        new() { version = version, resList = new AssetList { nodes = nodes } };

    /// <summary>
    /// The path is made from the node's url and md5, so changing either after publishing makes the
    /// node point elsewhere.
    /// </summary>
    protected static string PathOf(AssetNode node) =>
        "APP/assets-android/" + ResourceHelper.GetAssetURL("", node.url, node.md5, usePlatform: false);

    /// <summary>The files below a folder as "path=text", in order.</summary>
    protected static string[] FilesIn(string folder) =>
    [
        .. (Directory.Exists(folder) ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories) : [])
            .Select(file => $"{Path.GetRelativePath(folder, file)}={File.ReadAllText(file)}").Order(StringComparer.Ordinal),
    ];

    protected AssetNode Publish(string url, string text, bool packed = false) => Publish(url, Bytes(text), packed);

    protected AssetNode Publish(string url, byte[] bytes, bool packed = false)
    {
        // The node is made from the plain bytes before packing, so its size and checksums describe
        // the unpacked content. Only compressedSize tells of the served body, and it is 0 for an
        // unpacked one.
        var node = Node(url, bytes);
        var body = packed ? ServerFormats.ChunkStream(bytes) : bytes;
        node.compressedSize = packed ? (ulong)body.Length : 0;
        Server.Serve(PathOf(node), body);
        return node;
    }

    protected int RequestsFor(AssetNode node) => Server.Requests.Count(request => request.Path == PathOf(node));

    /// <summary>Fails unless an error with that text was logged, and forgives the others, which led up to it.</summary>
    protected void AssertErrorsInclude(string text) => Assert.Contains(Logged.TakeErrors(), error => error.Contains(text));
}
