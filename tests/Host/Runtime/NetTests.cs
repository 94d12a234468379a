/*
 * Runs web requests and signed uploads against a local test server that can also stall or return
 * error codes. Requests finish while frames are stepped, and Note turns each response into a line
 * of _outcomes. UploadFile reports its result directly, whereas UploadFromMem returns once the
 * upload has begun and logs the outcome later. The failure texts are checked for the secret as
 * well.
 */
using Engine;

namespace HostTests.Runtime;

public class NetTests : HostTest
{
    private const string Secret = "very-secret-key";

    private readonly TestServer _server = new();
    private readonly List<string> _outcomes = [];

    [Fact]
    public void A_response_holds_its_request_only_during_the_callback_even_if_that_raises()
    {
        WWWResponse? kept = null;
        WWWRequest.Get(_server.Serve("a", "hello"), response =>
        {
            // The body is noted before the exception, while the request is still attached.
            // Afterwards www must be null although the callback raised.
            Note(kept = response);
            throw new InvalidOperationException();
        });

        StepUntil(() => kept is not null);

        Assert.Equal(["True hello"], _outcomes);
        Assert.Null(kept!.www);
        Assert.Single(Logged.TakeErrors());
    }

    [Fact]
    public void An_error_status_fails_and_a_stall_times_out_after_five_seconds()
    {
        WWWRequest.Get(_server.UrlOf("missing"), Note);
        StepUntil(() => _outcomes.Count == 1);
        Assert.Matches("^False .*404", _outcomes[0]);

        _server.Fail("slow", new ServerFault.Stall());
        WWWRequest.Get(_server.Serve("slow", "never"), Note);
        // At 4.9 simulated seconds nothing has been reported. The next 0.3 cross the limit of
        // five.
        Run(4.9f, 0.1f);
        Assert.Single(_outcomes);
        Run(0.3f, 0.1f);
        Assert.Equal("False timeout", _outcomes[1]);
    }

    [Fact]
    public void A_file_is_uploaded_signed_and_without_the_secret()
    {
        _server.Serve("bucket/logs/a.txt", "");
        var file = Folder.Write("a.txt", "text");

        var done = OssAdapter.UploadFile("id", _server.Url, Secret, "bucket", file, "logs/a.txt", out var msg);

        Assert.Equal((true, ""), (done, msg));
        var request = Assert.Single(_server.Requests);
        Assert.Equal("PUT", request.Method);
        Assert.Equal("text"u8.ToArray(), request.Body);
        Assert.Contains("Credential=id/", request.Headers["Authorization"]);
        Assert.DoesNotContain(request.Headers.Values, value => value.Contains(Secret));
    }

    [Fact]
    public void Overlapping_uploads_from_memory_keep_their_own_bytes_and_outcomes()
    {
        _server.Serve("bucket/one", "");
        _server.Fail("bucket/two", new ServerFault.Status(403));
        byte[] buffer = [1];

        Assert.True(OssAdapter.UploadFromMem("id", _server.Url, Secret, "bucket", "one", buffer, out _));
        // The buffer is changed as soon as the first call returns, so the expected "one 1"
        // requires that upload to have kept its own bytes.
        buffer[0] = 2;
        Assert.True(OssAdapter.UploadFromMem("id", _server.Url, Secret, "bucket", "two", buffer, out _));
        // A true result does not mean that the server accepted the data: the second upload returns
        // true and still ends in a 403. Hence the wait for both log entries.
        StepUntil(() => Logged.Entries.Count(entry => entry.Message.StartsWith("Put object", StringComparison.Ordinal)) == 2);

        // The two requests may reach the server in either order, so they are sorted before
        // comparing.
        Assert.Equal(["bucket/one 1", "bucket/two 2"], _server.Requests.Select(put => $"{put.Path} {put.Body[0]}").Order());
        Assert.Contains("Put object succeeded", Logged.Messages(LogKind.Info));
        Assert.StartsWith("Put object failed, ", Assert.Single(Logged.TakeErrors()));
    }

    [Fact]
    public void A_failure_text_never_holds_the_secret()
    {
        var file = Folder.Write("a", "");
        // The secret stands inside a malformed address on purpose, because an exception text
        // quoting that address would reveal it.
        Assert.False(OssAdapter.UploadFile("id", $"ftp://{Secret}:x", Secret, "b", file, "key", out var misplaced));
        Assert.False(OssAdapter.UploadFromMem("id", _server.Url, Secret, "b", "key", null!, out var empty));

        Assert.StartsWith("OssAdapter::UploadFile put file failed.\nfile: ", misplaced);
        Assert.DoesNotContain(Secret, misplaced);
        Assert.StartsWith("OssAdapter::UploadFile put byte stream failed.ossKey: key\nmessage: ", empty);
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Falls back on the error text when the response has no request or its body has no text, as
    /// after a timeout.
    /// </summary>
    private void Note(WWWResponse response) =>
        _outcomes.Add($"{response.IsSuccess} {response.www?.Body.Text ?? response.error}");
}
