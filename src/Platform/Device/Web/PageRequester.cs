using System.Net;
using AngleSharp.Dom;
using AngleSharp.Io;
using HttpMethod = System.Net.Http.HttpMethod;

namespace Device;

/// <summary>
/// Fetches a page and what it asks for. The only files that a page can reach are the scripts in its own folder, and only when
/// it is a local page itself.
/// </summary>
internal sealed class PageRequester(CookieContainer cookies, string userAgent) : BaseRequester, IDisposable
{
    private const int MaxBodyBytes = 64 << 20;

    private readonly HttpClient _client = new(new SocketsHttpHandler { CookieContainer = cookies })
    {
        MaxResponseContentBufferSize = MaxBodyBytes,
        DefaultRequestHeaders = { { HeaderNames.UserAgent, userAgent } },
    };

    private string? _localFolder;

    public static bool IsWeb(string scheme) => scheme is "http" or "https";

    public static byte[] ReadAll(Stream? stream)
    {
        using var copy = new MemoryStream();
        stream?.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>Raises when there is no answer at all.</summary>
    public async Task<IResponse> FetchPage(PageVisit visit, CancellationToken cancel)
    {
        var address = new Uri(visit.Address);
        if (address.IsFile)
        {
            _localFolder = Path.GetDirectoryName(address.LocalPath);
            return ReadFile(address, MimeTypeNames.Html);
        }

        using var message = new HttpRequestMessage(visit.Body is null ? HttpMethod.Get : HttpMethod.Post, address);
        if (visit.Body is not null)
        {
            message.Content = new ByteArrayContent(visit.Body);
            message.Content.Headers.TryAddWithoutValidation(HeaderNames.ContentType, visit.BodyType);
        }

        return await Send(message, cancel).ConfigureAwait(false);
    }

    // Claims every protocol, so that no other requester is asked for the ones refused here.
    public override bool SupportsProtocol(string protocol) => true;

    public void Dispose() => _client.Dispose();

    protected override async Task<IResponse?> PerformRequestAsync(Request request, CancellationToken cancel)
    {
        try
        {
            var address = new Uri(request.Address.Href);
            if (!IsWeb(address.Scheme))
                return IsOwnScript(address) ? ReadFile(address, MimeTypeNames.DefaultJavaScript) : null;

            using var message = ToMessage(request, address);
            return await Send(message, cancel).ConfigureAwait(false);
        }
        catch (Exception failure) when (failure is IOException or HttpRequestException or UriFormatException)
        {
            // The page sees a resource that failed to load.
            return null;
        }
    }

    private static HttpRequestMessage ToMessage(Request request, Uri address)
    {
        var message = new HttpRequestMessage(HttpMethod.Parse(request.Method.ToString()), address);
        if (ReadAll(request.Content) is { Length: > 0 } body)
            message.Content = new ByteArrayContent(body);

        // The client adds the cookies itself.
        foreach (var (name, value) in request.Headers.Where(header => header.Key != HeaderNames.Cookie))
        {
            if (!message.Headers.TryAddWithoutValidation(name, value))
                message.Content?.Headers.TryAddWithoutValidation(name, value);
        }

        return message;
    }

    private static DefaultResponse ReadFile(Uri address, string type) => new()
    {
        Address = Url.Convert(address),
        StatusCode = HttpStatusCode.OK,
        Content = new MemoryStream(File.ReadAllBytes(address.LocalPath)),
        Headers = { [HeaderNames.ContentType] = type },
    };

    private bool IsOwnScript(Uri address) =>
        address.IsFile
        && _localFolder is not null
        && Path.GetExtension(address.LocalPath) == ".js"
        && Path.GetFullPath(address.LocalPath).StartsWith(_localFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private async Task<IResponse> Send(HttpRequestMessage message, CancellationToken cancel)
    {
        using var answer = await _client.SendAsync(message, cancel).ConfigureAwait(false);
        return new DefaultResponse
        {
            Address = Url.Convert(answer.RequestMessage!.RequestUri!),
            StatusCode = answer.StatusCode,
            Content = new MemoryStream(await answer.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false)),
            Headers = answer.Headers.Concat(answer.Content.Headers)
                .Where(header => !header.Key.Equals(HeaderNames.SetCookie, StringComparison.OrdinalIgnoreCase))
                .ToDictionary(header => header.Key, header => string.Join(", ", header.Value), StringComparer.OrdinalIgnoreCase),
        };
    }
}
