using System.Net;
using Engine;

namespace Device;

/// <summary>
/// Loads http and file pages and runs their scripts on threads of their own, so no page can stall a frame. Its owner is told
/// on the main thread. Pages are not drawn: what concerns their look is only kept, for the owner to read back.
/// </summary>
public sealed class WebView : Behaviour
{
    /// <summary>The global function with which a page sends a text to the view's owner.</summary>
    public const string BridgeFunction = "sendToHost";

    private const string OwnUserAgent = "Kestrane/1.0 (web view)";

    private readonly CookieContainer _cookies = new();
    private Action<WebNotice, string>? _listener;
    private WebPage? _page;
    private bool _isPaused;

    public bool IsInitialized => _listener is not null;

    public WebViewOptions Options { get; private set; }

    /// <summary>How far the page has loaded, from 0 to 100.</summary>
    public int Progress => _page?.Progress ?? 0;

    /// <summary>Where on the screen the view lies, in pixels.</summary>
    public Rect Area { get; private set; }

    public bool IsVisible { get; set; }

    public int TextZoom { get; set; } = 100;

    public bool ShowsScrollbars { get; set; } = true;

    public bool IsInteractive { get; set; } = true;

    public bool ShowsAlerts { get; set; } = true;

    public bool Bounces { get; set; } = true;

    public bool MayUseCamera { get; set; }

    public void Initialize(Action<WebNotice, string> listener, WebViewOptions options) =>
        (_listener, Options) = (listener, options);

    /// <param name="relative">The margins are percentages of the screen instead of pixels.</param>
    public void SetMargins(int left, int top, int right, int bottom, bool relative)
    {
        var (across, up) = relative ? (Screen.Width / 100f, Screen.Height / 100f) : (1, 1);
        var (width, height) = (Screen.Width - ((left + right) * across), Screen.Height - ((top + bottom) * up));
        Area = new Rect(left * across, bottom * up, width, height);
    }

    /// <summary>Gives the view a size, with its middle that far from the middle of the screen.</summary>
    public void Place(Vector2 offset, Vector2 size) =>
        Area = new Rect(((Screen.Width - size.X) / 2) + offset.X, ((Screen.Height - size.Y) / 2) + offset.Y, size.X, size.Y);

    /// <summary>Replaces the page. An empty address is ignored.</summary>
    public void Load(string? address)
    {
        if (!string.IsNullOrEmpty(address))
            Open(new PageVisit(address));
    }

    /// <summary>Runs a script in the page, later and on the page's thread. Without a page it is dropped.</summary>
    public void Evaluate(string? script) => _page?.Evaluate(script ?? "");

    /// <summary>Holds the page's scripts where they are.</summary>
    public void Pause() => SetPaused(true);

    public void Resume() => SetPaused(false);

    /// <summary>Asks for the cookies that would be sent to an address; the answer comes in a later frame.</summary>
    public void RequestCookies(string address)
    {
        var cookies = _cookies.GetCookieHeader(new Uri(address));
        MainThread.Post(() => _listener?.Invoke(WebNotice.Cookies, cookies));
    }

    private void SetPaused(bool paused)
    {
        _isPaused = paused;
        _page?.SetPaused(paused);
    }

    private void Open(PageVisit visit)
    {
        _page?.Dispose();
        _page = new WebPage(_cookies, string.IsNullOrEmpty(Options.UserAgent) ? OwnUserAgent : Options.UserAgent);
        _page.SetPaused(_isPaused);
        _page.Open(visit);
    }

    private void Update()
    {
        if (_page is not { } page)
            return;

        // The listener may load another page or destroy the view.
        for (var due = page.NoticeCount; due > 0 && page == _page && page.TryTakeNotice(out var notice); due--)
            _listener?.Invoke(notice.Kind, notice.Text);

        if (page == _page && page.NoticeCount == 0 && page.NextVisit is { } next)
            Open(next);
    }

    private void OnDestroy()
    {
        _page?.Dispose();
        (_page, _listener) = (null, null);
    }
}
