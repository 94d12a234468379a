/*
 * Runs resource updates against a test server, or over a data folder, that has been spoiled, and
 * checks the error text and the log. Most of the flow comes from the UpdateTest base: a test
 * publishes files, serves or releases a manifest, then calls Configure and Start and waits for the
 * end. A fault must be in place before the step that meets it, so the server is set up first.
 * AssertOneLineEach comes last in the tests because it also empties the logged errors.
 */
using System.Text.RegularExpressions;
using Content.Packing;
using Engine;
using Kestrane;
using static Kestrane.ResourceUpdateManager;

namespace HostTests.Resources;

/// <summary>What a hostile server or a broken disk can do to an update, and the one line that each gets.</summary>
public class RefusalTests : UpdateTest
{
    private const string NewCode = "Assemblies/Game.dll=code 3";

    /// <summary>
    /// At 1,000,004 characters, this version would break the limits of 400 and 1000 characters
    /// below if a message quoted it whole. The expected texts therefore stop after its first four
    /// nines.
    /// </summary>
    private static readonly string HugeVersion = new string('9', 1_000_000) + ".NaN";

    [Theory]
    [InlineData("twice", "HotUpdate:remoteConfig at URL is refused: Nodes 0 and 1 have the same id Assemblies/Game.dll")]
    [InlineData("latest version", "HotUpdate:version 9999")]
    [InlineData("manifest version", "HotUpdate:remoteConfig at URL is refused: its version 9999")]
    [InlineData("garbage", "HotUpdate:Download remoteConfig at URL failed: it is not a manifest")]
    [InlineData("page", "HotUpdate:Download remoteConfig at URL failed: it is not a manifest")]
    [InlineData("empty", "HotUpdate:Download remoteConfig at URL failed: it is not a manifest")]
    [InlineData("not UTF-8", "HotUpdate:Download remoteConfig at URL failed: it is not a manifest")]
    [InlineData("404", "HotUpdate:Download remoteConfig at URL failed: HTTP 404 Not Found")]
    [InlineData("reset", "HotUpdate:Download remoteConfig at URL failed: ")]
    [InlineData("huge length", "HotUpdate:Download remoteConfig at URL failed: ")]
    public void A_refused_manifest_ends_the_update_at_once_in_one_line_that_gives_the_cause(string fault, string text)
    {
        var nodes = PublishAll([NewCode, "Bundles/new=new"]);
        nodes[1].id = fault == "twice" ? nodes[0].id : nodes[1].id;
        var manifest = Manifest(fault == "manifest version" ? HugeVersion : "3", nodes);
        // A well-formed manifest is served first in each case. "twice" and "manifest version"
        // already carry their fault in it, and "latest version" passes its own to Start, so these
        // three need no branch in the switch.
        Server.Serve("manifest", ServerFormats.CompressedManifest(Bytes(Json.Write(manifest))));
        switch (fault)
        {
            case "garbage":
                // The bytes look random but are the same on each run: i = 1 gives 7919 >> 3 = 989,
                // which the cast cuts to 221.
                Server.Serve("manifest", [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7919 >> 3))]);
                break;
            case "page":
                Server.Serve("manifest", "<!DOCTYPE html><html><body>Welcome to our site</body></html>");
                break;
            case "empty":
                // The compression is valid here and only the content is empty, so the refusal has
                // to come after unpacking.
                Server.Serve("manifest", ServerFormats.CompressedManifest([]));
                break;
            case "not UTF-8":
                var json = Bytes(Json.Write(manifest));
                json[json.AsSpan().IndexOf("Game.dll"u8)] = 0xC3; // a lead byte with no byte after it that may follow
                Server.Serve("manifest", ServerFormats.CompressedManifest(json));
                break;
            case "404":
                Server.Fail("manifest", new ServerFault.Status(404));
                break;
            case "reset":
                Server.Fail("manifest", new ServerFault.Reset(AfterBytes: 3));
                break;
            case "huge length":
                // Claims a body of 2^40 bytes, so the download has to fail on the announced length
                // or the missing rest, within the eight seconds allowed below.
                Server.Fail("manifest", new ServerFault.ClaimLength(1L << 40));
                break;
        }

        Configure();

        Start(fault == "latest version" ? HugeVersion : "3");

        // Three attempts of ten seconds each, had any of them waited for a stall.
        StepUntil(() => Ends.Count > 0, realSecondsLimit: 8);
        var (result, error) = AwaitEnd();
        Assert.Equal(UpdateResult.Failed, result);
        Assert.StartsWith(text.Replace("URL", ManifestUrl), error);
        Assert.InRange(error!.Length, 0, 400);
        AssertOneLineEach();
        // A refused manifest must not have touched the installed files, whatever the cause was.
        Assert.Equal(OldFiles, AreaFiles);
    }

    [Theory]
    [InlineData("RemoteAssets")]
    [InlineData("RemoteAssets/Bundles")]
    [InlineData("Cache/TempAssets")]
    public void A_file_where_a_folder_must_be_is_one_warning_that_names_it(string place)
    {
        // A file cannot be written where a folder of that name exists, so the folder goes first.
        if (Directory.Exists(Folder[$"data/{place}"]))
            Directory.Delete(Folder[$"data/{place}"], recursive: true);
        WriteDataFile(place, "in the way");
        Release(PublishAll([NewCode, "Bundles/new=new"]));

        Configure();
        // The warning is due from Configure alone, before an update starts. Start then has to fail
        // with the same phrase in its error.
        var warning = Assert.Single(Logged.Messages(LogKind.Warning));
        Assert.Contains($"{Folder[$"data/{place}"]} is a file", warning);

        Start();
        var (result, error) = AwaitEnd();
        Assert.Equal(UpdateResult.Failed, result);
        Assert.Contains($"{Folder[$"data/{place}"]} is a file", error);
        AssertOneLineEach();
    }

    [Fact]
    public void A_garbage_packed_file_is_said_not_to_match_its_checksum()
    {
        var code = Publish("Assemblies/Game.dll", new string('c', 10_000), packed: true);
        // The garbage has exactly the listed compressed size, so a check of the length cannot
        // catch it and the failure has to come from unpacking and the CRC-32.
        Server.Serve(PathOf(code), [.. Enumerable.Range(0, (int)code.compressedSize).Select(i => (byte)(i * 7919 >> 3))]);
        Release([code]);
        Configure();

        Start();
        var (result, error) = AwaitEnd();
        var url = Server.UrlOf(PathOf(code));
        var failures =
            Logged.Messages(LogKind.Error).Where(line => line.StartsWith($"crc32 failed:{url}, ", StringComparison.Ordinal));

        // The second body is the first again: the server has it so, and a third would be the same.
        Assert.Equal(UpdateResult.Failed, result);
        Assert.Equal(2, failures.Count(line => line.Contains("CRC-32", StringComparison.Ordinal)));
        Assert.Equal(2, RequestsFor(code));
        // The URL is escaped because its dots would otherwise match any character. The end of the
        // pattern leaves the unpacker's own message open but demands that there is one.
        Assert.Matches(
            $"^HotUpdate:Asset {Regex.Escape(url)}download exceed maxRetryCount: its CRC-32 does not match [0-9a-f]{{8}}: "
            + @"the body does not unpack \(.+\)$",
            error);
        AssertOneLineEach();
    }

    [Theory]
    [InlineData(true, "HotUpdate:Download remoteConfig at URL failed: it is not a manifest: ")]
    [InlineData(false, "Silent download URL failed: it has the MD5 ")]
    public void A_background_download_of_a_page_where_the_manifest_should_be_says_so_in_one_line(bool isAsked, string text)
    {
        var page = Bytes("<!DOCTYPE html><html><body>Welcome to our site</body></html>");
        Server.Serve("manifest", page);
        Configure();

        // With the page's true MD5 the body passes the hash check and fails later, as a manifest.
        // With the other id it already fails on the hash, hence the two expected texts.
        var id = isAsked ? Kestrane.Utils.CommonUtil.GetBytesMD5(page) : new string('0', 32);
        // The callback must not run on failure. If it did, its logged error would be a second one
        // and break the Assert.Single below.
        Manager.SilentDownloadPatch(AssetConfig.defaultConfig, "3", ManifestUrl, id, (_, _) => Log.Error("called back"));
        StepUntil(() => Logged.Entries.Any(entry => entry.IsError));

        var error = Assert.Single(Logged.Entries, entry => entry.IsError);
        Assert.StartsWith(text.Replace("URL", ManifestUrl), error.Message);
        AssertOneLineEach();
    }

    /// <summary>Takes the errors, after checking that nothing was logged with a stack or over several lines.</summary>
    private void AssertOneLineEach()
    {
        // Warnings are held to the same rules as errors, and only Info lines may be long or span
        // several lines.
        var lines = Logged.Entries.Where(entry => entry.Kind != LogKind.Info).ToArray();
        Assert.DoesNotContain(lines, line => line.Kind == LogKind.Exception);
        Assert.All(lines, line => Assert.DoesNotContain('\n', line.Message));
        Assert.All(lines, line => Assert.InRange(line.Message.Length, 0, 1000));
        Logged.TakeErrors();
    }
}
