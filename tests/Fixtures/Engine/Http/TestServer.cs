using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Fixtures;

/// <summary>
/// A real HTTP server on loopback that serves files, honours Range, records its requests and misbehaves on demand.
/// </summary>
public sealed class TestServer : IDisposable
{
    /// <summary>As the path of a fault: whatever is asked for.</summary>
    public const string AnyPath = "*";

    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, byte[]> _files = new();
    private readonly ConcurrentDictionary<string, string> _contentTypes = new();
    private readonly ConcurrentDictionary<string, string> _encodings = new();
    private readonly ConcurrentQueue<ServedRequest> _requests = new();
    private readonly List<PlannedFault> _faults = [];
    private readonly CancellationTokenSource _stopping = new();
    private TaskCompletionSource _resumed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <param name="folder">A folder to serve besides the files given to <see cref="Serve(string, byte[])"/>.</param>
    /// <param name="certificate">Serves HTTPS with this certificate, plain HTTP without one.</param>
    public TestServer(string? folder = null, X509Certificate2? certificate = null)
    {
        Folder = folder;
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(options => options.Listen(IPAddress.Loopback, 0, listen =>
        {
            if (certificate is not null)
                listen.UseHttps(certificate);
        }));
        _app = builder.Build();
        _app.Run(Handle);
        Task.Run(() => _app.StartAsync()).GetAwaiter().GetResult();
        Url = _app.Urls.Single();
    }

    /// <summary>The base address, without a slash at its end.</summary>
    public string Url { get; }

    public string? Folder { get; set; }

    /// <summary>Every request so far, in order of arrival.</summary>
    public IReadOnlyList<ServedRequest> Requests => [.. _requests];

    public string UrlOf(string path) => $"{Url}/{path.TrimStart('/')}";

    /// <summary>Serves the bytes at a path under a Content-Type, and returns their address.</summary>
    public string Serve(string path, byte[] bytes, string contentType)
    {
        _contentTypes[path.TrimStart('/')] = contentType;
        return Serve(path, bytes);
    }

    /// <summary>Serves the bytes at a path and returns their address.</summary>
    public string Serve(string path, byte[] bytes)
    {
        _files[path.TrimStart('/')] = bytes;
        return UrlOf(path);
    }

    public string Serve(string path, string text) => Serve(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Serves bytes that are packed already, naming their Content-Encoding, and returns their address.</summary>
    public string ServePacked(string path, byte[] packed, string encoding)
    {
        _encodings[path.TrimStart('/')] = encoding;
        return Serve(path, packed);
    }

    /// <summary>Spoils the next answers for a path. Faults planned for the same path take turns in the order given.</summary>
    public void Fail(string path, ServerFault fault, int times = int.MaxValue)
    {
        lock (_faults)
            _faults.Add(new PlannedFault(path.TrimStart('/'), fault) { TimesLeft = times });
    }

    /// <summary>Forgets every planned fault.</summary>
    public void Heal()
    {
        lock (_faults)
            _faults.Clear();
    }

    /// <summary>Lets the answers that have stalled so far run to their end.</summary>
    public void Resume() =>
        Interlocked.Exchange(ref _resumed, new(TaskCreationOptions.RunContinuationsAsynchronously)).SetResult();

    public void Dispose()
    {
        _stopping.Cancel();
        Task.Run(async () =>
        {
            await _app.StopAsync(_stopping.Token);
            await _app.DisposeAsync();
        }).GetAwaiter().GetResult();
    }

    private async Task Handle(HttpContext context)
    {
        var resumed = _resumed.Task;
        var request = await Read(context);
        var fault = TakeFault(request.Path);
        _requests.Enqueue(request);

        using var ending = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _stopping.Token);
        var body = ChooseAnswer(request, fault, context.Response);
        if (_contentTypes.TryGetValue(request.Path, out var contentType) && context.Response.StatusCode < 300)
            context.Response.ContentType = contentType;
        if (_encodings.TryGetValue(request.Path, out var encoding) && context.Response.StatusCode < 300)
            context.Response.Headers.ContentEncoding = encoding;
        if (fault is ServerFault.Reset { AfterBytes: var count })
        {
            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body.AsMemory(0, Math.Min(count, body.Length)), ending.Token);
            await context.Response.Body.FlushAsync(ending.Token);

            // A reset drops what the client has not read yet, and the headers are to arrive.
            await Task.Delay(200, ending.Token);
            context.Abort();
            return;
        }

