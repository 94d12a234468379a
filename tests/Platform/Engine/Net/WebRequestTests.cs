/*
 * Exercises what a request sends and how it ends: forms, uploads, headers, methods, redirects,
 * timeouts and certificates. Most tests serve a path or plan a fault on a TestServer, run the
 * request through Finish, and then compare both sides: the request's result and what the server
 * recorded in Requests. Multipart and address-encoded forms are read back with the ASP.NET Core
 * parsers, so the encoder is not judged by its own reader alone. Settings must be made before
 * Finish, because a sent request refuses changes.
 */
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Engine.Rendering;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Engine.Tests;

public class WebRequestTests : EngineTest
{
    private readonly TestServer _server = new();

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_form_with_a_file_is_posted_as_multipart_and_reads_back_whole()
    {
        var form = new WebForm();
        // Multipart carries values raw, so the ampersand and spaces arrive unescaped.
        form.AddField("name", "Ann & Bo");
        form.AddField("level", 7);
        // No file name is given, so it comes from the path: "slot 1.sav".
        form.AddFile("save", Folder.Write("slot 1.sav", "\u00e9t\u00e9"), contentType: "application/x-save");
        // The data ends in a line break, which must not merge with the one before the next
        // boundary. Without a name or type, the section has no file name and is sent as
        // application/octet-stream.
        form.AddBinary("blob", [0, 255, 13, 10]);

        var request = Finish(HttpRequest.Post(_server.Serve("form", "ok"), form));

        Assert.Equal((HttpResult.Success, 1f), (request.Result, request.UploadProgress));
        var sections = ReadMultipart(Assert.Single(_server.Requests));
        // Data is compared as hex, so a changed or lost byte shows in the failure message.
        Assert.Equal(
            [
                ("name", null, null, Hex("Ann & Bo"u8)),
                ("level", null, null, Hex("7"u8)),
                ("save", "slot 1.sav", "application/x-save", Hex(Encoding.UTF8.GetBytes("\u00e9t\u00e9"))),
                ("blob", null, "application/octet-stream", Hex([0, 255, 13, 10])),
            ],
            sections);
    }

    /// <summary>
    /// Without a file or binary section the form needs no multipart and goes out in the shorter
    /// encoding.
    /// </summary>
    [Fact]
    public void A_form_of_text_fields_goes_address_encoded()
    {
        var form = new WebForm();
        // Space, & and = all have a meaning in this encoding; left unescaped, the value would
        // break into more fields.
        form.AddField("q", "a b&c=d");
        form.AddField("n", "\u00fc");

        Finish(HttpRequest.Post(_server.Serve("form", "ok"), form));

        var seen = Assert.Single(_server.Requests);
        Assert.Equal("application/x-www-form-urlencoded", seen.Headers["Content-Type"]);
        var fields = new FormReader(Encoding.UTF8.GetString(seen.Body)).ReadForm();
        Assert.Equal(("a b&c=d", "\u00fc"), (fields["q"].ToString(), fields["n"].ToString()));
    }

    [Fact]
    public void A_form_of_a_dictionary_posts_its_fields_in_order()
    {
        // b is added before a, so sorting by name would show. A space is written as %20 and not as
        // +.
        Finish(HttpRequest.Post(_server.Serve("form", "ok"), new Dictionary<string, string> { ["b"] = "2 2", ["a"] = "&" }));

        Assert.Equal("b=2%202&a=%26", Encoding.UTF8.GetString(Assert.Single(_server.Requests).Body));
    }

