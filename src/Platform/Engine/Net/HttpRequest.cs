namespace Engine;

/// <summary>
/// One HTTP request, sent once from the main thread. It follows redirects up to its limit and times out only when given a
/// time-out. A "file:" address reads a local file.
/// </summary>
public sealed class HttpRequest : IDisposable
{
    private const float AlmostDone = 0.9999f;

    /// <summary>The number of bytes at which a body of unknown length reports half its progress.</summary>
    private const double TypicalLength = 256 * 1024;

    private static readonly HashSet<HttpRequest> InFlight = [];

    // The transfer writes these itself from the address, the upload and the connection; one of a script's would break the framing.
    private static readonly HashSet<string> TransportHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Host", "Content-Length", "Transfer-Encoding", "Connection", "Keep-Alive", "Upgrade", "TE", "Trailer", "Expect",
        "Proxy-Connection",
    };

    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    private HttpMethod _method;
    private HttpTransfer? _transfer;
    private HttpOperation? _operation;
    private string? _failure;
    private System.Diagnostics.Stopwatch? _clock;

    static HttpRequest() => ProcessState.Register(AbandonAll);

    /// <summary>A request of any method; without a body to take the answer, it is kept in memory.</summary>
    public HttpRequest(string? url, string method, ResponseBody? body = null, UploadBody? upload = null)
    {
        (Url, _method) = (url ?? "", ParseMethod(method));
        (Body, Upload) = (body ?? new MemoryBody(), upload);
        Body.Attach(this);
    }

    /// <summary>The address, which may change until the request is sent.</summary>
    public string Url
    {
        get;
        set
        {
            ThrowIfSent();
            field = value ?? "";
        }
    }

    /// <summary>Any method that is a valid HTTP token, such as "GET", "PUT" or "PATCH".</summary>
    public string Method
    {
        get => _method.Method;
        set
        {
            ThrowIfSent();
            _method = ParseMethod(value);
        }
    }

    public ResponseBody Body { get; }

    /// <summary>What is sent as the body; null for none.</summary>
    public UploadBody? Upload
    {
        get;
        set
        {
            ThrowIfSent();
            field = value;
        }
    }

    /// <summary>The bound on a body unless a request raises it: 256 MiB.</summary>
    public const long DefaultMaxReceivedBytes = 256L * 1024 * 1024;

    /// <summary>
    /// A longer body is a network error. Set it before sending: it starts at <see cref="DefaultMaxReceivedBytes"/>, so that an
    /// endless answer cannot fill the memory or the disk, and a game that downloads more raises it.
    /// </summary>
    public long MaxReceivedBytes
    {
        get;
        set
        {
            ThrowIfSent();
            field = value;
        }
    } = DefaultMaxReceivedBytes;

    /// <summary>
    /// The redirects that are followed; the answer after the last is kept as it is, an error when it is a redirect too.
    /// A redirect from HTTPS to plain HTTP is never followed, and credentials never follow one to another server.
    /// </summary>
    public int RedirectLimit
    {
        get;
        set
        {
            ThrowIfSent();
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            field = value;
        }
    } = 32;

    /// <summary>Seconds after which the whole request, body included, ends as a network error; 0 for never.</summary>
    public float Timeout
    {
        get;
        set
        {
            ThrowIfSent();
            if (!float.IsFinite(value) || value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A time-out is a finite number of seconds, or 0.");
            field = value;
        }
    }

    /// <summary>
    /// Whether the request asks the server to compress the body, with gzip, deflate or Brotli, and unpacks it as it arrives:
    /// what saves most of the bytes of text and JSON. The body, <see cref="ReceivedBytes"/> and <see cref="MaxReceivedBytes"/>
    /// are then in unpacked bytes, so an answer that unpacks past the limit is a network error, and so is one that does not
    /// unpack; the response's headers stay what the server sent, and <see cref="ExpectedBytes"/> is unknown. Off at first,
    /// when the body is kept as the server sends it. A game that names its own Accept-Encoding header is sent that one instead.
    /// </summary>
    public bool DecodesCompression
    {
        get;
        set
        {
            ThrowIfSent();
            field = value;
        }
    }

    /// <summary>Judges the server's certificate in place of the system's trust store; null to trust the system.</summary>
    public CertificateHandler? CertificateHandler
    {
        get;
        set
        {
            ThrowIfSent();
            field = value;
        }
    }

    /// <summary>Whether the request has been sent, after which it can no longer be changed.</summary>
    public bool IsSent => _operation is not null;

    /// <summary>How the request ended, or that it has not yet.</summary>
    public HttpResult Result =>
        !IsDone ? HttpResult.InProgress
        : IsNetworkError ? HttpResult.NetworkError
        : IsHttpError ? HttpResult.HttpError
        : Body.ReadFault is not null ? HttpResult.DataProcessingError
        : HttpResult.Success;

    /// <summary>Whether the request has ended, well or badly.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The transfer broke, never began or was aborted.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered with a status other than success.</summary>
    public bool IsHttpError { get; private set; }

    /// <summary>The game ended it with <see cref="Abort"/>: a network error that is no fault of the network's.</summary>
    public bool IsAborted { get; private set; }

    /// <summary>It ran past its <see cref="Timeout"/>: a network error that a game may try again with more time.</summary>
    public bool IsTimedOut { get; private set; }

    /// <summary>What went wrong; null while nothing has.</summary>
    public string? Error => _failure ?? (IsDone ? Body.ReadFault : null);

    /// <summary>The status of the answer; 0 without one.</summary>
    public int ResponseCode => _transfer?.Head?.Status ?? 0;

    /// <summary>The address that gave the answer, after the redirects that were followed; the request's own before that.</summary>
    public string ResponseUrl => _transfer?.FinalUrl ?? Url;

    /// <summary>How many redirects have been followed.</summary>
    public int RedirectCount => _transfer?.Redirects ?? 0;

    /// <summary>The bytes of the body stored so far.</summary>
    public ulong ReceivedBytes => (ulong)(_transfer?.ReceivedBytes ?? 0);

    /// <summary>
    /// The seconds from <see cref="Send"/> until the request was done, or until now while it runs; 0 before it is sent. What
    /// a game shows as the server's delay.
    /// </summary>
    public double ElapsedSeconds => _clock?.Elapsed.TotalSeconds ?? 0;

    /// <summary>
    /// The length of the body that the answer announces; -1 before the answer, when it announces none, or when it arrives
    /// packed for <see cref="DecodesCompression"/>, as its unpacked length is never announced.
    /// </summary>
    public long ExpectedBytes => _transfer is { Unpacks: true } ? -1 :
        long.TryParse(GetResponseHeader("Content-Length"), System.Globalization.NumberStyles.None, null, out var length) ? length : -1;

    /// <summary>The bytes of the upload sent so far.</summary>
    public ulong UploadedBytes => (ulong)(_transfer?.SentBytes ?? 0);

    /// <summary>0..1 over the upload, and 1 only when done.</summary>
    public float UploadProgress
    {
        get
        {
            if (IsDone)
                return 1;
            var total = Upload?.Length ?? 0;
            return total > 0 ? Math.Min((float)((double)UploadedBytes / total), AlmostDone) : 0;
        }
    }

    /// <summary>0..1, and 1 only when done. It moves as bytes arrive even when the server names no length.</summary>
    public float Progress
    {
        get
        {
            if (IsDone)
                return 1;

            double received = ReceivedBytes;
            var total = _transfer is { Unpacks: false, Head.Length: > 0 and var length } ? length : received + TypicalLength;
            return Math.Min((float)(received / total), AlmostDone);
        }
    }

    /// <summary>A GET whose body is kept in memory.</summary>
    public static HttpRequest Get(string? url) => Get(url, new MemoryBody());

    public static HttpRequest Get(string? url, ResponseBody body) => new(url, "GET", body);

    /// <summary>A POST of raw bytes whose answer is kept in memory.</summary>
    public static HttpRequest Post(string? url, byte[] upload, string contentType = "application/octet-stream") =>
        new(url, "POST", upload: new RawUpload(upload) { ContentType = contentType });

    /// <summary>A POST of a form's fields and files, address-encoded or multipart as the form needs.</summary>
    public static HttpRequest Post(string? url, WebForm form) => new(url, "POST", upload: form.Encode());

    /// <summary>A POST of text fields, address-encoded.</summary>
    public static HttpRequest Post(string? url, Dictionary<string, string> fields) => Post(url, new WebForm(fields));

    /// <summary>A POST of multipart sections whose answer is kept in memory.</summary>
    public static HttpRequest PostForm(string? url, List<IFormSection> sections)
    {
        var (bytes, contentType) = MultipartForm.Encode(sections);
        return Post(url, bytes, contentType);
    }

    /// <summary>A POST of text, such as JSON, sent as UTF-8 under the given content type.</summary>
    public static HttpRequest Post(string? url, string text, string contentType) =>
        Post(url, System.Text.Encoding.UTF8.GetBytes(text ?? throw new ArgumentNullException(nameof(text))), contentType);

    /// <summary>A PUT of raw bytes.</summary>
    public static HttpRequest Put(string? url, byte[] upload) => new(url, "PUT", upload: new RawUpload(upload));

    /// <summary>A PUT of text, sent as UTF-8.</summary>
    public static HttpRequest Put(string? url, string text) =>
        new(url, "PUT", upload: new RawUpload(System.Text.Encoding.UTF8.GetBytes(text)) { ContentType = "text/plain; charset=utf-8" });

    /// <summary>A PUT of text, such as JSON, sent as UTF-8 under the given content type.</summary>
    public static HttpRequest Put(string? url, string text, string contentType) =>
        new(url, "PUT", upload: new RawUpload(System.Text.Encoding.UTF8.GetBytes(text)) { ContentType = contentType });

    /// <summary>A PATCH of raw bytes under a content type, for a change to part of what the server holds.</summary>
    public static HttpRequest Patch(string? url, byte[] upload, string contentType) =>
        new(url, "PATCH", upload: new RawUpload(upload) { ContentType = contentType });

    /// <summary>A PATCH of text, such as JSON, sent as UTF-8 under the given content type.</summary>
    public static HttpRequest Patch(string? url, string text, string contentType) =>
        Patch(url, System.Text.Encoding.UTF8.GetBytes(text ?? throw new ArgumentNullException(nameof(text))), contentType);

    public static HttpRequest Delete(string? url) => new(url, "DELETE");

    /// <summary>Asks for the answer's status and headers without its body.</summary>
    public static HttpRequest Head(string? url) => new(url, "HEAD");

    /// <summary>Escapes text for a part of an address or a form field.</summary>
    public static string Escape(string text) => Uri.EscapeDataString(text);

    /// <summary>Undoes <see cref="Escape(string)"/>, a plus sign standing for a space as forms write it.</summary>
    public static string Unescape(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));

    /// <summary>Escapes text whose bytes are in another encoding than UTF-8, for a server that reads that encoding.</summary>
    public static string Escape(string text, System.Text.Encoding encoding) => UrlText.Escape(text, encoding);

    /// <summary>Undoes <see cref="Escape(string, System.Text.Encoding)"/>; an escape that is no pair of hex digits stays as it is.</summary>
    public static string Unescape(string text, System.Text.Encoding encoding) => UrlText.Unescape(text, encoding);

    /// <summary>Sets a header of the request, replacing one of the same name.</summary>
    /// <exception cref="ArgumentException">
    /// The name or value holds a line break, or it is a header that the transfer itself writes, such as Host or Content-Length.
    /// </exception>
    public void SetHeader(string name, string value)
    {
        ThrowIfSent();
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(value);
        if ((name + value).AsSpan().ContainsAny('\r', '\n', '\0'))
            throw new ArgumentException("A header cannot hold a line break.");
        if (TransportHeaders.Contains(name.Trim()))
            throw new ArgumentException($"The header '{name}' is the transfer's own and cannot be set.", nameof(name));
        _headers[name.Trim()] = value;
    }

    /// <summary>Takes a header off the request; false when it had none of that name.</summary>
    public bool RemoveHeader(string name)
    {
        ThrowIfSent();
        return _headers.Remove(name ?? "");
    }

    public string? GetHeader(string name) => _headers.GetValueOrDefault(name);

    /// <summary>A copy of the headers that the request will send, beside those the transfer writes.</summary>
    public Dictionary<string, string> GetHeaders() => new(_headers, StringComparer.OrdinalIgnoreCase);

    public string? GetResponseHeader(string name) => _transfer?.Head?.Headers.GetValueOrDefault(name);

    public Dictionary<string, string> GetResponseHeaders() =>
        new(_transfer?.Head?.Headers ?? [], StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// A new request, not yet sent, of the same address, method, headers, upload, limits and certificate handler, whose answer
    /// goes to the given body or to memory: what a game sends again after a failure, as a request is sent only once.
    /// </summary>
    public HttpRequest Copy(ResponseBody? body = null)
    {
        var copy = new HttpRequest(Url, Method, body, Upload)
        {
            MaxReceivedBytes = MaxReceivedBytes,
            RedirectLimit = RedirectLimit,
            Timeout = Timeout,
            CertificateHandler = CertificateHandler,
            DecodesCompression = DecodesCompression,
        };
        foreach (var (name, value) in _headers)
            copy._headers[name] = value;
        return copy;
    }

    /// <summary>Starts the request. Every failure, a malformed address included, is reported through its completion.</summary>
    public HttpOperation Send()
    {
        ThrowIfSent();
        var settings = new HttpTransfer.Settings(
            MaxReceivedBytes, RedirectLimit, TimeSpan.FromSeconds(Timeout), CertificateHandler, DecodesCompression);
        var transfer = _transfer = new HttpTransfer(Url, _method, Body, settings);
        _operation = new HttpOperation(this);
        _clock = System.Diagnostics.Stopwatch.StartNew();
        InFlight.Add(this);

        _ = Task.Run(async () =>
        {
            var failure = await transfer.Run(_headers, Upload);
            if (failure is null && transfer.Head is not { IsError: true })
                DecodeArrivedBody();
            MainThread.Post(() => OnTransferEnded(failure));
        });
        return _operation;
    }

    /// <summary>
    /// Ends a running request as a network error and closes its file at once. The completion follows a frame later.
    /// </summary>
    public void Abort()
    {
        if (!InFlight.Remove(this))
            return;

        _transfer!.Abort();
        (IsDone, IsNetworkError, IsAborted, _failure) = (true, true, true, "Request aborted");
        _clock!.Stop();
        MainThread.Post(_operation!.Finish);
    }

    public void Dispose() => Abort();

    // A body that cannot decode what arrived says so when it is read on the main thread, which then tries once more.
    private void DecodeArrivedBody()
    {
        try
        {
            Body.DecodeArrived();
        }
        catch (Exception fault) when (fault is not OutOfMemoryException)
        {
            Log.Warning($"A body could not be decoded as it arrived: {fault.Message}");
        }
    }

    private void OnTransferEnded(string? failure)
    {
        if (!InFlight.Remove(this))
            return;

        IsDone = true;
        _clock!.Stop();
        if (_transfer!.Head is { IsError: true } answer)
            (IsHttpError, _failure) = (true, $"HTTP {answer.Status} {answer.Reason}".TrimEnd());
        else if (failure is not null)
            (IsNetworkError, IsTimedOut, _failure) = (true, _transfer.HasTimedOut, failure);

        Body.IsComplete = _failure is null;
        _operation!.Finish();
    }

    private static HttpMethod ParseMethod(string method)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(method);
        try
        {
            return new HttpMethod(method);
        }
        catch (FormatException)
        {
            throw new ArgumentException($"\"{method}\" is no HTTP method.", nameof(method));
        }
    }

    private void ThrowIfSent()
    {
        if (_operation is not null)
            throw new InvalidOperationException("The request has been sent already.");
    }

    private static void AbandonAll()
    {
        foreach (var request in InFlight)
            request._transfer!.Abort();
        InFlight.Clear();
    }
}
