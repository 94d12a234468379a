using System.Collections;
using Device;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Kestrane;

/// <summary>Shows a web page and hands everything that it and the web view say to one script callback, as plain text.</summary>
public partial class WebViewComponent : Behaviour
{
    private const string LogPrefix = "[WebViewComponent] ";
    private const string StartVisibleKey = "WEB_VIEW_START_VISIBLE";
    private const string CookiesTag = "CallOnCookies";
    private const int PollSeconds = 2;

    private static readonly Vector2 DesignSize = new(750, 1334);

    private static readonly WebViewOptions ViewOptions = new(
        IsTransparent: false, AllowsZoom: true, UserAgent: "", CornerRadius: 0, DarkMode: 0, IsSeparate: false);

    /// <summary>An http address, or the path of an ".html" file of the package.</summary>
    public string? Url;

    /// <summary>Optional: also shows the page's messages and errors, and plays its object's animation for each.</summary>
    public Label? status;

    private WebView? webViewObject;
    private Routine? coroutine;
    private Action<string>? OnWebViewCallback;
    private int _LastTime;

    public bool isWebViewCreate => webViewObject.IsAlive();

    /// <summary>The rectangle given at creation. The view still covers the screen until the scripts set its margins.</summary>
    internal Rect viewRect { get; private set; }

    private WebView View => webViewObject.IfAlive() ?? throw new InvalidOperationException("No web view has been created.");

    public void SetCallback(Action<string>? callback) => OnWebViewCallback = callback;

    public void ShowWeb() => Trace("ShowWeb() called");

    /// <summary>Creates the view for the part of the screen that this object's UI rect covers.</summary>
    public void CreateView(string? url)
    {
        Trace($"CreateView() called with URL: {url}");
        Trace($"Screen dimensions: {Screen.Width}x{Screen.Height}");
        if (SceneObject.Find("UICamera")?.Get<Camera>() is not { } camera)
            Log.Warning(LogPrefix + "UICamera not found!");
        else if (Transform is not UIRect area)
            Log.Error(LogPrefix + "RectTransform component not found on this object!");
        else
            CreateView(url, OnScreen(area, camera));
    }

    public void CreateView(string? url, Rect rect)
    {
        Trace($"CreateView(url, rect) called with URL: {url}, Rect: {rect}");
        DisposeView();
        (viewRect, Url) = (rect, url);
        coroutine = StartRoutine(OpenPage());
    }

    public void DisposeView()
    {
        Trace("DisposeView() called");
        Url = "";
        if (webViewObject.IsAlive())
        {
            Trace("Destroying the web view");
            DestroyNow(webViewObject.SceneObject);
        }

        if (coroutine is not null)
        {
            Trace("Stopping the page routine");
            StopRoutine(coroutine);
        }

        (webViewObject, coroutine) = (null, null);
    }

    public void LoadURL(string? url) => View.Load(url);

    public void EvaluateJS(string? js) => View.Evaluate(js);

    public int Progress() => View.Progress;

    public void Pause() => View.Pause();

    public void Resume() => View.Resume();

    public void SetMargins(int left, int top, int right, int bottom, bool relative) =>
        View.SetMargins(left, top, right, bottom, relative);

    public void SetCenterPositionWithScale(Vector2 center, Vector2 scale) => View.Place(center, scale);

    public void SetVisibility(bool visible) => View.IsVisible = visible;

    public bool GetVisibility() => View.IsVisible;

    public void SetAlertDialogEnabled(bool enable) => View.ShowsAlerts = enable;

    public bool GetAlertDialogEnabled() => View.ShowsAlerts;

    public void SetScrollBounceEnabled(bool enable) => View.Bounces = enable;

    public bool GetScrollBounceEnabled() => View.Bounces;

    public void SetScrollbarsVisibility(bool visible) => View.ShowsScrollbars = visible;

    public void SetInteractionEnabled(bool enable) => View.IsInteractive = enable;

    public void SetCameraAccess(bool allowed) => View.MayUseCamera = allowed;