    [Fact]
    public void Text_posts_as_utf8_to_an_address_changed_before_sending()
    {
        var request = HttpRequest.Post(_server.Serve("old", "no"), "{\"a\":\"\u00e9\"}", "application/json");
        // The body was attached for the old address and must travel to the new one; the single
        // recorded request shows that the old one was never contacted.
        request.Url = _server.Serve("new", "yes");
        Finish(request);

        // After sending, the address is fixed, even once the request has finished.
        Assert.Throws<InvalidOperationException>(() => request.Url = _server.Url);
        var seen = Assert.Single(_server.Requests);
        Assert.Equal(("new", "application/json", "{\"a\":\"\u00e9\"}", "yes"),
            (seen.Path, seen.Headers["Content-Type"], Encoding.UTF8.GetString(seen.Body), request.Body.Text));
    }

    [Fact]
    public void Multipart_sections_read_back_from_the_boundary_they_were_made_with()
    {
        // The reader needs the very boundary the encoder used, and each call makes a different
        // one, so it is kept in a variable.
        var boundary = WebForm.MakeBoundary();
        List<IFormSection> sections =
        [
            new FormSection("name", "Ann"),
            new FormSection("save", [0, 13, 10, 45, 45], "slot 1.sav", "application/x-save"),
            new FormSection("empty", []),
        ];

        var read = WebForm.ReadSections(WebForm.EncodeSections(sections, boundary), boundary);

        Assert.NotEqual(boundary, WebForm.MakeBoundary());
        Assert.Equal(
            [("name", null, null, "416E6E"), ("save", "slot 1.sav", "application/x-save", "000D0A2D2D"),
                ("empty", null, null, "")],
            read.Select(section => (section.Name, section.FileName, section.ContentType, Hex(section.Data))));
    }

    /// <summary>
    /// An empty boundary marks nothing, a line break would split the delimiter line, and a trailing
    /// space could be taken for padding after it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("has\r\nbreak")]
    [InlineData("ends with space ")]
    public void A_boundary_that_cannot_frame_a_body_is_refused(string boundary) =>
        Assert.Throws<ArgumentException>(() => WebForm.EncodeSections([new FormSection("a", "b")], boundary));

    [Fact]
    public void Damaged_multipart_bodies_and_those_of_hostile_size_are_read_or_refused_with_a_format_error()
    {
        const string boundary = "b0";
        var body = WebForm.EncodeSections([new FormSection("a", "one"), new FormSection("f", [1, 2], "f.bin")], boundary);
        var huge = new string('x', 10_000_000);
        // In order: too many sections, a huge value, a huge name, a huge header line, a header
        // that never ends, and a long run of empty sections. The checks after the fuzz run pick
        // entries 0 and 3 by index, so keep the order.
        byte[][] hostile =
        [
            WebForm.EncodeSections([.. Enumerable.Range(0, 100_000).Select(i => new FormSection($"f{i}", "v"))], boundary),
            WebForm.EncodeSections([new FormSection("big", huge)], boundary),
            Encoding.ASCII.GetBytes($"--{boundary}\r\nContent-Disposition: form-data; name=\"{huge}\"\r\n\r\nv\r\n--{boundary}--"),
            Encoding.ASCII.GetBytes($"--{boundary}\r\nX-{huge}\r\n\r\nv\r\n--{boundary}--"),
            Encoding.ASCII.GetBytes($"--{boundary}\r\n{huge}"),
            [.. Enumerable.Repeat(Encoding.ASCII.GetBytes($"--{boundary}\r\n\r\n\r\n"), 200_000).SelectMany(line => line)],
        ];
        // The hostile bodies come first, followed by 2000 mutations of the small valid body.
        var cases = FuzzRun.Made(53, 2000 + hostile.Length, (mutator, i) => i < hostile.Length ? hostile[i] : mutator.Bytes(body));

        FuzzRun.Cases(cases, mutant =>
        {
            // Reading may succeed or throw FormatException; another exception type escapes and
            // fails the case.
            try
            {
                var sections = WebForm.ReadSections(mutant, boundary);
                // Sections are cut from the input, so together they can't hold more bytes than it
                // has.
                Assert.True(sections.Sum(section => section.Data!.Length) <= mutant.Length);
            }
            catch (FormatException)
            {
            }
        }, mutant => $"{mutant.Length:N0} bytes: {Encoding.ASCII.GetString(mutant, 0, Math.Min(mutant.Length, 120))}");

        Assert.Contains("more than 10,000 sections", Assert.Throws<FormatException>(() => WebForm.ReadSections(hostile[0], boundary)).Message);
        // Exactly 10,000 sections are still read, which places the limit between this body and the
        // refused one.
        var most = WebForm.EncodeSections([.. Enumerable.Range(0, 10_000).Select(i => new FormSection($"f{i}", "v"))], boundary);
        Assert.Equal(10_000, WebForm.ReadSections(most, boundary).Count);
        Assert.Contains("run past 16,384 bytes", Assert.Throws<FormatException>(() => WebForm.ReadSections(hostile[3], boundary)).Message);
        // The closing delimiter --b0-- is six characters, so dropping ten bytes removes it, and a
        // body without its end is refused rather than returned in part.
        Assert.Throws<FormatException>(() => WebForm.ReadSections(body[..^10], boundary));
        Assert.Throws<FormatException>(() => WebForm.ReadSections("no boundary here"u8.ToArray(), boundary));
    }

