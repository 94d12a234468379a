namespace Engine;

/// <summary>
/// One HTTP request, sent once from the main thread. It never times out by itself. A "file:" address reads a local file.
/// </summary>
public sealed class HttpRequest : IDisposable
{
    private const float AlmostDone = 0.9999f;

    /// <summary>The number of bytes at which a body of unknown length reports half its progress.</summary>
    private const double TypicalLength = 256 * 1024;

    private static readonly HashSet<HttpRequest> InFlight = [];

    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    private readonly HttpMethod _method;
    private readonly byte[]? _upload;
    private HttpTransfer? _transfer;
    private HttpOperation? _operation;

    static HttpRequest() => ProcessState.Register(AbandonAll);

    private HttpRequest(HttpMethod method, string? url, ResponseBody body, byte[]? upload) =>
        (_method, Url, Body, _upload) = (method, url ?? "", body, upload);

    public string Url { get; }

    public string Method => _method.Method;

    public ResponseBody Body { get; }

    /// <summary>
    /// A longer body is a network error. Set it before sending, so that an endless answer cannot fill the disk.
    /// </summary>
    public long MaxReceivedBytes { get; set; } = long.MaxValue;

    /// <summary>Whether the request has ended, well or badly.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The transfer broke, never began or was aborted.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered with a status other than success.</summary>
    public bool IsHttpError { get; private set; }

    /// <summary>What went wrong; null while nothing has.</summary>
    public string? Error { get; private set; }

    /// <summary>The status of the answer; 0 without one.</summary>
    public int ResponseCode => _transfer?.Head?.Status ?? 0;

    /// <summary>The bytes of the body stored so far.</summary>
    public ulong ReceivedBytes => (ulong)(_transfer?.ReceivedBytes ?? 0);

    /// <summary>0..1, and 1 only when done. It moves as bytes arrive even when the server names no length.</summary>
    public float Progress
    {
        get
        {
            if (IsDone)
                return 1;

            double received = ReceivedBytes;
            var total = _transfer?.Head?.Length is > 0 and var length ? length : received + TypicalLength;
            return Math.Min((float)(received / total), AlmostDone);
        }
    }

    /// <summary>A GET whose body is kept in memory.</summary>
    public static HttpRequest Get(string? url) => Get(url, new MemoryBody());

    public static HttpRequest Get(string? url, ResponseBody body) => new(HttpMethod.Get, url, body, null);

    /// <summary>A POST of raw bytes whose answer is kept in memory.</summary>
    public static HttpRequest Post(string? url, byte[] upload, string contentType = "application/octet-stream")
    {
        var request = new HttpRequest(HttpMethod.Post, url, new MemoryBody(), upload);
        request.SetHeader("Content-Type", contentType);
        return request;
    }

    /// <summary>A POST of a multipart form whose answer is kept in memory.</summary>
    public static HttpRequest PostForm(string? url, List<IFormSection> sections)
    {
        var (bytes, contentType) = MultipartForm.Encode(sections);
        return Post(url, bytes, contentType);
    }

    public void SetHeader(string name, string value)
    {
        ThrowIfSent();
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if ((name + value).AsSpan().ContainsAny('\r', '\n', '\0'))
            throw new ArgumentException("A header cannot hold a line break.");
        _headers[name] = value;
    }

    public string? GetHeader(string name) => _headers.GetValueOrDefault(name);

    public string? GetResponseHeader(string name) => _transfer?.Head?.Headers.GetValueOrDefault(name);

    public Dictionary<string, string> GetResponseHeaders() =>
        new(_transfer?.Head?.Headers ?? [], StringComparer.OrdinalIgnoreCase);

    /// <summary>Starts the request. Every failure, a malformed address included, is reported through its completion.</summary>
    public HttpOperation Send()
    {
        ThrowIfSent();
        var transfer = _transfer = new HttpTransfer(Url, _method, Body, MaxReceivedBytes);
        _operation = new HttpOperation(this);
        InFlight.Add(this);

        _ = Task.Run(async () =>
        {
            var failure = await transfer.Run(_headers, _upload);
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
        (IsDone, IsNetworkError, Error) = (true, true, "Request aborted");
        MainThread.Post(_operation!.Finish);
    }

    public void Dispose() => Abort();

    private void OnTransferEnded(string? failure)
    {
        if (!InFlight.Remove(this))
            return;

        IsDone = true;
        if (_transfer!.Head is { IsError: true } answer)
            (IsHttpError, Error) = (true, $"HTTP {answer.Status} {answer.Reason}".TrimEnd());
        else if (failure is not null)
            (IsNetworkError, Error) = (true, failure);

        Body.IsComplete = Error is null;
        _operation!.Finish();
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
