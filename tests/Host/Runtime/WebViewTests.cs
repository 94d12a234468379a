/*
 * Drives WebViewComponent through real page loads, from a local test server or from package files,
 * and checks what reaches the callback and the log. Loading and scripts run beside the frames, so
 * tests wait with StepUntil for a message or log line instead of counting frames. _heard collects
 * what the component reports as well as what pages send through sendToHost, in the order of
 * arrival.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Device;
using Engine;
using Engine.UI;

namespace HostTests.Runtime;

public class WebViewTests : HostTest
{
    /// <summary>
    /// Recurses 200 calls deep and sends "200", one for each level, which shows that a limit on
    /// runaway recursion still leaves room for ordinary depth.
    /// </summary>
    private const string DeepButFinite = "function depth(n) { return n ? 1 + depth(n - 1) : 0; } sendToHost(depth(200));";

    private readonly TestServer _server = new();
    private readonly List<string> _heard = [];
    private readonly WebViewComponent _web = Make<WebViewComponent>();

    public WebViewTests() => _web.SetCallback(_heard.Add);

    [Fact]
    public void A_remote_page_runs_its_scripts_and_answers_the_polls()
    {
        _server.Serve("game.js", "var isGameStart = true; sendToHost('hello ' + document.title);");
        var address = _server.Serve("my game.html", "<title>Orchard</title><script src='game.js'></script>");

        Open(address);
        StepUntil(() => _heard.Count == 4);
        // The file name holds a space, and the component reports the address in its escaped form.
        var escaped = address.Replace(" ", "%20");
        Assert.Equal([escaped, "hello Orchard", escaped], _heard[..3]);
        Assert.StartsWith("ua=Kestrane/", _heard[3]);
        Assert.Equal((100, true), (_web.Progress(), _web.GetVisibility()));

        // Two seconds of game time bring the next poll. The page defines isGameStart but not
        // isGameOver, which is therefore reported as undefined instead of failing.
        Step(1, 2);
        StepUntil(() => _heard.Count == 6);
        Assert.Equal(["isGameStart=true", "isGameOver=undefined"], _heard[4..]);
    }

    [Fact]
    public void A_local_page_is_copied_with_its_companions_and_opened_from_storage()
    {
        WritePackageFile("web/game.html", "<script src='game.js'></script>");
        WritePackageFile("web/game.js", "sendToHost('local')");
        // The view starts hidden with this preference at 0, while the page is loaded and its
        // script runs all the same.
        Preferences.SetInt("WEB_VIEW_START_VISIBLE", 0);

        Open("web/game.html");
        StepUntil(() => _heard.Contains("local"));

        Assert.Equal($"file://{DataPath}/web/game.html", _heard[0]);
        Assert.False(_web.GetVisibility());
        // The component looks for a .js and a .jpg beside the page under the same name. The
        // picture is missing here, which costs one logged error but does not keep the page from
        // opening.
        Assert.Matches("Error reading file: .*game.jpg", Assert.Single(Logged.TakeErrors()));
    }

    [Fact]
    public void A_view_over_a_ui_rect_needs_the_ui_camera_and_shows_messages_in_its_status_label()
    {
        var web = new SceneObject("web", typeof(UIRect)).Add<WebViewComponent>();
        var address = _server.Serve("page.html", "<script>sendToHost('ready')</script>");
        // No rectangle is given, so the component must work it out from its UI rect. That takes
        // the camera, and without it no view is made.
        web.CreateView(address);
        Assert.Equal(["[WebViewComponent] UICamera not found!"], Logged.Messages(LogKind.Warning));
        Assert.False(web.isWebViewCreate);

        Stage.PixelCamera().Name = "UICamera";
        ((UIRect)web.Transform).SizeDelta = new Vector2(200, 100);
        web.Transform.Position = new Vector3(300, 400, 0);
        web.status = Make<Label>();
        web.CreateView(address);
        StepUntil(() => Logged.ToString().Contains("Status updated with JS message: ready"));

        // The rect is 200 by 100 around (300, 400), so its corner lies half a size away: 300 - 100
        // = 200 and 400 - 50 = 350.
        Assert.True(Vector2.Distance(new Vector2(200, 350), web.viewRect.Position) < 0.01f);
        Assert.NotEmpty(web.status.Text!);
    }

    [Theory]
    [InlineData("../outside.html")]
    [InlineData("/etc/outside.html")]
    public void A_local_page_cannot_leave_its_folders(string page)
    {
        Folder.Write("outside.html", "secret");

        Open(page);
        Step();

        Assert.Single(Logged.TakeErrors());
        // Refusal comes before any copying, so storage stays untouched and the callback hears
        // nothing.
        Assert.Empty(Storage.Changes);
        Assert.Empty(_heard);
    }

    [Fact]
    public void Page_scripts_reach_neither_the_runtime_nor_files()
    {
        var stolen = new Uri(Folder.Write("stolen.js", "sendToHost('STOLEN')")).AbsoluteUri;
        WriteDataFile("web/token.txt", "STOLEN");
        // Empty companions spare this page the read errors that a missing .js or .jpg causes.
        WritePackageFile("web/p.jpg", "");
        WritePackageFile("web/p.js", "");
        // The doubled dollar sign makes only double braces insert a value, so the script's own
        // braces stay as they are. The request sits in a try block so that a refusal by exception
        // still lets the script reach 'done', the message the test waits for.
        WritePackageFile("web/p.html", $$"""
            <script src="{{stolen}}"></script><script src="../../stolen.js"></script>
            <script>
            sendToHost([typeof System, typeof importNamespace, typeof document.GetType, typeof sendToHost.Target].join());
            try {
                var request = new XMLHttpRequest();
                request.open('GET', 'token.txt', false);
                request.send();
                sendToHost(request.responseText);
            } catch (error) {}
            sendToHost('done');
            </script>
            """);

        Open("web/p.html");
        StepUntil(() => _heard.Contains("done"));

        Assert.Contains("undefined,undefined,undefined,undefined", _heard);
        Assert.DoesNotContain(_heard, text => text.Contains("STOLEN"));
    }

    /// <summary>
    /// Three ways to hold on: catching whatever interrupts the loop, flooding the host with
    /// messages, and looping after a caught stack overflow.
    /// </summary>
    [Theory]
    [InlineData("sendToHost('spin'); for (;;) { try { for (;;) {} } catch (error) {} }")]
    [InlineData("for (;;) sendToHost('spin');")]
    [InlineData("function f() { try { f(); } catch (error) { sendToHost('spin'); for (;;) {} } } f();")]
    public void A_script_that_never_ends_stalls_no_frame_and_stops_with_its_view(string script)
    {
        Open(_server.Serve("spin.html", $"<script>{script}</script>"));
        StepUntil(() => _heard.Contains("spin"));
        // Ten frames must return while the script still runs. With the second script, this also
        // means that a frame cannot wait for the message queue to run empty.
        Step(10, 1);
        var page = WatchPage();

        _web.DisposeView();

        Assert.False(_web.isWebViewCreate);
        // The page can be collected only when the script's thread has let go of it, so this waits
        // for the thread to end, not merely for the view to close.
        StepUntil(() => IsCollected(page));
    }

    /// <summary>
    /// Each script recurses by another route: plain calls, a getter, a built-in that calls back,
    /// eval, a constructor and event dispatch. The second script of the same page must still run
    /// and answer.
    /// </summary>
    [Theory]
    [InlineData("var f = () => 1 + f(); f();")]
    [InlineData("var o = { get x() { return this.x; } }; o.x;")]
    [InlineData("function f() { [1].forEach(f); } f();")]
    [InlineData("var s = 'eval(s)'; eval(s);")]
    [InlineData("class A { constructor() { new A(); } } new A();")]
    [InlineData("addEventListener('x', () => dispatchEvent(new Event('x'))); dispatchEvent(new Event('x'));")]
    public void A_script_that_recurses_without_end_fails_alone(string script)
    {
        Open(_server.Serve("deep.html", $"<script>{script}</script><script>{DeepButFinite}</script>"));

        StepUntil(() => _heard.Contains("200"));
    }

    [Fact]
    public void Failures_navigation_and_cookies_are_reported_but_cookies_are_not_logged()
    {
        _server.Serve("next.html", "<script>document.cookie = 'session=s3cret'; location.href = 'game://close';</script>");
        var first = _server.Serve("first.html", "<script>location.href = 'next.html';</script>");

        Open(_server.UrlOf("missing"));
        StepUntil(() => _heard.Contains("404"));
        _web.LoadURL("http://127.0.0.1:1/");
        StepUntil(() => Logged.ToString().Contains("CallOnError: [http://127.0.0.1:1/"));
        _web.LoadURL(first);
        StepUntil(() => Logged.ToString().Contains("CallOnHooked: [game://close"));
        // Cookies arrive through the callback, value included, while the log gets only the line
        // that says they came.
        SceneObject.FindAll<WebView>()[0].RequestCookies(_server.Url);
        Step();

        Assert.Contains("session=s3cret", _heard);
        Assert.Contains("[WebViewComponent] CallOnCookies", Logged.Messages(LogKind.Info));
        Assert.DoesNotContain("s3cret", Logged.ToString());
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    // A thread that still runs a page's script keeps the page alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference WatchPage() => new(
        typeof(WebView).GetField("_page", BindingFlags.Instance | BindingFlags.NonPublic)!
            .GetValue(SceneObject.FindAll<WebView>()[0]));

    /// <summary>
    /// Collects on every poll, since the reference stays alive until a collection has run after the
    /// last strong reference is gone.
    /// </summary>
    private static bool IsCollected(WeakReference reference)
    {
        GC.Collect();
        return !reference.IsAlive;
    }

    /// <summary>
    /// Passing a rectangle spares these tests the UI rect and camera that CreateView otherwise
    /// needs.
    /// </summary>
    private void Open(string address) => _web.CreateView(address, new Rect(0, 0, 100, 100));
}