    /// <summary>
    /// The text is encoded first and then escaped byte by byte, so é is %E9 in Latin-1 but %C3%A9
    /// in UTF-8. In UTF-16 each of these letters is followed by a zero byte, which becomes %00,
    /// while the letter's own byte stays readable.
    /// </summary>
    [Theory]
    [InlineData("\u00e9t\u00e9 a+b", "iso-8859-1", "%E9t%E9%20a%2Bb")]
    [InlineData("\u00e9", "utf-8", "%C3%A9")]
    [InlineData("a-b_c.d~", "utf-16", "a%00-%00b%00_%00c%00.%00d%00~%00")]
    public void Text_escapes_in_the_encoding_its_server_reads_and_back(string text, string encoding, string escaped)
    {
        var chosen = Encoding.GetEncoding(encoding);

        Assert.Equal(escaped, HttpRequest.Escape(text, chosen));
        Assert.Equal(text, HttpRequest.Unescape(escaped, chosen));
        // Unescaping is lenient: %zz and a lone % at the end stay as they are, + becomes a space,
        // and %E9 is decoded.
        Assert.Equal("%zz\u00e9 %", HttpRequest.Unescape("%zz%E9+%", Encoding.Latin1));
    }

    [Fact]
    public void Custom_headers_reach_the_server_and_removed_ones_do_not()
    {
        var request = HttpRequest.Get(_server.Serve("h", "ok"));
        request.SetHeader("X-Kept", "1");
        request.SetHeader("X-Dropped", "2");

        // Header names match without regard to case, and the return value tells whether there was
        // one to remove.
        Assert.True(request.RemoveHeader("x-dropped"));
        Assert.False(request.RemoveHeader("X-Never"));
        Assert.Equal(["X-Kept"], request.GetHeaders().Keys);
        Finish(request);

        var seen = Assert.Single(_server.Requests).Headers;
        Assert.Equal("1", seen["X-Kept"]);
        Assert.DoesNotContain("X-Dropped", seen);
    }

    /// <summary>
    /// These headers describe the framing and the connection, so a caller's value could contradict
    /// what is really sent. The last name has a leading space, which must not slip it past the
    /// check.
    /// </summary>
    [Theory]
    [InlineData("Host")]
    [InlineData("content-length")]
    [InlineData("Transfer-Encoding")]
    [InlineData("Connection")]
    [InlineData(" Expect")]
    public void Headers_that_the_transfer_writes_itself_are_refused(string name) =>
        Assert.Throws<ArgumentException>(() => HttpRequest.Get(_server.Url).SetHeader(name, "x"));

