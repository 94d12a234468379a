using System.Buffers;
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;

namespace Engine;

/// <summary>The part of a request that runs off the main thread: asks, then moves the body to where it belongs.</summary>
internal sealed class HttpTransfer(string url, HttpMethod method, ResponseBody body, HttpTransfer.Settings settings)
{
    private const int BufferSize = 64 * 1024;

    // Callers time out by their own measure of progress, and count the bytes exactly as the server stores them.
    // Redirects are followed here, where each request's own limit and rules apply.
    private static readonly HttpClient SharedClient = new(NewHandler()) { Timeout = Timeout.InfiniteTimeSpan };

    private readonly CancellationTokenSource _abort = new();
    private readonly Lock _sinkLock = new();
    private Stream? _sink;
    private long _receivedBytes;
    private long _sentBytes;
    private long? _announcedLength;
    private volatile bool _aborted;
    private volatile bool _handlerRefused;
    private volatile bool _unpacks;
    private volatile Answer? _answer;
    private volatile string? _finalUrl;
    private int _redirects;

    /// <summary>Whether it ended for running past its time-out.</summary>
    public bool HasTimedOut { get; private set; }

    /// <summary>What the server said before the body; null until then.</summary>
    public Answer? Head => _answer;

    public long ReceivedBytes => Interlocked.Read(ref _receivedBytes);

    /// <summary>Whether the body arrives packed and is unpacked here, so that the length in the answer is not the body's.</summary>
    public bool Unpacks => _unpacks;

    /// <summary>The address that gave the answer: the last that a redirect pointed to, else the request's own.</summary>
    public string FinalUrl => _finalUrl ?? url;

    /// <summary>The redirects followed so far.</summary>
    public int Redirects => Volatile.Read(ref _redirects);

    /// <summary>The bytes of the upload sent so far, counted again from 0 for a redirect that sends it again.</summary>
    public long SentBytes => Interlocked.Read(ref _sentBytes);

    /// <summary>Runs to the end of the body. Returns what went wrong on the way, or null.</summary>
    public async Task<string?> Run(Dictionary<string, string> headers, UploadBody? upload)
    {
        try
        {
            if (settings.Timeout > TimeSpan.Zero)
                _abort.CancelAfter(settings.Timeout);

            var address = new Uri(url, UriKind.Absolute);
            await (address.IsFile ? ReadFile(address) : Fetch(address, headers, upload));
            return null;
        }
        catch (OperationCanceledException) when (!_aborted)
        {
            HasTimedOut = true;
            return "Request timeout";
        }
        catch (Exception) when (_handlerRefused)
        {
            return "The certificate handler refused the server's certificate.";
        }
        catch (Exception failure)
        {
            return Describe(failure);
        }
        finally
        {
            CloseSink();
        }
    }

    /// <summary>
    /// What went wrong, in words a script can read: a failure that only points to its cause ("see inner exception") gives the
    /// cause's words, and one that names a cause of its own gives both.
    /// </summary>
    private static string Describe(Exception failure)
    {
        if (failure.InnerException is not { } cause)
            return failure.Message;
        if (failure.Message.Contains("inner exception", StringComparison.OrdinalIgnoreCase))
            return Describe(cause);
        return failure.Message.Contains(cause.Message, StringComparison.Ordinal) ? failure.Message : $"{failure.Message} {cause.Message}";
    }

    /// <summary>Stops the transfer. When this returns the body is closed, and nothing more is written to it.</summary>
    public void Abort()
    {
        _aborted = true;
        _abort.Cancel();
        CloseSink();
    }

    private async Task Fetch(Uri address, Dictionary<string, string> headers, UploadBody? upload)
    {
        var client = settings.Certificates is { } certificates ? CheckedClient(certificates) : SharedClient;
        try
        {
            var hopMethod = method;
            for (var hop = 0; ; hop++)
            {
                using var response = await Send(client, hopMethod, address, headers, upload);
                if (hop < settings.RedirectLimit && RedirectTarget(response, address) is { } next)
                {
                    if (ChangesToGet(response.StatusCode, hopMethod))
                        (hopMethod, upload) = (HttpMethod.Get, null);
                    if (!IsSameOrigin(address, next))
                        headers = WithoutCredentials(headers);
                    address = next;
                    _finalUrl = next.AbsoluteUri;
                    Interlocked.Increment(ref _redirects);
                    continue;
                }

                var answer = ReadAnswer(response);
                var arriving = await response.Content.ReadAsStreamAsync(_abort.Token);
                if (settings.DecodesCompression && Unpacking(answer, arriving) is { } unpacked)
                {
                    // The length announced is the packed one, which says nothing of how long the body unpacks to.
                    _unpacks = true;
                    await using (unpacked)
                        await ReceiveUnpacked(answer, unpacked);
                }
                else
                {
                    await Receive(answer, arriving, answer.Length);
                }

                return;
            }
        }
        finally
        {
            if (client != SharedClient)
                client.Dispose();
        }
    }