    private static void Trace(string text) => Log.Info(LogPrefix + text);

    private static string EscapeSpaces(string address) => address.Replace(" ", "%20", StringComparison.Ordinal);

    private static string TagOf(WebNotice notice) => notice switch
    {
        WebNotice.Message => "CallFromJS",
        WebNotice.Error => "CallOnError",
        WebNotice.HttpError => "CallOnHttpError",
        WebNotice.Loaded => "CallOnLoaded",
        WebNotice.Started => "CallOnStarted",
        WebNotice.Hooked => "CallOnHooked",
        WebNotice.Cookies => CookiesTag,
        _ => throw new ArgumentOutOfRangeException(nameof(notice)),
    };

    private static Rect OnScreen(UIRect area, Camera camera)
    {
        var point = camera.WorldToScreen(area.Position);
        Trace($"RectTransform size: {area.Rect.Size}, position: {point}");
        var size = area.Rect.Size / DesignSize * new Vector2(Screen.Width, Screen.Height);
        Trace($"Calculated dimensions: {size.X}x{size.Y}");
        var rect = new Rect((Vector2)point - (size / 2), size);
        Trace($"Creating view with rect: {rect}");
        return rect;
    }

    private void Awake() => Trace("Awake() called");

    private void Start() => Trace("Start() called");

    private void Update()
    {
        var now = (int)FrameClock.RealTime;
        if (!isWebViewCreate || now - _LastTime < PollSeconds)
            return;

        _LastTime = now;
        Trace($"tick Processing {Progress()}");
        AskForGlobal("isGameStart");
        AskForGlobal("isGameOver");
    }

    // Naming a variable that does not exist would raise in the page, and nothing would be sent.
    private void AskForGlobal(string name) => Ask(name, $"(typeof {name} === 'undefined' ? undefined : {name})");

    private void Ask(string label, string expression) => EvaluateJS($"{WebView.BridgeFunction}('{label}=' + {expression});");

    private IEnumerator OpenPage()
    {
        Trace($"Opening {Url} under {Transform.Parent?.Name ?? "the scene"}");
        var view = webViewObject = new SceneObject("WebViewObject").Add<WebView>();
        view.SceneObject.SetParent(Transform.Parent);
        view.Initialize(OnNotice, ViewOptions);
        while (!view.IsInitialized)
        {
            Trace("WebView not initialized yet, waiting...");
            yield return null;
        }

        view.SetMargins(0, 0, 0, 0, relative: false);
        view.TextZoom = 100;
        view.IsVisible = Preferences.GetInt(StartVisibleKey, 1) == 1;

        if (Url?.StartsWith("http", StringComparison.Ordinal) == true)
        {
            view.Load(EscapeSpaces(Url));
            yield break;
        }

        // Stepped here, not started as a routine of its own, so that stopping this one stops the copying too.
        foreach (var wait in OpenLocalPage(Url))
            yield return wait;
    }

    private void OnNotice(WebNotice notice, string message)
    {
        OnCallFromJS(TagOf(notice), message);
        switch (notice)
        {
            case WebNotice.Message:
                ShowStatus("JS", message);
                break;
            case WebNotice.Error:
                ShowStatus("error", message);
                break;
            case WebNotice.HttpError:
                ShowStatus("HTTP error", message);
                break;
            case WebNotice.Loaded when isWebViewCreate:
                Trace("Evaluating JavaScript in webview");
                Ask("ua", "navigator.userAgent");
                break;
        }
    }

    private void OnCallFromJS(string tag, string message)
    {
        // Cookies are credentials, so only the scripts see them.
        Trace(tag == CookiesTag ? tag : $"{tag}: [{message}]");
        Guarded.Invoke(OnWebViewCallback, message);
    }

    private void ShowStatus(string kind, string message)
    {
        if (!status.IsAlive())
            return;

        status.Text = message;
        status.Get<LegacyAnimation>()?.Play();
        Trace($"Status updated with {kind} message: {message}");
    }
}