    /// <summary>
    /// Methods outside GET and POST pass through by name. With no upload the server sees an empty
    /// body and the count of uploaded bytes stays 0.
    /// </summary>
    [Theory]
    [InlineData("PUT", "PUT", 3)]
    [InlineData("PATCH", "PATCH", 3)]
    [InlineData("DELETE", "DELETE", 0)]
    [InlineData("OPTIONS", "OPTIONS", 0)]
    public void Any_method_reaches_the_server_with_its_upload(string method, string seenMethod, int uploaded)
    {
        var request = new HttpRequest(_server.Serve("thing", "ok"), method,
            upload: uploaded > 0 ? new RawUpload([1, 2, 3]) { ContentType = "application/x-thing" } : null);
        Finish(request);

        var seen = Assert.Single(_server.Requests);
        Assert.Equal((seenMethod, uploaded, (ulong)uploaded), (seen.Method, seen.Body.Length, request.UploadedBytes));
    }

    [Fact]
    public void A_head_request_has_the_length_and_no_body()
    {
        var request = Finish(HttpRequest.Head(_server.Serve("big", new byte[5000])));

        // The header tells the length a GET would have brought, while Bytes is an empty array and
        // not null.
        Assert.Equal(("5000", 0), (request.GetResponseHeader("Content-Length"), request.Body.Bytes!.Length));
    }

    [Fact]
    public void A_large_file_upload_streams_from_disk()
    {
        var content = new byte[3 * 1024 * 1024];
        // The fixed seed makes the same 3 MiB on each run, so a failure can be repeated.
        new Random(5).NextBytes(content);
        var path = Folder.Write("upload.bin", content);

        var request = Finish(new HttpRequest(_server.Serve("in", "ok"), "PUT", upload: new FileUpload(path)));

        Assert.Equal(((ulong)content.Length, HttpResult.Success), (request.UploadedBytes, request.Result));
        Assert.Equal(content, Assert.Single(_server.Requests).Body);
    }

    [Fact]
    public void Uploading_a_missing_file_fails_as_a_network_error()
    {
        // Building the upload does not touch the missing file; the failure surfaces after Send,
        // with the file's name in the error.
        var request = Finish(new HttpRequest(_server.Serve("in", "ok"), "PUT", upload: new FileUpload(Folder["none.bin"])));

        Assert.Equal(HttpResult.NetworkError, request.Result);
        Assert.Contains("none.bin", request.Error);
    }

    [Fact]
    public void Redirects_are_followed_with_the_method_their_status_asks_for()
    {
        _server.Serve("target", "landed");
        // A 303 asks for a GET without a body, while a 307 repeats the method and body, so its two
        // bytes must be sent twice. One Location is relative and the other absolute, and both must
        // resolve.
        _server.Fail("see", new ServerFault.Redirect("/target", 303));
        _server.Fail("keep", new ServerFault.Redirect(_server.UrlOf("target"), 307));

        var seeOther = Finish(HttpRequest.Post(_server.UrlOf("see"), [9]));
        var kept = Finish(HttpRequest.Post(_server.UrlOf("keep"), [8, 8]));

        Assert.Equal(("landed", "landed"), (seeOther.Body.Text, kept.Body.Text));
        Assert.Equal((1, _server.UrlOf("target")), (seeOther.RedirectCount, seeOther.ResponseUrl));
        // Recorded in arrival order: the 303 turns POST into GET with 0 bytes, and the 307 posts 2
        // bytes to both addresses.
        Assert.Equal(
            [("POST", "see", 1), ("GET", "target", 0), ("POST", "keep", 2), ("POST", "target", 2)],
            _server.Requests.Select(seen => (seen.Method, seen.Path, seen.Body.Length)));
    }