    private async Task<HttpResponseMessage> Send(
        HttpClient client, HttpMethod hopMethod, Uri address, Dictionary<string, string> headers, UploadBody? upload)
    {
        Interlocked.Exchange(ref _sentBytes, 0);
        using var request = new HttpRequestMessage(hopMethod, address)
        {
            Content = upload is null ? null : new UploadContent(upload, this),
        };
        if (settings.DecodesCompression && !headers.ContainsKey("Accept-Encoding"))
            request.Headers.TryAddWithoutValidation("Accept-Encoding", "gzip, deflate, br");
        foreach (var (name, value) in headers)
        {
            if (request.Headers.TryAddWithoutValidation(name, value) || request.Content is not { } content)
                continue;
            content.Headers.Remove(name);
            content.Headers.TryAddWithoutValidation(name, value);
        }

        return await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _abort.Token);
    }

    private static Answer ReadAnswer(HttpResponseMessage response)
    {
        var received = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.NonValidated.Concat(response.Content.Headers.NonValidated))
            received[name] = values.ToString();
        return new Answer((int)response.StatusCode, response.ReasonPhrase, response.Content.Headers.ContentLength, received);
    }

    /// <summary>Where a redirection points; null for any other answer, and for one that would leave TLS for plain HTTP.</summary>
    private static Uri? RedirectTarget(HttpResponseMessage response, Uri from)
    {
        if (response.StatusCode is not (HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
                or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect)
            || response.Headers.Location is not { } location)
            return null;

        var target = location.IsAbsoluteUri ? location : new Uri(from, location);
        var leavesTls = from.Scheme == Uri.UriSchemeHttps && target.Scheme != Uri.UriSchemeHttps;
        return target.Scheme is "http" or "https" && !leavesTls ? target : null;
    }

    /// <summary>A 303, and a 301 or 302 after a POST, ask for the new address with a GET and no body; the others repeat the request.</summary>
    private static bool ChangesToGet(HttpStatusCode status, HttpMethod hopMethod) =>
        hopMethod != HttpMethod.Head && (status == HttpStatusCode.SeeOther
            || (hopMethod == HttpMethod.Post && status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found));

    private static bool IsSameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && a.Port == b.Port && string.Equals(a.Host, b.Host, StringComparison.OrdinalIgnoreCase);

    /// <summary>Another server is not given the credentials meant for the first.</summary>
    private static Dictionary<string, string> WithoutCredentials(Dictionary<string, string> headers)
    {
        var kept = new Dictionary<string, string>(headers, StringComparer.OrdinalIgnoreCase);
        kept.Remove("Authorization");
        kept.Remove("Cookie");
        return kept;
    }

    private async Task ReadFile(Uri address)
    {
        await using var file = File.OpenRead(address.LocalPath);
        await Receive(new Answer((int)HttpStatusCode.OK, null, file.Length, []), file, file.Length);
    }

    /// <summary>The body unpacked as it arrives, for an encoding that the request asked for; null for any other.</summary>
    private static Stream? Unpacking(Answer answer, Stream packed) =>
        answer.Headers.GetValueOrDefault("Content-Encoding")?.Trim().ToLowerInvariant() switch
        {
            "gzip" or "x-gzip" => new GZipStream(packed, CompressionMode.Decompress),
            "deflate" => new ZLibStream(packed, CompressionMode.Decompress),
            "br" => new BrotliStream(packed, CompressionMode.Decompress),
            _ => null,
        };

    private async Task ReceiveUnpacked(Answer answer, Stream unpacked)
    {
        try
        {
            await Receive(answer, unpacked, announcedLength: null);
        }
        // Brotli tells of damaged data as an invalid operation, the others as invalid data.
        catch (Exception failure) when (failure is InvalidDataException or InvalidOperationException and not ObjectDisposedException
            && !_aborted)
        {
            throw new IOException($"The body is not the {answer.Headers["Content-Encoding"].Trim()} data that the server named, or a damaged one.");
        }
    }

    private async Task Receive(Answer answer, Stream source, long? announcedLength)
    {
        _answer = answer;

        // Waiting for a body that may not be kept would only end in a time-out.
        if (announcedLength > settings.MaxReceivedBytes)
            throw new IOException($"The server announces a body of {announcedLength} bytes, more than the {settings.MaxReceivedBytes} allowed.");
        if (!OpenSink(answer, announcedLength))
            return;

        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            while (await source.ReadAsync(buffer, _abort.Token) is var count and > 0)
                Store(buffer.AsSpan(0, count));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private bool OpenSink(Answer answer, long? announcedLength)
    {
        lock (_sinkLock)
        {
            _abort.Token.ThrowIfCancellationRequested();
            _sink = body.Open(answer.IsError);
            _announcedLength = announcedLength;
            return _sink is not null;
        }
    }

    private void Store(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > settings.MaxReceivedBytes - ReceivedBytes)
            throw new IOException($"The body is longer than the {settings.MaxReceivedBytes} bytes allowed.");

        lock (_sinkLock)
        {
            _abort.Token.ThrowIfCancellationRequested();
            if (_sink is MemoryStream memory)
                MakeRoom(memory, bytes.Length);
            _sink!.Write(bytes);
            Interlocked.Add(ref _receivedBytes, bytes.Length);
        }
    }

    /// <summary>
    /// Grows a body in memory with what arrives, never on the server's word alone: by doubling, but no further than the length
    /// that the server announced, so that an honest length ends in a buffer of just the body's size, kept with no copy.
    /// </summary>
    private void MakeRoom(MemoryStream memory, int arriving)
    {
        var needed = memory.Length + arriving;
        if (needed <= memory.Capacity)
            return;

        var grown = Math.Max(needed, Math.Max(BufferSize, 2L * memory.Capacity));
        if (_announcedLength is { } announced && announced >= needed)
            grown = Math.Min(grown, announced);
        memory.Capacity = (int)Math.Min(grown, Array.MaxLength);
    }

    private void CloseSink()
    {
        lock (_sinkLock)
        {
            _sink?.Dispose();
            _sink = null;
        }
    }

    private static SocketsHttpHandler NewHandler() => new()
    {
        AutomaticDecompression = DecompressionMethods.None,
        AllowAutoRedirect = false,
        UseCookies = false,
        MaxResponseDrainSize = 0,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    };

    /// <summary>
    /// A client of the request's own, so that no pooled connection skips the handshake that asks the handler.
    /// </summary>
    private HttpClient CheckedClient(CertificateHandler certificates)
    {
        var handler = NewHandler();
        handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, _, _) =>
        {
            var accepted = certificate is not null && AskOnMainThread(certificates, certificate.GetRawCertData());
            _handlerRefused |= !accepted;
            return accepted;
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// Scripts run on the main thread only, so the handshake's own thread waits there for the verdict, or for the end of the
    /// request. The frame never waits: the handshake's callback cannot be awaited, so it is this pool thread that blocks.
    /// </summary>
    private bool AskOnMainThread(CertificateHandler certificates, byte[] certificate)
    {
        if (MainThread.IsCurrent)
            return certificates.Accepts(certificate);

        // Not disposed: a verdict that comes after an abort still sets it.
        var answered = new ManualResetEventSlim();
        var accepted = false;
        MainThread.Post(() =>
        {
            accepted = certificates.Accepts(certificate);
            answered.Set();
        });
        try
        {
            answered.Wait(_abort.Token);
            return accepted;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    public sealed record Settings(
        long MaxReceivedBytes, int RedirectLimit, TimeSpan Timeout, CertificateHandler? Certificates, bool DecodesCompression);

    public sealed record Answer(int Status, string? Reason, long? Length, Dictionary<string, string> Headers)
    {
        /// <summary>A redirection that was not followed is an error too: its page is not what was asked for.</summary>
        public bool IsError => Status is < 200 or >= 300;
    }

    /// <summary>Streams an upload from its first byte, counting what has gone out.</summary>
    private sealed class UploadContent : HttpContent
    {
        private readonly UploadBody _upload;
        private readonly HttpTransfer _transfer;

        public UploadContent(UploadBody upload, HttpTransfer transfer)
        {
            (_upload, _transfer) = (upload, transfer);
            Headers.ContentType = MediaTypeHeaderValue.Parse(upload.ContentType);
        }

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
            await SerializeToStreamAsync(stream, context, CancellationToken.None);

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellation)
        {
            await using var source = _upload.Open();
            var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
            try
            {
                while (await source.ReadAsync(buffer, cancellation) is var count and > 0)
                {
                    await stream.WriteAsync(buffer.AsMemory(0, count), cancellation);
                    Interlocked.Add(ref _transfer._sentBytes, count);
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }

        protected override bool TryComputeLength(out long length)
        {
            length = _upload.Length;
            return true;
        }
    }
}
