/*
 * Runs scripts against the framework's listeners, streams, manifests, downloads and facade, and
 * checks what comes out on both sides. Most tests load static members with LoadScript, enter them
 * with CallScript, and let frames pass with Step, Run or StepUntil before looking at the result.
 * Static script fields carry results from one call to the next, and HostGame memory values carry
 * them to the host. The last two facts test lifetime: cleaning up the script domain from inside a
 * callback, and releasing a million short-lived objects.
 */
using System.Text.Json;
using Content.Packing;
using Engine;
using Engine.Animation;
using Kestrane;

namespace BindingsTests;

public class FrameworkTests : ScriptTest
{
    /// <summary>
    /// The expected assembly names are part of the lookup key, so changing one would change the key
    /// that published scripts look for. The nested LaunchContext also has a "+" in its full name,
    /// as reflection writes nested types.
    /// </summary>
    [Theory]
    [InlineData(typeof(ResourceFacade), "DEVezi")]
    [InlineData(typeof(HostGame.LaunchContext), "GameMain")]
    [InlineData(typeof(OssAdapter), "FrameworkExt")]
    [InlineData(typeof(WebViewComponent), "GamePlugins")]
    [InlineData(typeof(Kestrane.BaseUtils.KeshSingletonCfgBase), "Kestrane.BaseUtils")]
    public void Registry_keys_name_the_assemblies_that_published_scripts_expect(Type type, string assembly)
    {
        LoadScript("");

        Assert.Equal(
            $"{type.FullName}, {assembly}, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", KX_Mono.KX_MonoEnv.KeyOf(
                type));
    }

    [Fact]
    public void Listeners_call_script_delegates_until_they_are_taken_away()
    {
        // OnFrame is kept in a field because removal has to name the same delegate that was added;
        // a freshly written lambda would not match it. Two different listener types watch the
        // disabling of one object, and one of them throws.
        LoadScript("""
            static readonly List<string> Heard = [];
            static readonly SceneObject Watched = new("Watched");
            static readonly Action OnFrame = () => Heard.Add("frame");

            public static void Listen()
            {
                Action<SceneObject> onDisable = sender => Heard.Add($"disabled {sender.Name}");
                MonoEventListener.Get(Watched).onDisable = onDisable;
                Check.That(ReferenceEquals(onDisable, MonoEventListener.Get(Watched).onDisable));
                MonoVisibleEventListener.Get(Watched).onDisable = _ => throw new Exception("A fault in one callback");
                GuideMonoListener.Get(Watched).onDestroy = _ => Heard.Add("destroyed");
                UIUpdateEventListener.Get(Watched).updateEvent += OnFrame;
                MainThreadDispatcher.Dispatch(() => Heard.Add("dispatched"));
            }

            public static void LeaveFrames() => UIUpdateEventListener.Get(Watched).updateEvent -= OnFrame;

            public static string Story() => string.Join(", ", Heard);
            """);

        CallScript("Listen");
        // The dispatched action must come before the first frame event, and two steps must give
        // exactly two "frame" entries.
        Step(2);
        CallScript("LeaveFrames");
        // These two frames must add nothing to the story, which shows that the delegate was really
        // removed.
        Step(2);
        // Destruction goes through disabling first, so "disabled" precedes "destroyed". The
        // throwing callback must be logged once and hold back neither of them.
        EngineObject.DestroyNow(SceneObject.Find("Watched"));

        Assert.Contains("A fault in one callback", Assert.Single(Logged.TakeErrors()));
        Assert.Equal("dispatched, frame, frame, disabled Watched, destroyed", CallScript<string>("Story"));
    }

