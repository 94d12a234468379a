/*
 * Installs a game at 1.0, updates it to 1.1, then offers a 1.2 with one fault, and checks that the
 * refusal names the fault while 1.1 goes on booting. Spoil turns the packed manifest into the
 * faulty one by adding nodes, altering fields or planting files in the data folder, and calls
 * Patch when the patch archive is at fault. Added and Patch serve the bytes of the nodes they
 * make, so the refusal cannot be put down to a missing download. The fault strings link the test's
 * rows to the switches, so they must be spelt alike in both.
 */
using System.IO.Compression;
using System.IO.Hashing;
using Content.Packing;
using Engine;
using Kestrane;
using Kestrane.Utils;

namespace EndToEnd.Tests;

/// <summary>A game that has installed an update is offered a release that it cannot install, and plays on as it was.</summary>
public class RefusedUpdateTests() : UpdatedGameTest("1")
{
    /// <summary>
    /// Each row gives a fault by the name that Spoil and Patch switch on, and a part of the message
    /// that the refusal must hold. A new name that no case matches would leave the nodes unspoilt,
    /// and its row would fail at the check for the refusal.
    /// </summary>
    [Theory]
    [InlineData("patch with an unlisted entry", "is not a file of the manifest")]
    [InlineData("patch with a longer entry", "is not the listed file")]
    [InlineData("dependency past the end", "depends on node")]
    [InlineData("negative dependency", "depends on node -1")]
    [InlineData("placeholder without url", "has no url")]
    [InlineData("url of the manifest", "which the update keeps for itself")]
    [InlineData("url of the commit marker", "which the update keeps for itself")]
    [InlineData("shared url", "have the url")]
    [InlineData("no version", "it has no version")]
    [InlineData("version out of range", "is not one that 1.1 can be compared with")]
    [InlineData("url inside a url", "lies inside that of node")]
    [InlineData("file where a folder goes", "a file is where its folder must be")]
    [InlineData("folder where a file goes", "a folder is in its place")]
    [InlineData("name too long", "its name is too long")]
    [InlineData("patch with a file where a folder goes", "a file is where its folder must be")]
    public void A_release_that_cannot_be_installed_fails_once_and_the_installed_version_plays_on(string fault, string refusal)
    {
        Content("1.0", "Apple").Install(Assemblies[0]);
        Boot();
        Assert.Equal("> boot 1: 1.0 Apple", Heard("> boot"));
        Publish(Content("1.1", "Pear").Pack(Assemblies[0]));
        UpdateTo("1.1");
        Assert.Equal("> Success: ", Heard("> Success"));
        Assert.Equal("> boot 2: 1.1 Pear", Heard("> boot"));

        Publish(Content("1.2", "Plum").Pack(Assemblies[0]), manifest => Spoil(fault, manifest));
        UpdateTo("1.2");

        Assert.Contains(refusal, Heard("> Failed"));
        Assert.Equal("> boot 3: 1.1 Pear", Heard("> boot"));
        // The boot count went from 2 to 3, so the failed update restarts the game too. Taking the
        // errors here also clears them for the check at the end.
        Assert.All(Logged.TakeErrors(), error => Assert.Contains(refusal, error));
        // A fresh launch counts its boots from 1 again. That it plays 1.1 without an error shows
        // that the refused release left nothing behind to trip over.
        Boot();
        Assert.Equal("> boot 1: 1.1 Pear", Heard("> boot"));
        Assert.Empty(Logged.TakeErrors());
    }

    private static AssetNode Node(string url, byte[] bytes) => new()
    {
        id = url,
        url = url,
        md5 = CommonUtil.GetBytesMD5(bytes),
        size = (ulong)bytes.Length,
        crc32 = Crc32.HashToUInt32(bytes),
    };

    /// <summary>
    /// The path depends on the md5 as well as the url, so changed bytes under an old url get a path
    /// of their own.
    /// </summary>
    private static string ServerPath(AssetNode node) =>
        "APP/assets-android/" + ResourceHelper.GetAssetURL("", node.url, node.md5, usePlatform: false);

    private void Serve(AssetNode node, byte[] bytes) => Server.Serve(ServerPath(node), bytes);

