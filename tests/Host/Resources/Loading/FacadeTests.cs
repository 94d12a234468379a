/*
 * Tests the resource facade from the caller's side: synchronous and asynchronous loads, the order
 * of callbacks, reference counts, collection, failures and diagnostics. A request's asset becomes
 * a counted claim once it is read, and the claim ends through Unload, Destroy or the destruction
 * of the copy; unclaimed items go after some steps of game time. The tests follow that path and
 * mostly finish by checking that no count and no archive is left. Content is set up through the
 * base class, and logged errors are asserted where a load is meant to fail.
 */
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Kestrane;

namespace HostTests.Resources;

public class FacadeTests : FacadeTest
{
    [Fact]
    public void A_shared_archive_stays_open_until_its_last_user_goes_however_that_is_destroyed()
    {
        UseArchives();
        // The shared picture is still on the server, so a synchronous load is not possible yet.
        // Awaiting tree fetches it, which is why bush can load synchronously afterwards.
        Assert.False(Facade.CanUseLoadSync("tree", ResourceType.Prefab, null, "Prefabs/"));
        var tree = Await(Facade.LoadPrefabAsync("tree"));
        var bush = Facade.LoadPrefab("bush")!;
        // The copy is made from a component, not from the loaded object, and still has to count as
        // a user of the archives.
        var copy = (SpriteRenderer)ResourceFacade.Instantiate(bush.Get<SpriteRenderer>()!)!;

        Facade.Unload(tree);
        Facade.Unload(bush);
        Run(4);
        Assert.Equal((2, true), (Archive.GetAllOpen().Length, copy.Sprite.IsAlive()));

        // The engine's own Destroy is used here instead of the facade, so the claim has to end
        // without a call to Unload.
        EngineObject.Destroy(copy.SceneObject);
        AssertAllIsReleased();
    }

    [Fact]
    public void Requests_share_a_flow_and_complete_by_priority_within_the_budget()
    {
        UseArchives();
        List<(int Priority, int Frame)> order = [];
        foreach (var priority in new[] { 0, 5, 7, 3, -1 })
        {
            var request = Facade.LoadPrefabAsync("tree", priority);
            request.callback = done =>
            {
                order.Add((priority, FrameClock.FrameCount));
                // The callback uses up 0.01 s of the frame's time budget, which lets two requests
                // complete per frame: -1 and 5 in the first, 3 and 0 in the next.
                Clock.Advance(0.01f);
                Assert.Same(done.asset, done.asset);
                // A callback that throws may not keep the requests after it from completing.
                if (priority == 5)
                    throw new InvalidOperationException("spoilt");
            };
            if (priority == 7)
                request.Dispose();
        }

        StepUntil(() => order.Count == 4);

        // Priority -1 runs ahead of the others, which go from high to low. The disposed 7 never
        // calls back.
        Assert.Equal([-1, 5, 3, 0], order.Select(entry => entry.Priority));
        Assert.Equal([0, 0, 1, 1], order.Select(entry => entry.Frame - order[0].Frame));
        // The four assets read count one each, and one more is held for the loaded template.
        // Reading the same request's asset twice adds nothing.
        Assert.Equal([5], Counts);
        Assert.Single(Server.Requests);
        AssertErrorsInclude("spoilt");
    }

