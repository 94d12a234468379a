/*
 * Boots the packed sample game for each test and plays it only through what a player could touch,
 * then reads the scene, the info log, the audio output and the saved preferences to judge the
 * result. The constructor starts a local server, publishes its address and relaunches the engine,
 * so each test begins with version 1.0.0 ready. Time moves only when a test steps it, and the
 * helpers Tap, Drag, Pick and AwaitReady step frames themselves, so their order and number shift
 * the timing of what follows. Dispose takes the game down before the server and clears the
 * process-wide variable.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Device;
using Content.Packing;
using Engine;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tiles;
using Skeletal;
using Tamsel2D;

namespace EndToEnd.Tests;

/// <summary>Plays the packed sample game in this process, on a manual clock, with its own scripts and a fresh saved game.</summary>
public sealed class OrchardPlayTests : EngineTest
{
    /// <summary>
    /// Read from the assembly's metadata entry with the key "Orchard"; Single throws if that entry
    /// is missing or doubled. The other test classes build their paths from it too, so tests must
    /// leave the folder unchanged.
    /// </summary>
    internal static readonly string Game = typeof(OrchardPlayTests).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(entry => entry.Key == "Orchard").Value!;

    /// <summary>The engine's options for the packed sample in a phone's portrait screen, as its tests boot it.</summary>
    internal static EngineOptions Packaged(EngineOptions options) => options with
    {
        PackagePath = Path.Join(Game, "package"),
        Scenes = new PackagedScenes(),
        ScreenWidth = 450,
        ScreenHeight = 800,
    };

    // From the screen's bottom left, in English.
    private static readonly Vector2 UpdateButton = new(270, 50);
    /// <summary>
    /// Both points hold only for the 450 by 800 screen that Packaged sets.
    /// </summary>
    private static readonly Vector2 SoundButton = new(368, 680);

    /// <summary>
    /// Rebuilt looks for this colour as text in the start scene. If the scene's colour changes and
    /// this does not, the replacement finds nothing and the rebuilt content plays with the old sky.
    /// </summary>
    private static readonly ByteColor ShippedSky = new(0xa8, 0xd6, 0x72, 0xff);
    private static readonly ByteColor RebuiltSky = new(0x9c, 0xcc, 0x66, 0xff);

    private readonly TestServer _server = new(Path.Join(Game, "server"));

    public OrchardPlayTests()
    {
        // Set before the relaunch, so that the address is already there when the game boots.
        Environment.SetEnvironmentVariable("ORCHARD_SERVER", _server.Url);
        Relaunch(Packaged);
        JavaSide.Install();
        AwaitReady("version 1.0.0");
    }

    /// <summary>
    /// Looked up on each use, so no reference outlives a relaunch.
    /// </summary>
    private static Transform Ground => SceneObject.Find("Tufts")!.Transform;

    private static Camera View => Camera.Main!;

    /// <summary>
    /// Chunks are told apart by their local positions, so the sets taken before, during and after
    /// the wait can be compared directly.
    /// </summary>
    [Fact]
    public void Dragging_the_view_builds_the_chunks_of_grass_that_come_into_it_and_drops_those_left_behind_a_while()
    {
        var atFirst = BuiltChunks();
        Assert.NotEmpty(atFirst);
        Assert.False(Ground.Get<TilemapRenderer>()!.Enabled);

        // Each stroke runs from (420, 400) to (120, 700), which stays on the screen, and four of
        // them carry the view far enough to need new chunks.
        for (var stroke = 0; stroke < 4; stroke++)
            Drag(from: new Vector2(420, 400), by: new Vector2(-300, 300));
        var panned = BuiltChunks();
        Assert.NotEmpty(panned.Except(atFirst));
        // Subset takes the larger set first: all chunks from the start must still be there right
        // after the panning.
        Assert.Subset(panned, atFirst);

        // Nothing may be dropped in the first 5 seconds; after 11 in all, the chunks left behind
        // must be gone and no new ones built.
        Run(5);
        Assert.Equal(panned, BuiltChunks());
        Run(6);
        var later = BuiltChunks();
        Assert.NotEmpty(atFirst.Except(later));
        Assert.Subset(panned, later);
        Assert.All(later, chunk => Assert.True(InView(chunk), $"The chunk at {chunk} stayed, out of view."));
    }

    [Fact]
    public void A_picked_tree_bursts_into_sparks_and_fades_with_an_empty_plate_until_it_is_ripe_and_glows_again()
    {
        var tree = Trees().First();
        var tint = tree.Get<NormalRendererColorAdjustor>()!;
        Assert.Equal(Color.White, tint.GetColor());

        var glow = tree.Transform.Find("Glow")!.Get<ParticleSystem>()!;
        Assert.True(glow.IsPlaying && glow.ParticleCount > 0);

        Pick(tree);
        Assert.Contains("[orchard] picked: apple", Logged.Messages(LogKind.Info));
        Assert.Equal(0, PlateHealth(tree), 0.05f);
        Assert.InRange(Burst(tree).ParticleCount, 20, 60);
        // Only the emission must have stopped; sparks already in the air may live on, so their
        // count is not checked.
        Assert.False(glow.IsEmitting);
        Run(1);

        var faded = tint.GetColor();
        Assert.True(faded.A < 1 && faded.G < 1, $"The picked tree shows {faded}.");

        Run(40);
        Assert.Equal(Color.White, tint.GetColor());
        Assert.Equal(1, PlateHealth(tree), 0.001f);
        Assert.True(glow.IsPlaying);
    }

    [Fact]
    public void The_fruit_that_the_gardener_shakes_loose_bounces_at_the_trees_foot_then_falls_into_the_basket()
    {
        var tree = Trees().First();
        var foot = tree.Transform.Position;
        Pick(tree);
        Step(2);
        var fruit = FruitAround(foot);
        Assert.NotEmpty(fruit);
        Assert.All(fruit, body => Assert.True(body.Transform.Position.Y > foot.Y + 1, "The fruit starts in the crown."));

        var lowest = float.PositiveInfinity;
        var bounced = false;
        // A bounce is a rise faster than 0.5 while less than 0.5 above the lowest height of the
        // earlier frames. With a lowest of 2.0, a fruit at 2.3 rising at 1.2 counts; at 2.6 it
        // does not. The lowest height is updated after the test, and one hit is enough for the
        // whole loop.
        for (var frame = 0; frame < 50; frame++)
        {
            Step();
            bounced |= fruit[0].Velocity.Y > 0.5f && fruit[0].Transform.Position.Y < lowest + 0.5f;
            lowest = Math.Min(lowest, fruit[0].Transform.Position.Y);
        }

        Assert.True(bounced, "The first fruit never bounced.");
        Assert.All(fruit, body => Assert.InRange(body.Transform.Position.Y, foot.Y, foot.Y + 0.7f));
        Assert.All(fruit, body => Assert.InRange(body.Transform.Position.X, foot.X - 1.5f, foot.X + 1.5f));

        // The bodies found earlier are kept and asked again, since a fruit in the basket is
        // switched off and the search around the foot no longer finds it.
        Run(1.5f);
        Assert.All(fruit, body => Assert.False(body.SceneObject.IsActive, "A fruit never reached the basket."));
        Assert.Empty(FruitAround(foot));
        Assert.Empty(Logged.TakeErrors());
    }

    [Fact]
    public void The_gardener_walks_to_a_tapped_tree_mixing_from_its_idle_and_drops_the_fruit_at_its_pick_event()
    {
        var gardener = Gardener();
        var state = gardener.AnimationState!;
        Assert.Equal("idle", state.GetCurrent(0)!.Animation.Name);
        Assert.True(gardener.Get<MeshHolder>()!.SharedMesh!.VertexCount >= 32, "The gardener draws no mesh.");
        var tree = Trees().First();
        var heard = new List<string>();
        state.Start += entry => heard.Add("start " + entry.Animation.Name);
        // Records how full the plate is at the very moment of the event: "plate 0" shows that the
        // harvest has already happened by then, where a full plate would give "plate 1".
        state.Event += (_, e) => heard.Add($"{e.Data.Name}, plate {PlateHealth(tree):0}");

        var foot = tree.Transform.Position;
        var distance = Vector2.Distance(Flat(gardener.Transform.Position), Flat(foot));
        Tap(tree.Transform.Position + Vector3.Up * tree.Transform.LocalScale.Y * 1.35f);
        var walk = state.GetCurrent(0)!;
        // The tap ends with three frames of its own, few enough that the 0.2 mix is still running
        // and MixingFrom still holds the idle.
        Assert.Equal(("walk", "idle", 0.2f), (walk.Animation.Name, walk.MixingFrom?.Animation.Name, walk.MixDuration));
        Step(30);
        Assert.True(Vector2.Distance(Flat(gardener.Transform.Position), Flat(foot)) < distance - 0.5f, "The gardener stays put.");
        // The gardener faces its way by the sign of its X scale: a tree to the left needs a
        // negative one.
        Assert.Equal(Math.Sign(foot.X - gardener.Transform.Position.X), Math.Sign(gardener.Transform.LocalScale.X));

        // Stepping single frames stops the wait in the frame of the fourth entry, before anything
        // later can be heard.
        StepUntil(() => heard.Count == 4, secondsEach: FrameSeconds);
        Assert.Equal(["start walk", "start idle", "start pick", "pick, plate 0"], heard);
        Assert.InRange(Vector2.Distance(Flat(gardener.Transform.Position), Flat(foot)), 0.5f, 1.2f);
        Step();
        Assert.Contains("[orchard] picked: apple", Logged.Messages(LogKind.Info));
        Assert.Equal(0, PlateHealth(tree), 0.05f);
        Assert.InRange(Burst(tree).ParticleCount, 20, 60);

        // Sent on while it still reaches into the first tree, it goes there next.
        Pick(Trees().ElementAt(1));
        Run(1.5f);
        Assert.Equal("idle", state.GetCurrent(0)!.Animation.Name);
        // The reach plays on track 1, over the idle or walk on track 0. It is over when that track
        // is cleared or holds the empty animation.
        Assert.True(state.GetCurrent(1) is null or { Animation.Name: "<empty>" }, "The reach goes on.");
        Assert.Empty(Logged.TakeErrors());
    }

    [Fact]
    public void The_world_draws_its_sprites_from_pages_of_the_run_time_atlas()
    {
        var renderers = SceneObject.FindAll<TmSpriteRenderer>().Where(renderer => renderer.SceneObject.IsActive).ToList();
        // Also keeps the checks below from passing on an empty list.
        Assert.True(renderers.Count > 60, $"Only {renderers.Count} mesh sprite renderers.");
        Assert.All(renderers, renderer => Assert.False(renderer.useEngineSprite));
        var pages = renderers.Select(renderer => renderer.tmSprite!.texture).Distinct().ToList();
        Assert.Single(pages);
        Assert.Same(pages[0], AtlasManager.Instance!.GetSprite(renderers[0].uSprite!)!.texture);
    }

    [Fact]
    public void The_windmill_turns_by_baked_frames_and_the_butterfly_flaps_by_sprite_frames_as_it_flits()
    {
        var sails = SceneObject.FindAll<BakedAnimationPlayer>().Single();
        var butterfly = SceneObject.FindAll<FrameAnimator>().Single().SceneObject;
        // Sets keep distinct entries only, so their sizes tell how many different meshes, sprites
        // and places 60 frames showed; 60 places mean that the butterfly moved in each frame.
        var (meshes, sprites, places) = (new HashSet<Mesh>(), new HashSet<Engine.Rendering.Sprite>(), new HashSet<Vector3>());
        for (var frame = 0; frame < 60; frame++)
        {
            Step();
            meshes.Add(sails.Get<MeshHolder>()!.SharedMesh!);
            sprites.Add(butterfly.Get<SpriteRenderer>()!.Sprite!);
            places.Add(butterfly.Transform.Position);
        }

        Assert.Equal("turn", sails.currentClip!.clipName);
        Assert.InRange(meshes.Count, 11, 13);
        Assert.Equal(4, sprites.Count);
        Assert.Equal(60, places.Count);
    }

    [Fact]
    public void The_tune_plays_until_the_sound_button_mutes_it_and_the_choice_outlives_the_game()
    {
        Assert.NotEqual(0, LoudestHeard());

        Tap(SoundButton);
        Run(0.5f);
        Assert.Equal(0, LoudestHeard());

        Relaunch(Packaged);
        JavaSide.Install();
        AwaitReady("version 1.0.0");
        Assert.Equal((0, 1), (LoudestHeard(), Preferences.GetInt("orchard.muted")));
    }

    [Fact]
    public void Frames_of_the_orchard_standing_still_allocate_nothing_on_the_main_thread()
    {
        // Long enough for the runtime to have compiled the frame's code fully: its first, quick compilation boxes some values.
        Run(300);
        // A running total for this thread that a collection does not lower, so even garbage
        // already freed would show in the difference. Other threads are not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_update_brings_the_butterfly_new_wings_and_the_harvest_new_sparks_and_lets_the_old_scripts_go()
    {
        // Taken before the update, while the first version's scripts are the only collectible ones
        // loaded.
        var oldScripts = CurrentDomain();
        Tap(UpdateButton);
        AwaitReady("version 2.0.0");

        var hat = Gardener().Skeleton!.FindSlot("hat")!.Attachment as RegionAttachment;
        Assert.Equal(("summer", "hat-summer"), (Gardener().Skeleton!.Skin?.Name, hat?.Path));

        var tree = Trees().First();
        Pick(tree);
        Assert.Equal("star", Burst(tree).Get<ParticleRenderer>()!.SharedMaterial!.GetTexture("_MainTex")!.Name);

        var flapping = SceneObject.FindAll<FrameAnimator>().Single().spriteRender!;
        Assert.All(Enumerable.Range(0, 8), _ =>
        {
            Step(3);
            Assert.StartsWith("blue_", flapping.Sprite!.Name, StringComparison.Ordinal);
        });
        // A load context goes only once nothing refers to it and its finalizers have run, which
        // can take several collections. The steps between them let the engine run on; the loop
        // ends early once the context is gone.
        for (var round = 0; round < 20 && oldScripts.IsAlive; round++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Step();
        }

        Assert.False(oldScripts.IsAlive);
    }

    [Fact]
    public void One_loading_bar_runs_over_the_update_and_the_restart_into_it_without_going_back()
    {
        Tap(UpdateButton);
        var shown = new List<float>();
        // The condition runs at each step, so it doubles as the probe that samples the bar.
        // SingleOrDefault throws if two bars are ever up together.
        StepUntil(() =>
        {
            if (SceneObject.FindAll<LoadingComponent>().SingleOrDefault() is { } bar)
                shown.Add(bar.GetCurrentProgress());
            return Logged.Messages(LogKind.Info).Any(line => line.StartsWith("[orchard] ready: version 2.0.0", StringComparison.Ordinal));
        }, secondsEach: 1 / 60f);

        Assert.Equal((0, 1), (shown[0], shown[^1]));
        // Pairs each value with the next: 0.2, 0.5, 0.4 would give the falling pair (0.5, 0.4) at
        // index 1. Equal neighbours pass.
        var fallsBack = shown.Zip(shown.Skip(1)).Select((pair, frame) => (pair, frame)).Where(step => step.pair.Second < step.pair.First);
        Assert.Empty(fallsBack);
    }

    /// <summary>
    /// What differs in the repacked game: the sky colour in the start scene, or only the module id
    /// of the script assembly.
    /// </summary>
    public enum Rebuild
    {
        BuiltInContent,
        Script,
    }

    [Theory]
    [InlineData(Rebuild.BuiltInContent)]
    [InlineData(Rebuild.Script)]
    public void A_rebuild_of_the_same_version_plays_as_built_over_a_data_folder_updated_under_the_last(Rebuild change)
    {
        Tap(UpdateButton);
        AwaitReady("version 2.0.0");

        var rebuilt = Rebuilt(change);
        // Must come before the relaunch, or a ready line of an earlier boot would end the wait
        // below and be the one checked. That wait accepts any version, so a wrong one fails the
        // assertion with its text.
        Logged.ForgetAllButErrors();
        Relaunch(options => Packaged(options) with { PackagePath = rebuilt });
        JavaSide.Install();
        StepUntil(() => Logged.Messages(LogKind.Info).Any(IsReady));

        Assert.StartsWith("[orchard] ready: version 1.0.0, ", Logged.Messages(LogKind.Info).First(IsReady), StringComparison.Ordinal);
        Assert.Equal(change == Rebuild.BuiltInContent ? RebuiltSky : ShippedSky, (ByteColor)View.BackgroundColor);
    }

    public override void Dispose()
    {
        Loop.Quit();
        _server.Dispose();
        Environment.SetEnvironmentVariable("ORCHARD_SERVER", null);
        base.Dispose();
    }

    // Packs the first version's content and scripts again, as the build does, with one change.
    private string Rebuilt(Rebuild change)
    {
        // The change is made in a copy under the test's own folder, which leaves the shared game
        // folder as it was.
        var content = Folder["rebuilt-content"];
        OrchardTests.CopyFolder(Path.Join(Game, "content1"), content);
        var assemblies = Directory.GetFiles(Path.Join(Game, "package/Assemblies"), "*.dll");
        if (change == Rebuild.BuiltInContent)
        {
            var scene = Path.Join(content, "builtin/Start.scene.json");
            File.WriteAllText(scene, File.ReadAllText(scene).Replace(Hex(ShippedSky), Hex(RebuiltSky), StringComparison.Ordinal));
        }
        else
        {
            var scripts = assemblies.Single(file => Path.GetFileName(file) == "ScriptProj.dll");
            assemblies[Array.IndexOf(assemblies, scripts)] = Folder.Write("rebuilt-scripts/ScriptProj.dll", AnotherBuildOf(scripts));
        }

        Packer.Pack(content, assemblies).WriteTo(Folder["rebuilt"], Folder["rebuilt.downloads"]);
        return Folder["rebuilt"];
    }

    // The same code under another module id, as a build from other sources that compile alike would give.
    private static byte[] AnotherBuildOf(string assembly)
    {
        var bytes = File.ReadAllBytes(assembly);
        Guid id;
        using (var file = new PEReader(new MemoryStream(bytes)))
        {
            var metadata = file.GetMetadataReader();
            id = metadata.GetGuid(metadata.GetModuleDefinition().Mvid);
        }

        // The id is stored in the file as the same 16 bytes that ToByteArray gives, so it can be
        // overwritten in place without moving anything else. If it were not found, the index of -1
        // would make CopyTo throw.
        var at = bytes.AsSpan().IndexOf(id.ToByteArray());
        new Guid("0b7d3c5e-8a41-4f2e-9d6c-1e2f3a4b5c6d").ToByteArray().CopyTo(bytes, at);
        return bytes;
    }

    private static bool IsReady(string line) => line.StartsWith("[orchard] ready: ", StringComparison.Ordinal);

    /// <summary>
    /// Leaves the alpha out: ShippedSky becomes "#a8d672".
    /// </summary>
    private static string Hex(ByteColor color) => $"#{color.R:x2}{color.G:x2}{color.B:x2}";

    /// <summary>
    /// Kept out of line so that no strong reference to the context lingers in the caller's frame
    /// and holds it alive. Tracking resurrection keeps IsAlive true until the context is really
    /// gone, not merely finalized. Single throws if a second collectible context is loaded.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference CurrentDomain() =>
        new(AssemblyLoadContext.All.Single(context => context.IsCollectible), trackResurrection: true);

    /// <summary>
    /// The peak of 1024 samples of channel 0, regardless of sign; it is 0 only when all of them are
    /// silent.
    /// </summary>
    private static float LoudestHeard()
    {
        var heard = new float[1024];
        Engine.Audio.AudioListener.GetOutputData(heard, 0);
        return heard.Max(MathF.Abs);
    }

    private static SkeletonAnimation Gardener() => SceneObject.FindAll<SkeletonAnimation>().Single();

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Y);

    /// <summary>
    /// Ordered by height, so First is the lowest tree and each call in a test gets the same one
    /// while the trees stand still.
    /// </summary>
    private static IEnumerable<SceneObject> Trees() =>
        SceneObject.FindAll<NormalRendererColorAdjustor>().Select(tint => tint.SceneObject).OrderBy(tree => tree.Transform.Position.Y);

    // The fourth component of its health is when it was set, the first how full it is.
    private static float PlateHealth(SceneObject tree)
    {
        var values = new OverrideBlock();
        tree.Transform.Find("Plate")!.Get<MeshRenderer>()!.GetOverrides(values);
        return values.GetVector("_Health").X;
    }

    /// <summary>
    /// The first particle system found may be the tree's glow; then the only other one is taken.
    /// </summary>
    private static ParticleSystem Burst(SceneObject tree) => tree.GetInChildren<ParticleSystem>()!.SceneObject.Name == "Glow"
        ? tree.GetAllInChildren<ParticleSystem>().Single(system => system.SceneObject.Name != "Glow")
        : tree.GetInChildren<ParticleSystem>()!;

    private static RigidBody2D[] FruitAround(Vector3 foot)
    {
        var found = new List<Collider2D>();
        Physics2D.OverlapBoxAll(new Vector2(foot.X, foot.Y + 1.5f), new Vector2(4, 4), found);
        // Colliders without a body drop out, and a body with several colliders counts once.
        return [.. found.Select(collider => collider.AttachedBody).OfType<RigidBody2D>().Distinct()];
    }

    // The gardener walks there and picks it.
    private void Pick(SceneObject tree)
    {
        // Counted before the tap, so that earlier picks do not end the wait: after one pick it
        // waits for the second line.
        var picked = Logged.Messages(LogKind.Info).Count(line => line.StartsWith("[orchard] picked: ", StringComparison.Ordinal));
        Tap(tree.Transform.Position + Vector3.Up * tree.Transform.LocalScale.Y * 1.35f);
        StepUntil(() => Logged.Messages(LogKind.Info).Count(line => line.StartsWith("[orchard] picked: ", StringComparison.Ordinal)) > picked,
            secondsEach: FrameSeconds);
    }

    private static HashSet<Vector3> BuiltChunks() =>
        [.. Enumerable.Range(0, Ground.ChildCount).Select(i => Ground.GetChild(i).LocalPosition)];

    // A chunk's root sits at its lowest cell, and a chunk is four units square.
    private static bool InView(Vector3 chunk)
    {
        var middle = Ground.TransformPoint(chunk + new Vector3(2, 2, 0));
        var halfView = new Vector2(View.Aspect, 1) * View.OrthographicSize;
        var offset = middle - View.Transform.Position;
        // The limit is half the view plus a margin of about 7.78, in which the root of 32 is a
        // chunk's diagonal. For an aspect of 0.5625 and a size of 8, a chunk's middle may lie up
        // to 12.28 sideways and 15.78 up or down.
        var reach = halfView + Vector2.One * (MathF.Sqrt(32) + 0.125f + 2);
        return MathF.Abs(offset.X) <= reach.X && MathF.Abs(offset.Y) <= reach.Y;
    }

    private void AwaitReady(string version)
    {
        // The comma closes the version, so a longer one that begins alike does not match.
        var ready = $"[orchard] ready: {version}, ";
        StepUntil(() => Logged.Messages(LogKind.Info).Any(line => line.StartsWith(ready, StringComparison.Ordinal)));
        Run(1);
    }

    /// <summary>
    /// Holds only for a point in view, since the touch lands where the camera shows it at this
    /// moment.
    /// </summary>
    private void Tap(Vector3 world)
    {
        var point = View.WorldToScreen(world);
        Tap(new Vector2(point.X, point.Y));
    }

    /// <summary>
    /// Takes six frames: three with the finger down and three after it lifts, for the game to
    /// respond.
    /// </summary>
    private void Tap(Vector2 screen)
    {
        InputFeed.Touch(0, TouchPhase.Began, screen);
        Step(3);
        InputFeed.Touch(0, TouchPhase.Ended, screen);
        Step(3);
    }

    private void Drag(Vector2 from, Vector2 by)
    {
        InputFeed.Touch(0, TouchPhase.Began, from);
        Step(3);
        for (var i = 1; i <= 10; i++)
        {
            // Ten equal parts, the last of which lifts the finger at the end point: from (420,
            // 400) by (-300, 300), the first is (390, 430) and the tenth (120, 700).
            InputFeed.Touch(0, i < 10 ? TouchPhase.Moved : TouchPhase.Ended, from + by * i / 10);
            Step();
        }

        Step(5);
    }
}