    /// <summary>A node of a file that the server has.</summary>
    private AssetNode Added(string url, string? id = null)
    {
        var bytes = "extra"u8.ToArray();
        var node = Node(url, bytes);
        // The id may be replaced after the node is built, since the server path comes from the url
        // and md5 alone. That is how "shared url" gets two nodes with different ids and one url.
        node.id = id ?? url;
        Serve(node, bytes);
        return node;
    }

    private AssetConfig Spoil(string fault, AssetConfig manifest)
    {
        var nodes = manifest.resList!.nodes!;
        AssetNode[] added = fault switch
        {
            "placeholder without url" => [new AssetNode { id = "ghost", placeHolder = true }],
            "url of the manifest" => [Added("AssetConfig.bytes")],
            "url of the commit marker" => [Added("Assets.block")],
            "shared url" => [Added(nodes[0].url, id: "twin")],
            "url inside a url" => [Added("Bundles/extra"), Added("Bundles/extra/inner")],
            "file where a folder goes" or "patch with a file where a folder goes" => [Added("Bundles/stray/inner")],
            "folder where a file goes" => [Added("Bundles/den")],
            "name too long" => [Added("Bundles/" + new string('n', 245))],
            _ => [],
        };
        // New nodes go at the end, because dependIndexes refers to nodes by position and the
        // existing positions must hold.
        manifest.resList.nodes = [.. nodes, .. added];
        switch (fault)
        {
            case "dependency past the end":
                // The length is read after the new nodes are joined on. With 5 nodes the valid
                // indexes are 0 to 4, so 5 is the first one past the end.
                nodes[0].dependIndexes = [manifest.resList.nodes.Length];
                break;
            case "negative dependency":
                nodes[0].dependIndexes = [-1];
                break;
            case "no version":
                manifest.version = null!;
                break;
            case "version out of range":
                manifest.version = "1.99999999999";
                // The second number is far above 2,147,483,647, the largest that an int can hold.
                break;
            case "file where a folder goes" or "patch with a file where a folder goes":
                // The added node needs "stray" to be a folder, and this puts a file there first.
                Folder.Write("data/RemoteAssets/Bundles/stray", "left by someone");
                break;
            case "folder where a file goes":
                Folder.Write("data/RemoteAssets/Bundles/den/cub", "left by someone");
                break;
        }

        // Faults whose names begin with "patch" keep a patch list, of one spoilt archive; for the
        // others it is dropped. Single also demands that the pack made exactly one patch.
        manifest.patchList = fault.StartsWith("patch", StringComparison.Ordinal)
            ? new AssetList { nodes = [Patch(fault, manifest.patchList!.nodes!.Single())] }
            : null;
        return manifest;
    }

    /// <summary>The published patch archive, with the fault.</summary>
    private AssetNode Patch(string fault, AssetNode published)
    {
        using var zip = new MemoryStream();
        // Written into an empty stream, not wrapped by one: a MemoryStream built over an array
        // cannot grow, and the archive gets longer.
        zip.Write(File.ReadAllBytes(Path.Join(Folder["site"], ServerPath(published))));
        // The archive writes its directory when it is disposed, so this block must end before the
        // bytes are taken, and the stream must stay open after it.
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Update, leaveOpen: true))
        {
            var first = archive.Entries.First(entry => entry.FullName.StartsWith("Bundles/", StringComparison.Ordinal));
            // The last case writes the same bytes that Added lists for Bundles/stray/inner, so
            // that entry matches its node and just the planted file is in its way. The longer
            // entry is read here, before the deletion below.
            var (name, bytes) = fault switch
            {
                "patch with an unlisted entry" => ("Bundles/unlisted", new byte[1 << 20]),
                "patch with a longer entry" => (first.FullName, [.. Read(first), 0]),
                _ => ("Bundles/stray/inner", "extra"u8.ToArray()),
            };
            // A zip can hold two entries of one name, so the old one goes first. A name that is
            // not there gives null, and nothing is deleted.
            archive.GetEntry(name)?.Delete();
            using var entry = archive.CreateEntry(name).Open();
            entry.Write(bytes);
        }

        // The md5, size and crc32 are those of the altered archive, so it agrees with its own node
        // and the fault lies in its entries alone.
        var patch = Node(published.url, zip.ToArray());
        Serve(patch, zip.ToArray());
        return patch;

        static byte[] Read(ZipArchiveEntry entry)
        {
            using var data = entry.Open();
            using var copy = new MemoryStream();
            data.CopyTo(copy);
            return copy.ToArray();
        }
    }
}
