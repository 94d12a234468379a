/*
 * Covers the ResponseBody kinds, which turn a download into text, a texture, a sound or a file,
 * and what each reports about length, type, progress and errors. Get serves the given bytes, sends
 * a request with the body under test, steps the engine until it completes, and hands the same body
 * back for inspection. Failures are expected in the body's Error, while misuse, such as a second
 * request or a path outside the data folder, throws at construction.
 */
using System.Text;
using Engine.Rendering;

namespace Engine.Tests;

public class ResponseBodyTests : EngineTest
{
    private readonly TestServer _server = new();

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Each_kind_of_body_reports_its_length_type_and_what_it_became()
    {
        var image = new ImageTexture(2, 2);
        image.SetPixel(1, 0, new Color(0, 1, 0, 1));
        var png = image.EncodePng();
        // Four data bytes at 16 bits per sample on one channel make the two samples expected
        // below.
        var wave = SoundContentTests.Wave(1, 1, 8000, 16, [0, 0x40, 0, 0xC0]);

        // The accented letter takes two bytes in UTF-8, so five characters give a length of 6.
        var memory = Get(new MemoryBody(), "note.txt", "h\u00e9llo"u8.ToArray(), "text/plain; charset=utf-8");
        var texture = Get(new TextureBody(), "pic.png", png, "image/png");
        var clip = Get(new AudioClipBody(), "tick.wav", wave, "audio/wav");

        Assert.Equal(("h\u00e9llo", 6L, "text/plain; charset=utf-8", 1f, null), Report(memory, memory.Text));
        Assert.Equal(((object)new Color(0, 1, 0, 1), (long)png.Length, "image/png", 1f, null),
            Report(texture, texture.Texture!.GetPixel(1, 0)));
        Assert.Equal(((object)2, (long)wave.Length, "audio/wav", 1f, null), Report(clip, clip.AudioClip!.Samples));

        // The result travels as an object, so that text, a colour and a sample count fit one tuple
        // shape.
        static (object, long, string?, float, string?) Report(ResponseBody body, object result) =>
            (result, body.ReceivedLength, body.ContentType, body.Progress, body.Error);
    }

    [Fact]
    public void A_body_names_the_failure_of_its_request_or_of_its_decoding()
    {
        // Nothing is served under this address, so the server answers 404 and the body takes over
        // the request's error.
        var missing = Get(new TextureBody(), url: _server.UrlOf("nothing.png"));
        var noImage = Get(new TextureBody(), "fake.png", "GIF89a"u8.ToArray(), "image/png");
        // Sent by hand and not through Get, because the request's own Result is checked as well.
        var noSound = new AudioClipBody();
        var request = HttpRequest.Get(_server.Serve("fake.wav", "RIFF...."u8.ToArray()), noSound);
        var operation = request.Send();
        StepUntil(() => operation.IsDone);
        var unsent = new MemoryBody();
        // Attached but never sent: the body must answer with zeros and nulls instead of throwing.
        _ = HttpRequest.Get(_server.Url, unsent);

        Assert.Equal(("HTTP 404 Not Found", (Texture?)null), (missing.Error, missing.Texture));
        Assert.Contains("no PNG or JPEG image", noImage.Error);
        Assert.Null(noSound.AudioClip);
        Assert.Contains("WAV", noSound.Error);
        // The transfer itself succeeded with 200; the failed decoding still fails the request,
        // with the body's message as its error.
        Assert.Equal((HttpResult.DataProcessingError, noSound.Error, 200), (request.Result, request.Error, request.ResponseCode));
        Assert.Equal((0f, 0L, null, null), (unsent.Progress, unsent.ReceivedLength, unsent.ContentType, unsent.Error));
    }

    [Fact]
    public void Images_and_sounds_are_decoded_as_they_arrive_so_that_the_frame_that_reads_them_decodes_nothing()
    {
        var image = new ImageTexture(2, 2);
        image.SetPixel(0, 1, new Color(1, 0, 0, 1));
        // Get returns at completion without reading Texture or AudioClip, so wiping the bytes
        // afterwards tells early decoding from decoding on first read.
        var texture = Get(new TextureBody(), "pic.png", image.EncodePng(), "image/png");
        var clip = Get(new AudioClipBody(), "tick.wav", SoundContentTests.Wave(1, 1, 8000, 16, [0, 0x40, 0, 0xC0]), "audio/wav");

        // Decoded on the main thread when first read, these would now be no image and no sound.
        Array.Clear(texture.Bytes);
        Array.Clear(clip.Bytes);

        Assert.Equal(new Color(1, 0, 0, 1), texture.Texture!.GetPixel(0, 1));
        Assert.Equal(2, clip.AudioClip!.Samples);
        Assert.Null(texture.Error);
    }

    [Fact]
    public void A_body_serves_one_request()
    {
        var body = new MemoryBody();
        // Creating the request claims the body, even though it is never sent.
        _ = HttpRequest.Get(_server.Url, body);

        Assert.Throws<ArgumentException>(() => HttpRequest.Get(_server.Url, body));
    }

    [Fact]
    public void A_file_body_writes_in_the_data_folder_and_is_refused_outside_it()
    {
        var inside = Path.Join(DataPath, "saves", "level.bin");
        var body = Get(new FileBody(inside, append: false), "level.bin", [1, 2, 3], "application/octet-stream");

        Assert.Equal(("010203", 3L), (Convert.ToHexString(File.ReadAllBytes(inside)), body.ReceivedLength));
        // Tries a neighbouring folder, a path that climbs out through "..", the data folder itself
        // and an absolute system path. The constructor refuses each, before any request exists.
        foreach (var outside in (string[])[Folder["elsewhere.bin"], Path.Join(DataPath, "..", "escape.bin"), DataPath, "/etc/passwd"])
            Assert.Throws<ArgumentException>(() => new FileBody(outside, append: false));
        Assert.False(File.Exists(Folder["escape.bin"]));
    }

    /// <summary>
    /// Returns the body and not the request. Without a content type the server's own choice
    /// applies; with a url nothing is served, which lets a test aim at a missing page.
    /// </summary>
    private T Get<T>(T body, string path = "x", byte[]? bytes = null, string? contentType = null, string? url = null)
        where T : ResponseBody
    {
        url ??= contentType is null ? _server.Serve(path, bytes ?? []) : _server.Serve(path, bytes ?? [], contentType);
        var operation = HttpRequest.Get(url, body).Send();
        StepUntil(() => operation.IsDone);
        return body;
    }
}
