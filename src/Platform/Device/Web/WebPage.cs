using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using AngleSharp;
using AngleSharp.Browser;
using AngleSharp.Dom;
using AngleSharp.Io;
using AngleSharp.Js;
using Jint;
using Jint.Native;
using Jint.Runtime;
using Jint.Runtime.Interop;

namespace Device;

/// <summary>
/// One visit of a <see cref="WebView"/>: the document, its scripts and what they have to tell, all off the main thread.
/// </summary>
internal sealed class WebPage(CookieContainer cookies, string userAgent) : INavigationHandler, IDisposable
{
    // A page that says more than the frames take in has to wait.
    private const int MaxWaitingNotices = 256;

    private readonly BlockingCollection<(WebNotice Kind, string Text)> _notices = new(MaxWaitingNotices);
    private readonly ScriptBrake _brake = new();
    private volatile IBrowsingContext? _context;
    private volatile PageVisit? _nextVisit;
    private volatile int _progress;

    public int Progress => _progress;

    public int NoticeCount => _notices.Count;

    /// <summary>Where the page has asked to go.</summary>
    public PageVisit? NextVisit => _nextVisit;

    public bool TryTakeNotice(out (WebNotice Kind, string Text) notice) => _notices.TryTake(out notice);

    public void Open(PageVisit visit) => Task.Run(() => Live(visit));

    public void Evaluate(string script) => _context?.Active?.Then(script);

    public void SetPaused(bool paused) => _brake.SetHeld(paused);

    /// <summary>Returns at once; the scripts end at their next statement.</summary>
    public void Dispose() => _brake.Stop();

    bool INavigationHandler.SupportsProtocol(string protocol) => protocol != ProtocolNames.JavaScript;

    Task<IDocument> INavigationHandler.NavigateAsync(DocumentRequest request, CancellationToken token)
    {
        if (PageRequester.IsWeb(request.Target.Scheme))
            _nextVisit = new PageVisit(request.Target.Href, BodyOf(request), request.MimeType);
        else
            Tell(WebNotice.Hooked, request.Target.Href);
        return Task.FromResult(_context!.Active!);
    }

    private static byte[]? BodyOf(DocumentRequest request) =>
        request.Method == AngleSharp.Io.HttpMethod.Post ? PageRequester.ReadAll(request.Body) : null;

    private async Task Live(PageVisit visit)
    {
        using var requester = new PageRequester(cookies, userAgent);
        using var context = BrowsingContext.New(Configure(requester));
        await Load(visit, requester, context).ConfigureAwait(false);
        await Task.Delay(Timeout.Infinite, _brake.Stopped).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        context.GetService<IEventLoop>()?.CancelAll();
    }

    private async Task Load(PageVisit visit, PageRequester requester, IBrowsingContext context)
    {
        try
        {
            _progress = 10;
            Tell(WebNotice.Started, visit.Address);
            using var response = await requester.FetchPage(visit, _brake.Stopped).ConfigureAwait(false);
            if (response.StatusCode >= HttpStatusCode.BadRequest)
                Tell(WebNotice.HttpError, ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture));

            _progress = 50;
            _context = context;
            var opening = context.OpenAsync(response, _brake.Stopped).WaitUntilAvailable();
            await opening.WaitAsync(_brake.Stopped).ConfigureAwait(false);
            _progress = 100;
            Tell(WebNotice.Loaded, response.Address.Href);
        }
        catch (Exception failure)
        {
            Tell(WebNotice.Error, $"{visit.Address}: {failure.Message}");
        }
    }

    private IConfiguration Configure(PageRequester requester) => Configuration.Default
        .Without<INavigationHandler>()
        .With(this)
        .With(requester)
        .With(new PageNavigator(userAgent))
        .With(new PageCookies(cookies))
        .With(new EngineCreator(CreateScriptEngine))
        .WithDefaultLoader(new LoaderOptions { IsResourceLoadingEnabled = true })
        .WithJs()
        .WithEventLoop();

    // The bridge deals in script values only, so no .NET object ever enters the page through it.
    private Jint.Engine CreateScriptEngine(IWindow window, Options options)
    {
        var engine = new Jint.Engine(options.Constraint(_brake));
        return engine.SetValue(WebView.BridgeFunction, new ClrFunction(engine, WebView.BridgeFunction, (_, arguments) =>
        {
            Tell(WebNotice.Message, TypeConverter.ToString(arguments.At(0)));
            return JsValue.Undefined;
        }));
    }

    private void Tell(WebNotice kind, string text)
    {
        try
        {
            _notices.Add((kind, text), _brake.Stopped);
        }
        catch (OperationCanceledException)
        {
            // The view has left this page, so nobody is listening.
        }
    }
}
