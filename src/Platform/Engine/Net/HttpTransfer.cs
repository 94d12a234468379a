using System.Buffers;
using System.Net;

namespace Engine;

/// <summary>The part of a request that runs off the main thread: asks, then moves the body to where it belongs.</summary>
internal sealed class HttpTransfer(string url, HttpMethod method, ResponseBody body, long maxBytes)
{
    private const int BufferSize = 64 * 1024;

    /// <summary>The most memory that is set aside on a server's word.</summary>
    private const int MaxReservedBytes = 64 * 1024 * 1024;

    // Callers time out by their own measure of progress, and count the bytes exactly as the server stores them.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
        MaxResponseDrainSize = 0,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    private readonly CancellationTokenSource _abort = new();
    private readonly Lock _sinkLock = new();
    private Stream? _sink;
    private long _receivedBytes;
    private volatile Answer? _answer;

    /// <summary>What the server said before the body; null until then.</summary>
    public Answer? Head => _answer;

    public long ReceivedBytes => Interlocked.Read(ref _receivedBytes);

    /// <summary>Runs to the end of the body. Returns what went wrong on the way, or null.</summary>
    public async Task<string?> Run(Dictionary<string, string> headers, byte[]? upload)
    {
        try
        {
            var address = new Uri(url, UriKind.Absolute);
            await (address.IsFile ? ReadFile(address) : Fetch(address, headers, upload));
            return null;
        }
        catch (Exception failure)
        {
            return failure.InnerException is { } cause && !failure.Message.Contains(cause.Message, StringComparison.Ordinal)
                ? $"{failure.Message} {cause.Message}"
                : failure.Message;
        }
        finally
        {
            CloseSink();
        }
    }

    /// <summary>Stops the transfer. When this returns the body is closed, and nothing more is written to it.</summary>
    public void Abort()
    {
        _abort.Cancel();
        CloseSink();
    }

    private async Task Fetch(Uri address, Dictionary<string, string> headers, byte[]? upload)
    {
        using var request =
            new HttpRequestMessage(method, address) { Content = upload is null ? null : new ByteArrayContent(upload) };
        foreach (var (name, value) in headers)
        {
            if (!request.Headers.TryAddWithoutValidation(name, value))
                request.Content?.Headers.TryAddWithoutValidation(name, value);
        }

        using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _abort.Token);
        var received = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.NonValidated.Concat(response.Content.Headers.NonValidated))
            received[name] = values.ToString();

        var answer =
            new Answer((int)response.StatusCode, response.ReasonPhrase, response.Content.Headers.ContentLength, received);
        await Receive(answer, await response.Content.ReadAsStreamAsync(_abort.Token));
    }

    private async Task ReadFile(Uri address)
    {
        await using var file = File.OpenRead(address.LocalPath);
        await Receive(new Answer((int)HttpStatusCode.OK, null, file.Length, []), file);
    }

    private async Task Receive(Answer answer, Stream source)
    {
        _answer = answer;

        // Waiting for a body that may not be kept would only end in a time-out.
        if (answer.Length > maxBytes)
            throw new IOException($"The server announces a body of {answer.Length} bytes, more than the {maxBytes} allowed.");
        if (!OpenSink(answer))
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

    private bool OpenSink(Answer answer)
    {
        lock (_sinkLock)
        {
            _abort.Token.ThrowIfCancellationRequested();
            _sink = body.Open(answer.IsError);

            // A buffer that grows by doubling leaves several times the body for the collector, whose pauses stop the game.
            if (_sink is MemoryStream memory && answer.Length is { } length)
                memory.Capacity = (int)Math.Clamp(Math.Min(length, maxBytes), 0, MaxReservedBytes);
            return _sink is not null;
        }
    }

    private void Store(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > maxBytes - ReceivedBytes)
            throw new IOException($"The body is longer than the {maxBytes} bytes allowed.");

        lock (_sinkLock)
        {
            _abort.Token.ThrowIfCancellationRequested();
            _sink!.Write(bytes);
            Interlocked.Add(ref _receivedBytes, bytes.Length);
        }
    }

    private void CloseSink()
    {
        lock (_sinkLock)
        {
            _sink?.Dispose();
            _sink = null;
        }
    }

    public sealed record Answer(int Status, string? Reason, long? Length, Dictionary<string, string> Headers)
    {
        /// <summary>A redirection that was not followed is an error too: its page is not what was asked for.</summary>
        public bool IsError => Status is < 200 or >= 300;
    }
}