    [Fact]
    public void Past_its_redirect_limit_a_request_keeps_the_redirect_as_an_error()
    {
        _server.Serve("target", "landed");
        _server.Fail("a", new ServerFault.Redirect("/b"));
        _server.Fail("b", new ServerFault.Redirect("/target"));

        var request = HttpRequest.Get(_server.UrlOf("a"));
        // One hop is allowed: a leads to b, and b's redirect is then the final answer. The request
        // therefore reports 302, b's address and the Location it did not follow.
        request.RedirectLimit = 1;
        Finish(request);

        Assert.Equal((HttpResult.HttpError, 302, "/target", 1, _server.UrlOf("b")),
            (request.Result, request.ResponseCode, request.GetResponseHeader("Location"), request.RedirectCount, request.ResponseUrl));
        // Just a and b were asked; the target never was.
        Assert.Equal(2, _server.Requests.Count);
    }

    [Fact]
    public void Credentials_do_not_follow_a_redirect_to_another_server()
    {
        // A second server has a different address, which makes the redirect leave the first one.
        using var other = new TestServer();
        other.Serve("target", "landed");
        _server.Fail("away", new ServerFault.Redirect(other.UrlOf("target")));

        var request = HttpRequest.Get(_server.UrlOf("away"));
        request.SetHeader("Authorization", "Bearer secret");
        request.SetHeader("X-Game", "orchard");
        Finish(request);

        var seen = Assert.Single(other.Requests);
        // The custom header travels along and just the credentials are dropped, so the redirected
        // request is still recognisable.
        Assert.Equal(("landed", "orchard"), (request.Body.Text, seen.Headers["X-Game"]));
        Assert.DoesNotContain("Authorization", seen.Headers);
    }

    [Fact]
    public void A_time_out_ends_a_stalled_answer_as_a_network_error()
    {
        // Ten of 100 bytes arrive and then nothing, so the timeout has to cover the body as well
        // as the wait for headers.
        _server.Fail("slow", new ServerFault.Stall(10));
        var request = HttpRequest.Get(_server.Serve("slow", new byte[100]));
        request.Timeout = 0.2f;

        Finish(request);

        Assert.Equal((HttpResult.NetworkError, "Request timeout"), (request.Result, request.Error));
    }

    /// <summary>
    /// The method opens the request line: a line break would start a header of its own, a space
    /// would split the line, and an empty one leaves no method. The constructor refuses them before
    /// anything is sent.
    /// </summary>
    [Theory]
    [InlineData("GET\r\nX-Evil: 1")]
    [InlineData("GE T")]
    [InlineData("")]
    public void A_method_that_is_no_token_is_refused(string method) =>
        Assert.Throws<ArgumentException>(() => new HttpRequest(_server.Url, method));

    [Fact]
    public void A_sent_request_can_no_longer_be_changed()
    {
        var request = HttpRequest.Get(_server.Serve("x", "y"));
        Finish(request);

        // Finishing does not make the request editable again; sending it once locks it for good.
        Assert.Throws<InvalidOperationException>(() => request.Timeout = 1);
        Assert.Throws<InvalidOperationException>(() => request.Method = "POST");
        Assert.Throws<InvalidOperationException>(() => request.Upload = new RawUpload([]));
    }

    [Fact]
    public void A_texture_request_decodes_the_image_it_downloads()
    {
        var image = new ImageTexture(3, 2);
        // Width and height differ and the marked pixel is the far corner, so swapped axes or a
        // flipped image would show.
        image.SetPixel(2, 1, new Color(1, 0, 0, 1));
        var request = Finish(TextureRequest.Get(_server.Serve("pic.png", image.EncodePng())));
        var broken = Finish(TextureRequest.Get(_server.Serve("bad.png", "no image")));

        var texture = TextureRequest.TextureOf(request)!;
        Assert.Equal((3, 2, new Color(1, 0, 0, 1)), (texture.Width, texture.Height, texture.GetPixel(2, 1)));
        // A body that is no image gives null, whereas asking a request without a texture body is
        // misuse and throws.
        Assert.Null(TextureRequest.TextureOf(broken));
        Assert.Throws<ArgumentException>(() => TextureRequest.TextureOf(HttpRequest.Get(_server.Url)));
    }