    [Fact]
    public void Animation_events_reach_the_listener_that_is_added_beside_the_animator()
    {
        // The order here is the order in which Verify expects the entries. Each kind becomes a
        // method name, such as "VoidFrameEvent", and all five events carry the same payload, so
        // each callback must pick out its own part: 2, 7 or "abc".
        string[] kinds = ["Void", "Float", "Int", "String", "Object"];
        var clip = new AnimationClip();
        clip.Events.AddRange(kinds.Select(
            kind => new AnimationEvent { Time = 0.1f, Method = $"{kind}FrameEvent", Float = 2, Int = 7, Text = "abc" }));
        var hero = new SceneObject("Hero");
        // The animator sits on a child, not on the hero itself. The listener must therefore be
        // found on "Model", which the script checks by name.
        Make<Animator>("Model", hero.Transform).Controller = new AnimationController { States = [new() { Clip = clip }] };
        // Without addNew nothing exists yet, so the first lookup gives null. The second gives null
        // because the blank object has no animator below it, and that is the source of the one
        // logged error. Asking twice with addNew must return the same listener.
        LoadScript("""
            static readonly List<object> Heard = [];

            public static void Listen(SceneObject hero)
            {
                Check.That(AnimationEventListener.Get(hero, addNew: false) is null);
                Check.That(AnimationEventListener.Get(new SceneObject(), addNew: true) is null);

                var listener = AnimationEventListener.Get(hero, addNew: true);
                Check.That(listener.Name == "Model" && listener == AnimationEventListener.Get(hero, addNew: true));
                listener.onVoidFrame = () => Heard.Add("void");
                listener.onFloatFrame = number => Heard.Add(number);
                listener.onIntFrame = number => Heard.Add(number);
                listener.onStringFrame = Heard.Add;
                listener.onObjectFrame = Heard.Add;
            }

            public static void Verify() => Check.That(Heard is ["void", 2f, 7, "abc", "abc"]);
            """);

        CallScript("Listen", hero);
        // Long enough to pass the events at 0.1 seconds. Verify matches a list of exactly five
        // entries, so an event that fired twice would fail as surely as one that was missed.
        Run(seconds: 0.2f);

        Assert.Equal(["Can't find a child with Aniamtor."], Logged.TakeErrors());
        CallScript("Verify");
    }

    [Fact]
    public void Streams_from_storage_serve_as_stream_arguments()
    {
        // Each stream is closed by its using before the file is opened again. 258 is 0x0102, so
        // its big-endian bytes are 0, 0, 1, 2, the array whose hash is compared. The listed names
        // are sorted because the check needs a fixed order. The size is ulong.MaxValue so that a
        // trip through a signed or narrower type would show.
        RunScript("""
            using Host_Kestrane;
            using Host_Kestrane.IO;
            using Host_Kestrane.Utils;
            var node = new AssetNode { id = "a", url = "a.bytes", size = ulong.MaxValue, dependIndexes = [3, 4] };
            var config = new AssetConfig { version = "1.10", resList = new AssetList { nodes = [node] } };
            using (var stream = StorageManager.CreateFile("config.bytes"))
                AssetConfigSerializer.SerializeAssetsConfig(stream, compressed: false, config);
            using (var stream = StorageManager.CreateFile("number.bytes"))
                CommonUtil.WriteInt2BEBytes(stream, 258);

            using (var stream = StorageManager.OpenRead("number.bytes"))
                Check.Equal(CommonUtil.GetBytesMD5([0, 0, 1, 2]), CommonUtil.GetStreamMD5(stream));
            var files = new List<string>();
            StorageManager.ListDirectory(StorageManager.persistentDataPath, false, StatMode.File, files.Add);
            Check.That(files.Select(Path.GetFileName).Order().ToArray() is ["config.bytes", "number.bytes"]);
            """);

        // The host reads back the file that the script wrote, which checks the stream's content
        // and not merely that the calls went through.
        var node = AssetConfig.LoadFromDisk(Path.Join(DataPath, "config.bytes"))!.resList!["a"];
        Assert.Equal(ulong.MaxValue, node.size);
        Assert.Equal([3, 4], node.dependIndexes!);
    }

