/*
 * Runs ResourceDownloader against a test server and checks the bytes on disk, the error text and
 * the requests the server saw. A test publishes a node, may put bytes at Target first, and calls
 * Download, which steps the host until the downloader has finished and returns its error, null on
 * success. What one attempt leaves at Target is the starting point of the next. Faults and altered
 * bodies have to be set on the server before Download is called.
 */
using Content.Packing;
using Engine;
using Kestrane;

namespace HostTests.Resources;

public class DownloaderTests : ServedTest
{
    /// <summary>
    /// The pattern repeats after 251 bytes, so a resumed body joined 100 bytes out of place gives a
    /// wrong file, not an equal one by luck.
    /// </summary>
    private static readonly byte[] Data = [.. Enumerable.Range(0, 3_000_000).Select(i => (byte)(i % 251))];

    private string Target => Folder["data/Cache/file"];

    /// <summary>
    /// A plain body resumes after the 100 bytes that are there, while a packed one is fetched whole
    /// even with resume on, so its row expects no range.
    /// </summary>
    [Theory]
    [InlineData(false, 0, null)]
    [InlineData(true, 100, null)]
    [InlineData(false, 100, "bytes=100-")]
    public void A_file_arrives_whole_plain_packed_or_resumed(bool packed, int bytesThere, string? range)
    {
        Folder.Write("data/Cache/file", Data[..bytesThere]);

        Assert.Null(Download(Publish("a.bytes", Data, packed), resume: bytesThere > 0));
        Assert.Equal(Data, File.ReadAllBytes(Target));
        Assert.Equal(range, Assert.Single(Server.Requests).Range);
    }

    [Theory]
    [InlineData("stall", 0, " Download timeout, freeze bytes : 0 exist file bytes 0 total bytes: 3000000")]
    [InlineData("cut", 0, " Download error, ResponseCode: 206")]
    [InlineData("corrupt", 0, " Crc32 valid failed")]
    [InlineData("endless", 0, " Download error, ResponseCode: 206")]
    [InlineData("reset", 0, " Download error, ResponseCode: 206 ErrorMsg: Unable to read data from the transport connection")]
    [InlineData("huge", 0, " Download error, ResponseCode: 206 ErrorMsg: The server announces a body of 1099511627776 bytes,")]
    [InlineData("whole", 100, " Download size validate failed! Original Size: 3000000 Download Size: 3000000 Exist File")]
    [InlineData(null, 3_000_001, " Download error, ResponseCode: 416")]
    public void A_failed_attempt_leaves_nothing_that_spoils_the_next(string? fault, int bytesThere, string error)
    {
        var node = Publish("a.bytes", Data);
        // With 3,000,001 the file is the data plus one zero byte, so the resume asks for a range
        // past the end and gets a 416.
        Folder.Write("data/Cache/file", [.. Data.Append((byte)0).Take(bytesThere)]);
        if (fault is not null)
            Server.Fail(PathOf(node), Faults.Named(fault));

        Assert.Contains(error, Download(node, resume: true, timeout: fault == "stall" ? 1 : -1));
        Logged.TakeErrors();
        Server.Heal();

        // This attempt resumes from whatever the failed one left, so bad bytes kept in the file
        // would show up in the comparison below.
        Assert.Null(Download(node, resume: true));
        Assert.Equal(Data, File.ReadAllBytes(Target));
    }

    [Theory]
    [InlineData("passes", "^its CRC-32 does not match [0-9a-f]{8}: the body does not unpack \\(Chunks with multiple passes .*\\)$")]
    [InlineData("short", "^3000000 bytes where 3000001 are listed$")]
    [InlineData("changed", "^a CRC-32 of [0-9a-f]{8} where [0-9a-f]{8} is listed$")]
    public void A_body_that_fails_its_check_is_one_error_that_gives_the_cause_without_a_stack(string fault, string cause)
    {
        var node = Publish("a.bytes", Data, packed: fault != "changed");
        // The spread copies Data, because a flipped byte in the shared array would spoil the other
        // tests. Byte 2 goes from 2 to 3, which leaves the length right and the CRC wrong.
        var body = fault == "changed" ? [.. Data] : ServerFormats.ChunkStream(Data);
        if (fault == "passes")
            body[0] |= 0b100;
        else if (fault == "changed")
            body[2] ^= 1;
        else
            node.size++;
        Server.Serve(PathOf(node), body);

        Assert.EndsWith(" Crc32 valid failed", Download(node, resume: false));
        var error = Assert.Single(Logged.TakeErrorEntries());
        Assert.Equal((LogKind.Error, 1), (error.Kind, error.Message.Split('\n').Length));
        Assert.StartsWith($"crc32 failed:{Server.UrlOf(PathOf(node))}, ", error.Message);
        Assert.Matches(cause, error.Message[(error.Message.IndexOf(", ", StringComparison.Ordinal) + 2)..]);
        Assert.False(File.Exists(Target));
    }

    /// <summary>
    /// The last row shows that an assembly is recognised through a leading ./, a backslash and a
    /// lower-case folder.
    /// </summary>
    [Theory]
    [InlineData("Bundles/a.bytes", false, false, true)]
    [InlineData("Bundles/a.bytes", true, true, false)]
    [InlineData("Assemblies/a.dll", false, false, false)]
    [InlineData("./assemblies\\a.dll", true, false, false)]
    public void Other_content_passes_only_as_a_bundle_without_a_checksum(string place, bool packed, bool hasCrc, bool passes)
    {
        // Both the altered MD5 and a CRC of 1 fail to fit the data, so the outcome hangs on the
        // place and on whether a CRC is listed.
        var node = Publish("a", Data, packed);
        (node.md5, node.crc32) = (node.md5[..^1] + "x", hasCrc ? 1u : 0);
        Server.Serve(PathOf(node), packed ? ServerFormats.ChunkStream(Data) : Data);

        Assert.Equal(passes, Download(node, resume: false, place: place) is null);
        Assert.Equal(passes, File.Exists(Target));
        Assert.Equal(passes ? 0 : 1, Logged.TakeErrors().Length);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void An_empty_file_is_complete_once_it_is_there(bool resume, bool isThere)
    {
        if (isThere)
            Folder.Write("data/Cache/file", "");

        Assert.Null(Download(Publish("Assemblies/a.dll", ""), resume, place: "Assemblies/a.dll"));
        Assert.Equal(0, new FileInfo(Target).Length);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void Disposed_while_checking_it_gives_no_verdict_and_keeps_its_file()
    {
        Folder.Write("data/Cache/file", Data);
        // The file has the full length but not this CRC, so a check that still acted after Dispose
        // would report a failure or touch the file that the second download relies on.
        var wrong = new ExpectedFile((ulong)Data.Length, Crc32: 1, null);
        var abandoned = ResourceDownloader.StartNew("", wrong, 0, Target, _ => Log.Error("called back"), null, -1, true);
        abandoned.Dispose();

        Assert.Null(Download(Node("a", Data), resume: true));
        Assert.False(abandoned.isCompleted);
        Assert.Empty(Server.Requests);
    }

    private string? Download(AssetNode node, bool resume, int timeout = -1, string place = "a")
    {
        var calls = 0;
        var downloader = ResourceDownloader.StartNew(
            Server.UrlOf(
                PathOf(node)), ExpectedFile.Of(node, place), node.compressedSize, Target, _ => calls++, null, timeout, resume);
        StepUntil(() => downloader.isCompleted);
        // Success and failure alike have to call back exactly once and end with progress at 1.
        Assert.Equal((1, 1f), (calls, downloader.progress));
        return downloader.error;
    }
}
