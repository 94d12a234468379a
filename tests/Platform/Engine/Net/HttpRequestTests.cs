/*
 * Drives HttpRequest against an in-process TestServer, from sending through to completion, with
 * downloads into memory and into files. Tests serve a payload or plan a fault on the server, send
 * a request, and step the engine until the operation is done, since completion arrives in a step
 * and not inside Send. Finish wraps that sequence; tests that look at a transfer midway call Send
 * and StepUntil themselves. Each test instance has its own server and shares one constant payload.
 */
namespace Engine.Tests;

public class HttpRequestTests : EngineTest
{
    /// <summary>
    /// The bytes repeat every 256, and 70,000 is no multiple of that, so a resumed piece written at
    /// the wrong place would not match.
    /// </summary>
    private static readonly byte[] Payload = [.. Enumerable.Range(0, 200_000).Select(index => (byte)(index * 31))];

    private readonly TestServer _server = new();
    private readonly string _url;
    private readonly string _file;

    public HttpRequestTests() => (_url, _file) = (_server.Serve("file", Payload), Path.Join(DataPath, "downloads", "file"));

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_post_carries_its_bytes_headers_and_escapes_and_completes_on_the_main_thread()
    {
        // The byte order mark counts in the length, 3 + 4 = 7, but is left out of Text.
        _server.Serve("a b/c", "\uFEFFpong");
        // The escaped slash must reach the server as %2F; decoded, it would split the path into
        // another segment.
        var request = HttpRequest.Post(_server.UrlOf("a%20b%2Fc?q=1"), [1, 2], "text/x-ping");
        request.SetHeader("X-Token", "t");
        List<bool> completions = [];
        request.Send().Completed += _ => completions.Add(MainThread.IsCurrent);
        StepUntil(() => request.IsDone);

        Assert.Equal([true], completions);
        Assert.Equal(("pong", 200, null, "7"),
            (request.Body.Text, request.ResponseCode, request.Error, request.GetResponseHeader("content-length")));
        var seen = Assert.Single(_server.Requests);
        Assert.Equal(("POST", "/a%20b%2Fc?q=1", "t", "text/x-ping"),
            (seen.Method, seen.RawTarget, seen.Headers["X-Token"], seen.Headers["Content-Type"]));
        Assert.Equal([1, 2], seen.Body);
        // No compression is asked for, so lengths count the plain bytes.
        Assert.DoesNotContain("Accept-Encoding", seen.Headers);
    }

    [Fact]
    public void A_cut_download_resumes_by_range_and_an_error_page_never_reaches_the_file()
    {
        // Faults are used up in order: the first request is cut at 70,000 bytes, the second gets a
        // 503, and the third is served normally.
        _server.Fail("file", new ServerFault.Cut(70_000), times: 1);
        _server.Fail("file", new ServerFault.Status(503), times: 1);

        var (cut, refused, resumed) = (Resume(), Resume(), Resume());

        Assert.Equal((true, false, 70_000ul), (cut.IsNetworkError, cut.IsHttpError, cut.ReceivedBytes));
        // The 503 page counts no received bytes and leaves the file at 70,000, so the third
        // request asks for the right remainder.
        Assert.Equal((false, true, 503, 0ul),
            (refused.IsNetworkError, refused.IsHttpError, refused.ResponseCode, refused.ReceivedBytes));
        Assert.Equal((206, null), (resumed.ResponseCode, resumed.Error));
        Assert.Equal(Payload, File.ReadAllBytes(_file));

        HttpRequest Resume()
        {
            // The range starts at the file's current length and the body appends there, so the two
            // must agree; without a file it starts at 0.
            var request = HttpRequest.Get(_url, new FileBody(_file, append: true));
            request.SetHeader("Range", $"bytes={(File.Exists(_file) ? new FileInfo(_file).Length : 0)}-");
            return Finish(request);
        }
    }