    /// <summary>
    /// The first list is the old one and the second the new: "added" is found just in the new list
    /// and "dropped" just in the old, while "kept" appears in neither result. A failed lookup must
    /// overwrite the out variable with null, since node still holds "a" from the line before. The
    /// parser is a script function that the host calls with the decoded text.
    /// </summary>
    [Fact]
    public void Manifests_are_compared_through_out_parameters_and_parsed_by_script_functions() => RunScript("""
        using Host_Kestrane;
        static AssetConfig Of(params string[] ids) =>
            new() { resList = new() { nodes = [.. ids.Select(id => new AssetNode { id = id, url = id, md5 = id })] } };

        AssetConfig.FindUpdateAssets(Of("kept", "dropped"), Of("kept", "added"), out var added, out var dropped);
        Check.Equal(("added", "dropped"), (added.Single().id, dropped.Single().id));
        Check.That(Of("a").resList.TryGetValue("a", out var node) && node.url == "a");
        Check.That(!Of("a").resList.TryGetValue("b", out node) && node is null);

        var parsed = AssetConfigSerializer.DeserializeAssetsConfig("2.0"u8.ToArray(), false, text => new() { version = text });
        Check.Equal("2.0", parsed.version);
        """);

    [Fact]
    public void Download_hands_its_body_to_the_callback_and_takes_it_back_afterwards()
    {
        using var server = new TestServer();
        // The body is copied inside the callback because response.www is null once the callback is
        // over. The response itself stays readable, so Verify can still ask for IsSuccess.
        LoadScript("""
            static WWWResponse Response;
            static string Body;

            public static void Fetch(string url) =>
                WWWRequest.Get(url, response => (Response, Body) = (response, response.www.Body.Text));

            public static bool IsDone() => Response != null;

            public static void Verify() => Check.That(Response.IsSuccess && Body == "news" && Response.www is null);
            """);

        CallScript("Fetch", server.Serve("news.txt", "news"));
        // The answer arrives during some later frame, so frames are stepped until the script has
        // its response.
        StepUntil(() => CallScript<bool>("IsDone"));

        CallScript("Verify");
    }

    [Fact]
    public void Script_reads_a_package_table_and_downloads_its_package()
    {
        using var server = new TestServer();
        var contents = "level two"u8.ToArray();
        // The package is served under ServerPath but saved under Url, so the two paths must not be
        // mixed up when the node is used below.
        var node = ManifestNode.Describe("two", "Bundles/two.bytes", contents, []);
        server.Serve(node.ServerPath, contents);
        // The progress callback stores its text under the name of the state. The host can thus
        // wait for a state by testing whether that key exists.
        LoadScript("""
            public static void Fetch(string server, string json)
            {
                var table = (RemotePackageDownload.RemotePackageInfoConfig)
                    RemotePackageDownload.DeserializeJson(json, typeof(RemotePackageDownload.RemotePackageInfoConfig));
                _ = new RemotePackageDownload(server, App.DataPath, 2, table.configs[0].resList,
                    (state, message, done, total) => HostGame.SetMemoryValue(state.ToString(), $"{done} of {total}"));
            }
            """);

        // With two dollar signs, single braces are plain JSON and double braces insert the
        // serialized node.
        CallScript("Fetch", server.Url, $$"""{ "configs": [{ "resList": [{{JsonSerializer.Serialize(node)}}] }] }""");
        // Waiting for "Fail" as well ends the loop when the download goes wrong; the assertion on
        // "Success" then reports it.
        StepUntil(() => HostGame.HasMemoryValue("Success") || HostGame.HasMemoryValue("Fail"));

        // "level two" is nine bytes long, so a complete download reports 9 of 9.
        Assert.Equal("9 of 9", HostGame.GetMemoryValue("Success"));
        Assert.Equal(contents, File.ReadAllBytes(Path.Join(DataPath, node.Url)));
    }