        await Send(context.Response, body, fault, resumed, ending.Token);
    }

    private static async Task<ServedRequest> Read(HttpContext context)
    {
        var request = context.Request;
        using var body = new MemoryStream();
        await request.Body.CopyToAsync(body);
        var target = context.Features.GetRequiredFeature<IHttpRequestFeature>().RawTarget;
        var headers = request.Headers.ToDictionary(pair => pair.Key, pair => $"{pair.Value}", StringComparer.OrdinalIgnoreCase);
        return new(request.Method, target, Uri.UnescapeDataString(target.Split('?')[0]).TrimStart('/'), headers, body.ToArray());
    }

    private ServerFault? TakeFault(string path)
    {
        lock (_faults)
        {
            var planned = _faults.Find(fault => fault.TimesLeft > 0 && (fault.Path == path || fault.Path == AnyPath));
            planned?.TimesLeft -= 1;
            return planned?.Fault;
        }
    }

    /// <summary>Sets the status and the range, and returns the body that goes with them.</summary>
    private byte[] ChooseAnswer(ServedRequest request, ServerFault? fault, HttpResponse response)
    {
        if (fault is ServerFault.Status status)
            return ErrorPage(response, status.Code);
        if (fault is ServerFault.Redirect redirect)
        {
            (response.StatusCode, response.Headers.Location) = (redirect.Code, redirect.Location);
            return [];
        }
        if (Find(request.Path) is not { } file)
            return ErrorPage(response, StatusCodes.Status404NotFound);
        if (fault is ServerFault.IgnoreRange || !RangeHeaderValue.TryParse(request.Range, out var ranges))
            return file;

        var range = ranges.Ranges.First();
        var start = range.From ?? Math.Max(file.Length - range.To!.Value, 0);
        var end = range is { From: not null, To: { } last } ? Math.Min(last + 1, file.Length) : file.Length;
        if (start >= end)
            return ErrorPage(response, StatusCodes.Status416RangeNotSatisfiable);

        response.StatusCode = StatusCodes.Status206PartialContent;
        response.Headers.ContentRange = $"bytes {start}-{end - 1}/{file.Length}";
        return file[(int)start..(int)end];
    }

    private byte[]? Find(string path)
    {
        if (_files.TryGetValue(path, out var bytes) || Folder is null || path.Split('/').Contains(".."))
            return bytes;

        var file = Path.Join(Folder, path);
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    }

    private static byte[] ErrorPage(HttpResponse response, int status)
    {
        response.StatusCode = status;
        return Encoding.UTF8.GetBytes($"Error {status}");
    }

    private static async Task Send(
        HttpResponse response, byte[] body, ServerFault? fault, Task resumed, CancellationToken ending)
    {
        response.ContentLength = fault switch
        {
            ServerFault.Endless => null,
            ServerFault.ClaimLength { Length: var claimed } => claimed,
            _ => body.Length,
        };
        switch (fault)
        {
            case ServerFault.ClaimLength { AfterBytes: var count }:
                await Write(body.Take(count));
                await response.Body.FlushAsync(ending);
                await resumed.WaitAsync(ending);
                break;
            case ServerFault.Stall { AfterBytes: var count }:
                await Write(body.Take(count));
                await resumed.WaitAsync(ending);
                await Write(body.Skip(count));
                break;
            case ServerFault.Cut { AfterBytes: var count }:
                // Kestrel closes a connection that ends short of its length, and unlike an abort delivers what was written.
                await Write(body.Take(count));
                break;
            case ServerFault.Corrupt { AtByte: var spoiled }:
                await Write(body.Select((value, index) => index == spoiled ? (byte)~value : value));
                break;
            case ServerFault.Endless:
                await Write(body);
                while (true)
                {
                    await Write(new byte[16 * 1024]);
                    await Task.Delay(1, ending);
                }
            default:
                await Write(body);
                break;
        }

        async Task Write(IEnumerable<byte> bytes)
        {
            await response.Body.WriteAsync(bytes.ToArray(), ending);
            await response.Body.FlushAsync(ending);
        }
    }

    private sealed record PlannedFault(string Path, ServerFault Fault)
    {
        public int TimesLeft { get; set; }
    }
}