    [Fact]
    public void Abort_closes_the_file_at_once_and_completes_later()
    {
        _server.Fail("file", new ServerFault.Stall(50_000));
        var request = HttpRequest.Get(_url, new FileBody(_file, append: false));
        var operation = request.Send();
        // Waits for the stall: 50,000 of 200,000 bytes is a progress of 0.25.
        StepUntil(() => request.ReceivedBytes == 50_000);
        Assert.Equal(0.25f, operation.Progress);

        request.Abort();

        // Opening without sharing fails while the request still holds the file, so Abort must have
        // closed it before returning.
        using (var exclusive = File.Open(_file, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.Equal(50_000, exclusive.Length);
        // The failure shows at once, but the operation is done only after the next step.
        Assert.Equal((true, false), (request.IsNetworkError, operation.IsDone));
        Step();
        Assert.True(operation.IsDone);
    }

    [Fact]
    public void An_endless_body_shows_progress_and_stops_at_its_limit()
    {
        _server.Fail("file", new ServerFault.Endless());
        using var open = HttpRequest.Get(_url);
        open.Send();
        // An endless body has no length to measure against, yet its progress climbs and stays
        // below 1.
        StepUntil(() => open.Progress is > 0.6f and < 1);

        var limited = HttpRequest.Get(_url, new FileBody(_file, append: false));
        limited.MaxReceivedBytes = Payload.Length;

        Assert.True(Finish(limited).IsNetworkError);
        // The limit bounds what is written, not just what is reported.
        Assert.InRange(new FileInfo(_file).Length, 0, Payload.Length);
    }

    [Fact]
    public void A_body_in_memory_grows_with_what_arrives_not_with_what_the_server_announces()
    {
        _server.Fail("file", new ServerFault.ClaimLength(100_000_000, AfterBytes: 50_000));
        // This counts allocations of the whole process, server included, so the 8 MB bound is
        // loose, yet far below the announced 100 MB.
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        using var request = HttpRequest.Get(_url);
        request.Send();
        StepUntil(() => request.ReceivedBytes == 50_000);

        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - allocated, 0, 8_000_000);
    }

    [Fact]
    public void By_default_a_body_is_bounded_and_a_game_can_raise_the_bound()
    {
        _server.Fail("file", new ServerFault.ClaimLength(1L << 30));
        var bounded = Finish(HttpRequest.Get(_url));
        var raised = HttpRequest.Get(_url);
        // Twice the announced 2^30 bytes, so the size check passes and the request ends by its
        // timeout, as the promised body never comes.
        raised.MaxReceivedBytes = 1L << 31;
        raised.Timeout = 0.5f;

        Assert.Equal("The server announces a body of 1073741824 bytes, more than the 268435456 allowed.", bounded.Error);
        Assert.Equal("Request timeout", Finish(raised).Error);
    }

    /// <summary>
    /// Malformed addresses, an unknown scheme, a refused connection and a missing file all take the
    /// same route: no exception from Get or Send, and a response code of 0.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not an address")]
    [InlineData("gopher://127.0.0.1/")]
    [InlineData("http://127.0.0.1:1/")]
    [InlineData("file:///no/such/file")]
    public void A_request_that_cannot_start_fails_through_its_completion(string? url)
    {
        var request = Finish(HttpRequest.Get(url));

        Assert.Equal((true, 0), (request.IsNetworkError, request.ResponseCode));
        Assert.NotEmpty(request.Error!);
    }

    [Fact]
    public void A_file_address_reads_the_file() =>
        Assert.Equal("local", Finish(HttpRequest.Get(new Uri(Folder.Write("a b.txt", "local")).AbsoluteUri)).Body.Text);

    private HttpRequest Finish(HttpRequest request)
    {
        var operation = request.Send();
        // Even a request that fails immediately must not be done inside Send, or a handler added
        // afterwards could miss it.
        Assert.False(operation.IsDone);
        StepUntil(() => operation.IsDone);
        return request;
    }
}