    /// <summary>
    /// The call leaves the script, passes through the host and comes back. Numbers and text
    /// survive, and the bound object must return as the very same reference. A List&lt;int&gt; of
    /// the script has no host counterpart and arrives as null.
    /// </summary>
    [Fact]
    public void Facade_passes_script_arguments_back_into_the_scripts() => LoadAndRun("""
        static object[] Received;

        public static void Receive(int number, string text, SceneObject bound, object scriptOnly) =>
            Received = [number, text, bound, scriptOnly];

        public static void Run()
        {
            var bound = new SceneObject();
            ScriptFacade.instance.InvokeStaticMethod("ScriptProj", "", "Script", "Receive", 4, "four", bound, new List<int>());
            Check.That(Received is [4, "four", var same, null] && ReferenceEquals(same, bound));
        }
        """);

    [Fact]
    public void Script_that_cleans_up_its_own_domain_runs_to_its_end_and_is_not_called_again()
    {
        // The callback cleans up the domain it is running in, then collects garbage and touches a
        // host object it still holds, so the code after Cleanup must go on working. The final mark
        // goes into AppContext, which belongs to the process, so the host can read it without
        // calling the script.
        LoadScript("""
            public static void Listen()
            {
                var held = new SceneObject("Held");
                UniqueMonoEventListener.instance.scriptOnUpdate = _ =>
                {
                    HostGame.SetMemoryValue("calls", HostGame.GetMemoryValue("calls") + "x");
                    ScriptFacade.instance.Cleanup();
                    GC.Collect();
                    held.Name = "Renamed";
                    AppContext.SetData("reached the end", true);
                };
            }
            """);
        CallScript("Listen");

        // Three frames would make three calls if the callback stayed registered; a single "x"
        // shows that it ran once.
        Step(3);

        Assert.Equal("x", HostGame.GetMemoryValue("calls"));
        Assert.Equal(true, AppContext.GetData("reached the end"));
    }

    [Fact]
    public void A_million_dropped_proxies_and_boxed_values_leave_table_and_heap_bounded()
    {
        // One call makes 500 proxies and 500 boxed values and drops them at once. The highest
        // handle seen tells how far the table had to grow.
        LoadScript("""
            public static int HighestHandle()
            {
                var highest = 0;
                for (var i = 0; i < 500; i++)
                {
                    IHostObject proxy = new Host_Kestrane.AssetNode(), boxed = new Host_Engine.Rendering.DrawLighting();
                    highest = Math.Max(highest, Math.Max(proxy.KX_Handle, boxed.KX_Handle));
                }

                return highest;
            }
            """);
        // Measured after the script is loaded, so that the cost of loading does not count as
        // growth.
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        var highest = 0;

        // 1000 rounds of 1000 objects make the million. A collection every 20 rounds means about
        // 20,000 objects are dropped between two of them.
        for (var frame = 0; frame < 1000; frame++)
        {
            highest = Math.Max(highest, CallScript<int>("HighestHandle"));
            KX_Mono.KX_MonoEnv.Tick();

            // Left to itself, the collector would run as often as this machine's cache size suggests.
            if (frame % 20 == 0)
                GC.Collect(1);
        }

        CollectAndTick();
        // Without reuse, a million distinct positive handles would reach at least 1,000,000, and
        // half of that is far above the limit.
        Assert.InRange(highest / 2, 1000, 50_000);
        // The open lower end accepts a heap that shrank; growth of more than 10 million bytes
        // fails.
        Assert.InRange(GC.GetTotalMemory(forceFullCollection: true) - heapBefore, long.MinValue, 10_000_000);
    }

    /// <summary>
    /// The members must include a public static Run without parameters, which is the entry point.
    /// This suits scripts that need further methods reachable by name, such as Receive.
    /// </summary>
    private void LoadAndRun(string members)
    {
        LoadScript(members);
        CallScript("Run");
    }
}