    [Fact]
    public void Failed_loads_complete_empty_and_leave_nothing_claimed()
    {
        UseArchives();
        Server.Fail(TestServer.AnyPath, new ServerFault.Status(500));

        Assert.Null(Facade.LoadPrefab("tree"));
        Assert.Null(Await(Facade.LoadPrefabAsync("tree")));
        AssertErrorsInclude("load resouces failed:Assets/BundleResources/Prefabs/tree.prefab, DownloadAssetError");
        Assert.Null(Await(Facade.LoadPrefabAsync("absent")));
        AssertErrorsInclude("load resouces failed:, None");

        Server.Heal();
        // No load is asked for here: after the server has healed, the picture arrives by stepping
        // alone.
        StepUntil(() => File.Exists(Path.Join(Area, Leaf.url)));
        Facade.Unload(Await(Facade.LoadPrefabAsync("tree")));
        AssertAllIsReleased();
        Logged.TakeErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_forced_collection_leaves_a_running_load_alone(bool fixGcBug)
    {
        UseArchives();
        if (fixGcBug)
            ResourceFacade.EnableFixGcBug();
        var first = Facade.LoadPrefabAsync("tree");

        // The collection runs while the first load is under way, with no asset handed out yet, and
        // may not take the item from under it.
        ResourceFacade.GC(clearUnHandleResources: true);
        var tree = (SceneObject)Await(Facade.LoadPrefabAsync("tree"))!;
        StepUntil(() => first.isDone);
        // The first request is dropped without its asset being read, so the second collection
        // finds just the claim of tree, which makes a count of 2 with the template's own.
        first.Dispose();
        ResourceFacade.GC(clearUnHandleResources: true);
        Run(4);

        Assert.Equal([2], Counts);
        Assert.True(tree.Get<SpriteRenderer>()!.Sprite.IsAlive());
        Assert.Equal(fixGcBug, Logged.Messages(LogKind.Info).Any(line => line.StartsWith("FixGcBug ", StringComparison.Ordinal)));
        Facade.Unload(tree);
        AssertAllIsReleased();
    }

    [Fact]
    public void An_asset_is_only_counted_down_and_keeps_the_first_id_of_its_path()
    {
        UseArchives();
        var request = Facade.LoadObjectAsync("note", typeof(TextAsset), "");
        // Reading the asset too early gives null and an error, not an exception, and the request
        // can still be awaited afterwards.
        Assert.Null(request.asset);
        AssertErrorsInclude("request not done, Assets/BundleResources/note.txt");
        var note = Await(request);

        // The other type and folder are ignored because the name is already known, so the same
        // object comes back with a second claim.
        Assert.Same(note, Facade.LoadObject("note", ResourceType.Material, "elsewhere/"));
        // The two calls match the two claims. A text asset is shared and not copied, so Destroy
        // lowers its count and the object stays alive, listed as in recycle.
        ResourceFacade.Destroy(note);
        ResourceFacade.Destroy(note);
        ResourceFacade.InspectorGUI("note");
        Step();

        Assert.True(note.IsAlive());
        Assert.Contains("note.txt, 1, in recycle. 2.00", ImmediateUI.Shown);
        AssertAllIsReleased();
    }

    [Fact]
    public void Giving_a_template_back_too_often_never_takes_its_count_below_zero()
    {
        UseBuiltIns();
        var (first, second) = (Facade.LoadPrefabAsync("tree"), Facade.LoadPrefabAsync("tree"));
        first.callback = done =>
        {
            // The second request is disposed from within the first one's callback, while both wait
            // for the same item, and then the template is given back three times without having
            // been claimed.
            second.Dispose();
            for (var i = 0; i < 3; i++)
                ResourceFacade.Destroy(((AsyncResourceLoadRequest)done).originalAsset);
        };

        StepUntil(() => first.isDone);

        Assert.Equal([1], Counts);
        AssertAllIsReleased();
    }

    [Fact]
    public void Disposing_the_facade_silences_waiting_requests_and_spares_the_template_of_a_late_one()
    {
        UseBuiltIns();
        var held = Facade.LoadPrefabAsync("tree");
        StepUntil(() => held.isDone);
        var template = ((AsyncResourceLoadRequest)held).originalAsset;
        Facade.LoadPrefabAsync("bush").callback = _ => Log.Error("called back");

        // The request for bush is still waiting here and has to stay silent. The held one is
        // disposed after its facade, which may not destroy the template it still refers to.
        Facade.Dispose();
        held.Dispose();
        Step(10);

        Assert.True(template.IsAlive());
    }

    [Fact]
    public void An_archive_of_shaders_answers_by_name_and_outlasts_a_collection()
    {
        // The shader is found by the name in its source, Game/A, and not by its file name
        // a.shader.
        const string Source = "@shader Game/A\n@pass\n@vertex\nvoid main() {}\n@fragment\nvoid main() {}";
        UseArchives(content => content.Add("assets/all.asset/a.shader", Source));

        var shader = Assert.Single(Facade.GetAllShaders("all")!);
        Assert.Null(Facade.LoadObject("all", ResourceType.Other, ""));
        ResourceFacade.GC(clearUnHandleResources: true);

        Assert.Same(shader, Facade.GetShader("Game/A").IfAlive());
        Assert.Null(Facade.GetShader("Game/B"));
        AssertErrorsInclude("GetShader failed:Game/B");
    }

    [Fact]
    public void Override_controllers_light_probes_and_shader_variants_load_by_their_kinds()
    {
        UseArchives(content => content
            .Add("assets/walk.asset.json", """{"$type":"AnimationClip"}""")
            .Add("assets/limp.asset.json", """{"$type":"AnimationClip"}""")
            .Add("assets/base.controller.json", """{"$type":"AnimationController","states":[{"clip":"walk.asset"}]}""")
            .Add("assets/hurt.overrideController.json", """
                {"$type":"AnimationOverrideController","source":"base.controller",
                 "overrides":[{"original":"walk.asset","replacement":"limp.asset"}]}
                """)
            .Add("assets/light.asset.json", """
                {"$type":"LightProbeData","probes":[{"position":0,"ambient":"#f00"},{"position":2,"ambient":"#00f"}]}
                """)
            .Add("assets/warm.asset.json", """{"$type":"ShaderVariantCollection","variants":[{"keywords":["A","B"]}]}"""));

        var state = Assert.Single(Facade.LoadOtherAsset<AnimationOverrideController>("hurt")!.States);
        var variants = Assert.Single(Facade.GetAllShaderVariantCollection("warm")!);

        // The base controller plays walk and the override swaps in limp, so the state has to hold
        // the very clip that loads under that name.
        Assert.Same(Facade.LoadOtherAsset<AnimationClip>("limp"), state.Clip);
        // The sample point lies halfway between the red probe at 0 and the blue one at 2, so red
        // comes out as 0.5.
        Assert.Equal(0.5f, Facade.LoadLightProbes("light")!.Sample(Vector3.One).R, precision: 3);
        // Add returns false because the variant is already there: the order of keywords makes no
        // difference.
        Assert.False(variants.Add(new ShaderVariant { Keywords = ["B", "A"] }));
    }

    [Fact]
    public void A_sound_under_the_assets_loads_by_its_path_with_the_extension_of_clips()
    {
        UseArchives(content => content.Add("assets/Audio/pick.wav", Wave(frames: 441)));
        // The clip is asked for as .audio although its source is a .wav file.
        var request = Facade.LoadObjectAsync("Audio/pick", ".audio", typeof(Engine.Audio.AudioClip), "", 0);

        var clip = Assert.IsType<Engine.Audio.AudioClip>(Await(request));

        Assert.Equal(441, clip.Samples);
    }

    // Mono 16-bit PCM at 44.1 kHz, silent.
    private static byte[] Wave(int frames)
    {
        using var bytes = new MemoryStream();
        using var writer = new BinaryWriter(bytes);
        // Byte literals are written as they are, while a string would get a length prefix from
        // BinaryWriter and break the header.
        writer.Write("RIFF"u8);
        // The RIFF size counts what follows it: 36 bytes of header and 2 per frame, so 441 frames
        // give 918.
        writer.Write(36 + (frames * 2));
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(44100);
        writer.Write(44100 * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(frames * 2);
        writer.Write(new byte[frames * 2]);
        writer.Flush();
        return bytes.ToArray();
    }

    [Fact]
    public void A_deep_or_circular_manifest_is_walked_and_a_bad_index_is_an_error()
    {
        // Node i depends on node i + 1, a chain of 100,000 that a recursive walk could hardly get
        // through without overflowing the stack. The last index, 100,000, lies one past the end
        // and causes the exception.
        var nodes = Enumerable.Range(0, 100_000)
            .Select(i => new AssetNode { id = $"Assets/BundleResources/{i}.txt", url = $"{i}.bytes", dependIndexes = [i + 1] })
                .ToArray();
        AssetConfig.UpdateDefault(Manifest("1", nodes), null);
        InitializeArchives();

        Assert.Throws<IndexOutOfRangeException>(() => Facade.LoadTextAsset("0"));
        // Pointing the last node back at the first closes the circle. The walk now has to end by
        // noticing visited nodes, and the load fails with null because no such archives exist.
        nodes[^1].dependIndexes = [0];
        Assert.Null(Facade.LoadTextAsset("0"));

        AssertErrorsInclude("LoadBundleImpl failed: async=False");
        AssertAllIsReleased();
    }

    [Fact]
    public void The_remote_pipe_opens_archives_from_memory_with_one_request_for_all_flows()
    {
        UseArchives();
        IResourceLoadPipe[] pipes = [new FlatBundleDependencePipe(), new AsyncLoadBundleFromRemotePipe(Server.Url)];
        var item = Facade.Impl.AcquireLoadItem(Leaf.id, createIfNotExist: true);
        List<ResourceError> ends = [];
        // Both flows start on the same item before either has finished, so the second has to join
        // the download in progress.
        for (var flow = 0; flow < 2; flow++)
            new ResourcePipelineContext().FlowIn(item, null, pipes, (_, error, _) => ends.Add(error));
        StepUntil(() => ends.Count == 2);

        Assert.Equal([ResourceError.None, ResourceError.None], ends);
        Assert.NotNull(Facade.LoadTexture2D("leaf"));
        // Checked after the texture load, so that load made no request either, and nothing was
        // written to the download folder.
        Assert.Equal((1, 0), (Server.Requests.Count, FilesIn(Area).Length));
    }

    [Fact]
    public void The_action_log_writes_each_path_once_and_lists_the_synchronous_loads()
    {
        // Both settings have to be in place before the facade is initialised, since the log's
        // first line records its start.
        App.IsDevelopmentBuild = false;
        Preferences.SetInt("EnableAssetLog", 1);
        UseArchives();

        Facade.LoadTextAsset("note");
        Facade.LoadTextAsset("note");
        // The files are read after Dispose, which writes the closing line of the log.
        Facade.Dispose();

        var lines = File.ReadAllLines(Folder["data/AssetLog.csv"]);
        // Three lines lie between the first and the closing one, and the second load of the same
        // path adds none.
        Assert.Equal(["AssetActionLoggerInit", "AssetActionLoggerDispose", ""], [lines[0], .. lines[4..]]);
        Assert.Matches(
            @"^1    , BundItemInc {8}, 0 {5}, 0 {5}, 0\.0000 {4}, 0\.000 {4}, [\d:.]{11} , \d+ *, \S+, BRef=1$", lines[2]);
        Assert.Equal("Assets/BundleResources/note.txt\n", File.ReadAllText(Folder["data/SyncLoadAssets.txt"]));
        Assert.True(GarbageCollector.Enabled);
    }

    [Fact]
    public void The_leak_report_and_the_child_check_name_what_is_still_handed_out()
    {
        UseBuiltIns();
        var tree = Facade.LoadPrefab("tree")!;
        var holder = new SceneObject("holder");
        tree.Transform.SetParent(holder.Transform);

        // The tree has not been given back, so the report names the copy and its template, whose
        // count of 2 is one for the copy and one of its own.
        Facade.Impl.ReportRefObjectCheck();
        Facade.Impl.CheckHasManagedObjectInChildren(holder);

        var roles = Logged.Messages(LogKind.Warning)
            .Where(line => line.StartsWith("ReportRefObjectCheck.", StringComparison.Ordinal))
            .Select(line => line[line.IndexOf('[')..]);
        // The roles are sorted because the order of the report is not part of what is tested.
        Assert.Equal(["[Instance] resource leak in GC", "[Original] ref.2 resource leak in GC"], roles.Order());
        Assert.Single(Logged.TakeErrors(), error => error.StartsWith("There is a managed child:", StringComparison.Ordinal));
    }
}