    [Fact]
    public void A_certificate_handler_decides_the_tls_handshake()
    {
        using var certificate = SelfSignedCertificate.Create();
        using var secure = new TestServer(certificate: certificate);
        var url = secure.Serve("secret", "inside");
        List<byte[]> asked = [];
        List<bool> onMainThread = [];

        // Without a handler the platform's own validation decides, and it rejects a self-signed
        // certificate as an untrusted root.
        var trusting = Finish(HttpRequest.Get(url));
        var refusing = Send(_ => false);
        // Accepts just this certificate, by comparing its raw bytes; the handler's yes overrides
        // the untrusted root.
        var pinning = Send(der => der.AsSpan().SequenceEqual(certificate.RawData));

        Assert.Equal(HttpResult.NetworkError, trusting.Result);
        Assert.Equal((HttpResult.NetworkError, ""), (refusing.Result, refusing.Body.Text));
        Assert.Equal("The certificate handler refused the server's certificate.", refusing.Error);
        Assert.Matches("^The remote certificate is invalid .*: UntrustedRoot", trusting.Error);
        Assert.Equal((HttpResult.Success, "inside"), (pinning.Result, pinning.Body.Text));
        // Two entries, as the request without a handler never asks. Each handler was called once
        // and received the exact certificate bytes.
        Assert.Equal([certificate.RawData, certificate.RawData], asked);
        Assert.Equal([true, true], onMainThread);
        // The two refused handshakes ended before any HTTP was sent, so the server saw the pinned
        // request alone.
        Assert.Single(secure.Requests);

        HttpRequest Send(Func<byte[], bool> check)
        {
            var request = HttpRequest.Get(url);
            request.CertificateHandler = new CertificateHandler(der =>
            {
                // Recorded before the verdict, so refused certificates are listed too.
                asked.Add(der);
                onMainThread.Add(MainThread.IsCurrent);
                return check(der);
            });
            return Finish(request);
        }
    }

    /// <summary>
    /// Send returns before the transfer is over, and stepping the engine brings the completion in.
    /// Failures do not throw here; callers read them from the returned request.
    /// </summary>
    private HttpRequest Finish(HttpRequest request)
    {
        var operation = request.Send();
        StepUntil(() => operation.IsDone);
        return request;
    }

    private static string Hex(ReadOnlySpan<byte> bytes) => Convert.ToHexString(bytes);

    /// <summary>
    /// Splits a recorded body into sections with the ASP.NET Core reader. A missing file name or
    /// type stays null, so tests can tell it from an empty one.
    /// </summary>
    private static List<(string Name, string? FileName, string? Type, string Data)> ReadMultipart(ServedRequest seen)
    {
        // The boundary may be quoted in the header, while the delimiters in the body carry no
        // quotes, so they are stripped before reading.
        var boundary = HeaderUtilities.RemoveQuotes(MediaTypeHeaderValue.Parse(seen.Headers["Content-Type"]).Boundary).Value!;
        var reader = new MultipartReader(boundary, new MemoryStream(seen.Body));
        List<(string, string?, string?, string)> sections = [];
        // Blocking on the task is fine because the body is already in memory. The reader returns
        // null after the last section, which ends the loop.
        while (reader.ReadNextSectionAsync().GetAwaiter().GetResult() is { } section)
        {
            var disposition = ContentDispositionHeaderValue.Parse(section.ContentDisposition);
            using var data = new MemoryStream();
            // Each section has to be drained before the next is read, since they share one stream.
            section.Body.CopyTo(data);
            var fileName = disposition.FileName.HasValue ? disposition.FileName.Value : null;
            sections.Add((HeaderUtilities.RemoveQuotes(disposition.Name).Value!, fileName, section.ContentType, Hex(data.ToArray())));
        }

        return sections;
    }
}
