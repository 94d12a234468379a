/*
 * Plays small skeletons through the real components and GPU device, then checks pixels, mesh
 * builds and the shared mesh cache. Most tests follow one path: an asset from the fixtures is
 * shown, the loop is stepped, and the result is read back. The fixture's bar is 40 wide and 20
 * high from its origin, so at (10, 20) it covers x 10 to 50 and y 20 to 40, and (30, 30) is its
 * middle. The cache and its settings are static, so a test that needs another setting changes it
 * before the behaviour it governs runs. Cached and CountFilled reach into the cache directly, for
 * cases that playing alone would not set up or prove.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Content.Packing.Skeletons;
using Skeletal;
using static HostTests.Components.Render.SkeletonFixtures;

namespace HostTests.Components.Render;

/// <summary>Skeleton components drawn by the real GPU device, with the shared mesh cache.</summary>
public class SkeletonComponentTests : GpuTest
{
    /// <summary>
    /// The test framework makes a new instance for each case, so the settings are installed afresh
    /// before a test body changes any of them.
    /// </summary>
    public SkeletonComponentTests()
    {
        Stage.PixelCamera(Color.Black);
        InstallSettings(this);
    }

    [Fact]
    public void A_skeleton_draws_its_atlas_page_where_its_bar_lies()
    {
        Show(Asset(Color.Green), new Vector2(10, 20), "rest");
        Step(3);

        // One point inside the bar, one 5 above its top edge at 40, and one 5 to the right of its
        // right edge at 50.
        AssertPixel(Color.Green, 30, 30);
        AssertPixel(Color.Black, 30, 45);
        AssertPixel(Color.Black, 55, 30);
        SaveScreen(Path.Join(Folder.Path, "skeleton.png"));
    }

    [Fact]
    public void A_clone_plays_the_animation_that_its_original_was_given()
    {
        var original = Show(Asset(Color.Green), new Vector2(10, 20), "rest");
        var clone = EngineObject.Clone(original.SceneObject).Get<SkeletonAnimation>()!;

        // No step has run since the cloning, so the clone must have its state and animation ready
        // as soon as it is asked.
        Assert.Equal("rest", clone.AnimationState!.GetCurrent(0)?.Animation.Name);
    }

    // The atlas counts a page's rows from the top, and a texture from the bottom.
    [Fact]
    public void A_region_in_the_top_row_of_a_page_draws_that_row()
    {
        var texture = new ImageTexture(2, 2) { Filter = TextureFilter.Point };
        // Pixels are given from the bottom row up, so blue is the bottom row and green the top
        // one. A reader that forgot to turn the rows over would draw blue.
        texture.SetPixels([Color.Blue, Color.Blue, Color.Green, Color.Green]);
        var asset = Asset(Color.White);
        var atlas = asset.atlasAssets[0];
        atlas.materials[0].MainTexture = texture;
        // The two leading spaces make the replacement hit the region's size and not the page's,
        // which is not indented. The region becomes the top row only, while the page stays 2 by 2.
        atlas.atlasFile = new TextAsset(AtlasText.Replace("  size: 2, 2", "  size: 2, 1", StringComparison.Ordinal));
        Show(asset, new Vector2(10, 20), "rest");
        Step(3);

        AssertPixel(Color.Green, 20, 25);
        AssertPixel(Color.Green, 40, 35);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Immutable_triangles_are_built_once_per_geometry_and_again_when_the_attachments_change(bool immutable)
    {
        // The shared cache's step meshes are built once anyway; this is about the component's own two meshes.
        SkeletalRuntimeCfg.SkeletonMeshCacheEnabled = false;
        var skeleton = Show(Asset(Color.Green), new Vector2(10, 20), "slide");
        skeleton.immutableTriangles = immutable;
        Step(3);
        AssertPixel(Color.Green, 30, 30);

        // Emptying both buffer meshes' triangles shows whether the builds fill them again.
        var buffers = new HashSet<Mesh>();
        // The component swaps between two meshes from frame to frame, so one step between the
        // readings yields both.
        for (var i = 0; i < 2; i++)
        {
            buffers.Add(skeleton.Get<MeshHolder>()!.SharedMesh!);
            Step(1);
        }

        Assert.Equal(2, buffers.Count);
        foreach (var mesh in buffers)
            mesh.SetTriangles([]);
        // Two steps let each of the two meshes be built once more. Positions are written again
        // either way; only triangles taken as immutable stay empty, and then nothing is drawn.
        Step(2);
        AssertPixel(immutable ? Color.Black : Color.Green, 30, 30);

        // A changed attachment must override the immutable setting. Removing the bar and putting
        // it back forces new triangles, which brings back the green that the emptied meshes had
        // lost. Each change again needs two steps, one for each mesh.
        var bar = skeleton.Skeleton!.FindSlot("bar")!;
        var attachment = bar.Attachment;
        bar.Attachment = null;
        Step(2);
        AssertPixel(Color.Black, 30, 30);
        bar.Attachment = attachment;
        Step(2);
        AssertPixel(Color.Green, 30, 30);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Half_transparent_skeletons_blend_the_same_with_premultiplied_or_straight_alpha(bool premultiplied)
    {
        // Both ways must give half red over black. Premultiplied vertices carry (0.5, 0, 0, 0.5)
        // and are added as they are; straight ones carry (1, 0, 0, 0.5) and are scaled by alpha
        // while blending. Shader and pmaVertexColors have to change together: straight vertices
        // under the premultiplied shader would come out fully red.
        var asset = Asset(Color.Red);
        asset.atlasAssets[0].materials[0].Shader = premultiplied ? Shader.FromSource(PremultipliedSprite) : DefaultMaterials.Sprite.Shader;
        var skeleton = Show(asset, new Vector2(10, 20), "rest");
        skeleton.pmaVertexColors = premultiplied;
        skeleton.Skeleton!.A = 0.5f;
        Step(3);

        AssertPixel(new Color(0.5f, 0, 0), 30, 30, tolerance: 3);
    }

    [Fact]
    public void A_concave_clipping_attachment_cuts_away_only_what_lies_outside_its_outline()
    {
        // An L that leaves out the top right quarter of the bar.
        var clipped = SkeletonFixtures.Json.Replace("""
            "slots": [{ "name": "bar", "bone": "root", "attachment": "bar" }],
            """, """
            "slots": [{ "name": "mask", "bone": "root", "attachment": "l" }, { "name": "bar", "bone": "root", "attachment": "bar" }],
            """, StringComparison.Ordinal).Replace("""
            "attachments": { "bar":
            """, """
            "attachments": { "mask": { "l": { "type": "clipping", "end": "bar", "vertexCount": 6,
                "vertices": [0, 0, 40, 0, 40, 10, 20, 10, 20, 20, 0, 20] } }, "bar":
            """, StringComparison.Ordinal);
        // Replace hands back the same text when it finds nothing, so this stops the test early if
        // the fixture's layout no longer matches.
        Assert.NotEqual(SkeletonFixtures.Json, clipped);
        Show(Asset(Color.Green, json: clipped), new Vector2(10, 20), "rest");
        Step(3);

        AssertPixel(Color.Green, 20, 25);
        AssertPixel(Color.Green, 40, 25);
        AssertPixel(Color.Green, 20, 35);
        AssertPixel(Color.Black, 40, 35);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_page_material_without_a_shader_draws_half_transparent_straight_and_premultiplied_pages_alike(bool premultiplied)
    {
        // The same half transparent red, stored either way: over black, 0.5 added as it is and 1
        // times 0.5 both give 0.5.
        var texel = premultiplied ? new Color(0.5f, 0, 0, 0.5f) : new Color(1, 0, 0, 0.5f);
        var texture = new ImageTexture(2, 2) { Filter = TextureFilter.Point };
        texture.SetPixels([texel, texel, texel, texel]);
        var asset = Asset(Color.White);
        var atlas = asset.atlasAssets[0];
        // A copy of the sprite material, so that clearing the shader and setting the texture leave
        // the shared default untouched.
        atlas.materials[0] = new Material(DefaultMaterials.Sprite) { Shader = null, MainTexture = texture };
        if (premultiplied)
            atlas.atlasFile = new TextAsset(AtlasText.Replace("filter: Nearest", "filter: Nearest\npma: true", StringComparison.Ordinal));
        Show(asset, new Vector2(10, 20), "rest");
        Step(3);

        // Showing the skeleton fills in the missing shader on the page's own material, and the
        // atlas's pma line alone decides the keyword.
        Assert.Equal(SkeletonShader.Name, atlas.materials[0].Shader!.DeclaredName);
        Assert.Equal(premultiplied, atlas.materials[0].IsKeywordEnabled(SkeletonShader.PremultipliedAlphaKeyword));
        AssertPixel(new Color(0.5f, 0, 0), 30, 30, tolerance: 3);
    }

    /// <summary>
    /// Multiplies the texel by its own alpha but takes the tint as it comes, so the vertex colours
    /// must already be premultiplied. The blend then adds the result without scaling it by alpha
    /// again.
    /// </summary>
    private const string PremultipliedSprite = """
        @shader Test/PremultipliedSprite
        @queue transparent
        @property texture _MainTex white

        @shared
        VARYING vec2 uv;
        VARYING vec4 tint;

        @pass
        @blend premultiplied
        @depth-write off
        @cull none

        @vertex
        void main() {
            uv = inUv0.xy;
            tint = inColor;
            gl_Position = objectToClip(inPosition);
        }

        @fragment
        void main() { vec4 texel = texture(_MainTex, uv); outColor = vec4(texel.rgb * texel.a, texel.a) * tint; }
        """;

    /// <summary>
    /// Canvas positions count from the middle of the screen, at 32. The bar's origin at (-10, -20)
    /// therefore falls on pixel (22, 12), and the bar covers x 22 to 62 and y 12 to 32.
    /// </summary>
    [Fact]
    public void A_skeleton_on_a_canvas_draws_from_its_rect_centre_and_is_clipped_by_a_rect()
    {
        var canvas = UIStage.PixelCanvas();
        var graphic = canvas.Put<UISkeleton>(-10, -20, 64, 64);
        graphic.skeletonDataAsset = Asset(Color.Blue);
        graphic.startingAnimation = "rest";
        graphic.Initialize(false);
        Step(2);

        AssertPixel(Color.Blue, 40, 30);
        AssertPixel(Color.Black, 40, 50);
        // The bar is a single quad, so four vertices show that nothing was doubled or left over.
        Assert.Equal(4, graphic.GetLastMesh().VertexCount);

        // Clipping rectangles lie in the canvas's space, whose origin is the middle of the screen.
        graphic.SetClipRect(new Rect(-32, -32, 30, 64), true);
        Step(2);
        AssertPixel(Color.Blue, 25, 30);
        AssertPixel(Color.Black, 40, 30);
    }

    [Fact]
    public void A_skeleton_on_a_canvas_draws_each_attachment_with_its_own_page()
    {
        // The two regions lie side by side, from 0 to 20 and from 20 to 40, each 20 high. With the
        // origin on pixel (22, 12), x 30 falls in the left one and x 52 in the right one.
        const string json = """
            {
              "bones": [{ "name": "root" }],
              "slots": [{ "name": "left", "bone": "root", "attachment": "left" }, { "name": "right", "bone": "root", "attachment": "right" }],
              "skins": [{ "name": "default", "attachments": {
                "left": { "left": { "type": "region", "x": 10, "y": 10, "width": 20, "height": 20 } },
                "right": { "right": { "type": "region", "x": 30, "y": 10, "width": 20, "height": 20 } }
              } }],
              "animations": { "rest": {} }
            }
            """;
        var asset = Asset(Color.Green, json: json);
        var atlas = asset.atlasAssets[0];
        var blue = new ImageTexture(2, 2) { Filter = TextureFilter.Point };
        blue.SetPixels([Color.Blue, Color.Blue, Color.Blue, Color.Blue]);
        // Materials and pages stand in the same order: the green material for one.png, the blue
        // one for two.png. Both regions have the same texture coordinates, so only the material
        // tells them apart.
        atlas.materials = [atlas.materials[0], new Material(DefaultMaterials.Sprite) { MainTexture = blue }];
        atlas.atlasFile = new TextAsset("""
            one.png
            size: 2, 2
            left
              xy: 0, 0
              size: 2, 2

            two.png
            size: 2, 2
            right
              xy: 0, 0
              size: 2, 2
            """);
        var graphic = UIStage.PixelCanvas().Put<UISkeleton>(-10, -20, 64, 64);
        graphic.skeletonDataAsset = asset;
        graphic.startingAnimation = "rest";
        graphic.Initialize(false);
        Step(2);

        AssertPixel(Color.Green, 30, 20);
        AssertPixel(Color.Blue, 52, 20);
        AssertPixel(Color.Black, 52, 40);
    }

    [Fact]
    public void A_skeleton_written_by_the_content_tool_plays_mixes_into_another_and_fires_its_events_in_order()
    {
        // Once every step is cached the state stands still just past the loop's end, where a mix would be cut short.
        SkeletalRuntimeCfg.KillMixingThreshold = 0;
        var asset = Asset(Color.Green, "written_01", defaultMix: 0.25f);
        // The fixture's JSON goes through the content tool's writer, so the component reads the
        // binary form of the very same skeleton.
        var bytes = SkeletonBinaryWriter.Write(new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(SkeletonFixtures.Json));
        asset.skeletonJSON = new TextAsset(bytes) { Name = "written.skel.bytes" };
        var skeleton = Show(asset, new Vector2(10, 20));
        var state = skeleton.AnimationState!;
        List<string> heard = [];
        // The handlers are added after the animation has begun, which is why the expected list
        // holds no start of slide.
        state.Start += entry => heard.Add("start " + entry);
        state.End += entry => heard.Add("end " + entry);
        state.Complete += entry => heard.Add("complete " + entry);
        state.Event += (entry, e) => heard.Add($"{e} of {entry}");
        // Longer than the one second loop, so every step gets cached and the state stops. That is
        // why the event and the completion are heard once and not again from a second round.
        Run(1.2f);

        skeleton.AnimationName = "rest";
        Step(2);
        Assert.True(state.Mixing);
        // Outlasts the 0.25 second mix. The old animation ends only once the mix is over, so its
        // end comes after the start of the new one.
        Run(0.5f);

        Assert.False(state.Mixing);
        Assert.Equal(["step of slide", "complete slide", "start rest", "end slide"], heard);
        AssertPixel(Color.Green, 30, 30);
    }

    [Fact]
    public void A_second_skeleton_of_the_same_asset_and_animation_shows_the_cached_meshes_and_builds_none()
    {
        var asset = Asset(Color.Red);
        var first = Show(asset, new Vector2(10, 20));
        var second = Show(asset, new Vector2(10, 20));
        Step(3);
        // Counting starts after three steps, when some of the 30 meshes may already exist; the
        // first skeleton may therefore build a few less than 30.
        var (firstBuilds, secondBuilds) = (CountBuilds(first), CountBuilds(second));

        // Two rounds of a one second loop: the first fills the 30 steps, and the second must find
        // them all without building.
        Run(2);

        Assert.True(first.supportCache && second.supportCache);
        Assert.InRange(firstBuilds(), 25, 30);
        Assert.Equal(0, secondBuilds());
        // Both holders show the very same mesh object, so changing a cached mesh in place would
        // change every skeleton that shows it.
        Assert.Same(first.Get<MeshHolder>()!.SharedMesh, second.Get<MeshHolder>()!.SharedMesh);
        Assert.Equal("hero", first.Get<MeshHolder>()!.SharedMesh!.Name);
        Assert.Equal((1, 30), (SkeletonMeshCache.AnimationCount, SkeletonMeshCache.MeshCount));
        Assert.Equal(SkeletonMeshCache.MemoryInBytes / SkeletonMeshCache.Megabytes, SkeletonMeshCache.MemoryInMegabytes, 0.0001f);
        AssertPixel(Color.Red, 30, 30);
    }

    [Fact]
    public void A_fully_cached_animation_stands_still_in_its_state()
    {
        var asset = Asset(Color.Red);
        var skeleton = Show(asset, new Vector2(10, 20));
        var events = 0;
        skeleton.AnimationState!.Event += (_, _) => events++;
        // Half a second more than the loop, so that every step is cached before the readings. From
        // then on the state is not advanced: its track time stays put and no further event fires,
        // while the cached meshes go on being shown.
        Run(1.5f);
        var heard = events;
        var trackTime = skeleton.AnimationState.GetCurrent(0)!.TrackTime;

        Run(2);

        Assert.True(heard >= 1);
        Assert.Equal(heard, events);
        Assert.Equal(trackTime, skeleton.AnimationState.GetCurrent(0)!.TrackTime);
    }

    [Fact]
    public void A_mixing_skeleton_builds_its_own_meshes_and_returns_to_the_cache_after_the_mix()
    {
        // The state of a fully cached skeleton stands still near its start, where a mix would be cut short.
        SkeletalRuntimeCfg.KillMixingThreshold = 0;
        var asset = Asset(Color.Red, defaultMix: 0.5f);
        // A second skeleton stays on the old animation to prove that the mix of one does not push
        // the others out of the cache.
        var other = Show(asset, new Vector2(10, 20), "rest");
        var skeleton = Show(asset, new Vector2(10, 20), "rest");
        Run(1.2f);
        var builds = CountBuilds(skeleton);

        skeleton.AnimationName = "slide";
        Step(2);
        // A mixed pose depends on both animations and on how far the mix has come, so it fits no
        // cached step and the skeleton needs its own meshes.
        Assert.False(skeleton.supportCache);
        Assert.True(skeleton.AnimationState!.Mixing);
        Run(0.3f);
        // At 60 frames a second, 0.3 seconds are 18 frames, so at least that many builds means a
        // new mesh on about every frame of the mix.
        Assert.True(builds() >= 18);

        Run(1);
        Assert.True(skeleton.supportCache);
        Assert.True(other.supportCache);
    }

    [Fact]
    public void An_overlay_track_keeps_the_skeleton_out_of_the_shared_meshes()
    {
        var asset = Asset(Color.Red);
        var plain = Show(asset, new Vector2(10, 20), "rest");
        var overlaid = Show(asset, new Vector2(10, 20), "rest");
        Step(3);
        // Taken before the overlay starts, to show that the cache follows track 0: the name is
        // still rest after slide has begun on track 1.
        var startedOn = overlaid.m_LatestAnimationTimeData.animation;

        overlaid.AnimationState!.SetAnimation(1, "slide", true);
        Run(1);

        Assert.Equal("rest", startedOn);
        Assert.Equal("rest", overlaid.m_LatestAnimationTimeData.animation);
        Assert.False(overlaid.supportCache);
        Assert.True(plain.supportCache);
        // Sharing the mesh would show the overlay's pose on the plain skeleton too.
        Assert.NotSame(plain.Get<MeshHolder>()!.SharedMesh, overlaid.Get<MeshHolder>()!.SharedMesh);
    }

    [Fact]
    public void An_update_interval_gathers_the_frames_between_updates()
    {
        var skeleton = Show(Asset(Color.Red), new Vector2(10, 20));
        skeleton.updateInterval = 0.1f;
        // Lets the new interval take hold before updates are counted.
        Step(2);
        var updates = 0;
        skeleton.UpdateComplete += _ => updates++;

        Run(1);

        // One second holds ten intervals of 0.1; one more or less allows for where the frames
        // fall.
        Assert.InRange(updates, 9, 11);
    }

    [Fact]
    public void Leaving_the_view_keeps_the_links_unless_frustum_culling_drops_them_with_the_last_entry()
    {
        // The first skeleton runs before culling is switched on, the second after. Each is the
        // only one of its asset, so the second's link is the last one and its entry goes from the
        // cache with it.
        var kept = Show(Asset(Color.Red, "kept_1"), new Vector2(10, 20));
        kept.updateWhenInvisible = UpdateMode.Nothing;
        Step(3);
        kept.Transform.Position = new Vector3(500, 500, 0);
        Step(3);
        Assert.True(SkeletonMeshCache.Cache.ContainsKey("kept_1"));

        SkeletalRuntimeCfg.FrustumCullingEnabled = true;
        var dropped = Show(Asset(Color.Red, "dropped_1"), new Vector2(10, 20));
        dropped.updateWhenInvisible = UpdateMode.Nothing;
        Step(3);
        dropped.Transform.Position = new Vector3(500, 500, 0);
        Step(3);

        Assert.False(SkeletonMeshCache.Cache.ContainsKey("dropped_1"));
        Assert.Equal(UpdateMode.Nothing, dropped.UpdateMode);
    }

    [Fact]
    public void Low_memory_clears_every_frame_cache_and_lowers_the_total()
    {
        var asset = Asset(Color.Red);
        Show(asset, new Vector2(10, 20));
        Run(1.2f);
        Assert.True(SkeletonMeshCache.MemoryInBytes > 0);

        Loop.ReportLowMemory();

        Assert.Equal(0, SkeletonMeshCache.MemoryInBytes);
        Run(1.1f);
        // After the clearing the loop plays on and may fill steps again, so the count is compared
        // with the slots that really hold a mesh and not with a fixed number.
        Assert.Equal(0, SkeletonMeshCache.MeshCount - CountFilled());
    }

    [Fact]
    public void A_readable_mesh_is_estimated_with_its_copy_and_without_it_once_dropped()
    {
        var mesh = new Mesh { Positions = new Vector3[100], Normals = new Vector3[100], Triangles = new int[300] };
        var entry = new MeshEntry { mesh = mesh };

        // The two figures differ by 4200 bytes, the share of the readable copy that
        // UploadMeshData(true) drops. The first reading must not be kept as final, or the second
        // could not be lower. Afterwards the field holds the final figure negated, while the
        // property gives it as positive.
        Assert.Equal(11376, entry.runtimeMemorySizeInBytes);
        mesh.UploadMeshData(true);
        Assert.Equal(7176, entry.runtimeMemorySizeInBytes);
        Assert.Equal(-7176, entry.m_RuntimeMemorySizeInBytes);
    }

    /// <summary>
    /// At 30 steps a second, 0.51 is step 15.3 and snaps down to 15, at 0.5. Looped, 1.02 wraps to
    /// 0.02 and lands on step 0, but its snapped time stays in the second round, at 1.0. Without a
    /// loop, 1.2 is held on the last step, 29, while its time is still snapped on the grid, at 36 /
    /// 30.
    /// </summary>
    [Theory]
    [InlineData(0.51f, true, 15, 0.5f)]
    [InlineData(1.02f, true, 0, 1.0f)]
    [InlineData(1.2f, false, 29, 1.2f)]
    public void Track_times_snap_to_the_steps_of_a_one_second_animation(float trackTime, bool loop, int frame, float snapped)
    {
        var skeleton = Show(Asset(Color.Red, "grid_1"), new Vector2(10, 20));
        var entry = new SkeletonMeshCacheEntry { skeletonDataAssetName = "grid_1" };
        // An interval of 0 is filled in by StartAnimation through the ref, which is why
        // data.interval reads 1 / 30 afterwards.
        var data = new SkeletonMeshFrameCache.AnimationTimeData { animation = "walk", duration = 1, interval = 0, loop = loop };

        var frameCache = entry.StartAnimation(skeleton, ref data)!;
        entry.GetRasterizedTimeData(skeleton, "walk", trackTime, out var snappedTime, out var found, out var frames);

        Assert.Equal((30, 30, 1 / 30f), (frames, frameCache.entries.Length, data.interval));
        Assert.Equal(frame, found);
        Assert.Equal(loop ? snapped : 36 / 30f, snappedTime, 0.001f);
    }

    /// <summary>
    /// Not a number, infinite, huge, days long, and one second past the longest length that fits.
    /// The step count has to be judged before it is turned into an array length.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(3.4e38f)]
    [InlineData(196_608f)]
    [InlineData(SkeletonMeshCacheEntry.MaxSteps / 30f + 1)]
    public void An_animation_too_long_to_keep_gets_no_frame_cache_and_no_step(float duration)
    {
        var skeleton = Show(Asset(Color.Red, "long_1"), new Vector2(10, 20));
        var entry = new SkeletonMeshCacheEntry { skeletonDataAssetName = "long_1" };
        var data = new SkeletonMeshFrameCache.AnimationTimeData { animation = "walk", duration = duration, interval = 0, loop = true };
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(entry.StartAnimation(skeleton, ref data));
        entry.GetRasterizedTimeData(skeleton, "walk", 1, out var snapped, out var frame, out _);

        // The small bound proves that the refusal comes before any array for the steps is
        // allocated, and not after a failed attempt.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 100_000);
        Assert.Empty(entry);
        // With no frame cache the lookup answers with NaN and int.MinValue, values that no real
        // step can have.
        Assert.True(float.IsNaN(snapped) && frame == int.MinValue);
    }

    [Fact]
    public void A_skeleton_whose_animation_turns_out_damaged_at_first_play_says_so_once_and_the_others_play()
    {
        var good = SkeletonBinaryWriter.Write(new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(SkeletonFixtures.Json));
        // The header table is made from the whole bytes but the content holds them three bytes
        // short. The asset therefore loads, and the damage shows only when the animation itself is
        // read.
        var document = SkeletonHeaderTable.WriteInto("""{ "$type": "SkeletonDataAsset", "skeletonJSON": "./broken.skel.bytes" }""", good);
        new Fixtures.TestContent(this)
            .Add("builtin/broken.skel.bytes", good[..^3])
            .Add("builtin/broken.asset.json", document)
            .Add("builtin/SkeletalRuntimeCfg.asset.json", """{"$type":"SkeletalRuntimeCfg"}""")
            .Install();
        SkeletalRuntimeCfg.HandToRuntime();
        var asset = BuiltInResources.Load<SkeletonDataAsset>("broken")!;
        asset.atlasAssets = Asset(Color.Red).atlasAssets;

        var broken = Show(asset, new Vector2(10, 20), "rest");
        Show(Asset(Color.Green, "fine_1"), new Vector2(10, 42));
        Step(10);

        // Ten steps and a single error: the failure is remembered and not reported on every frame.
        // The track stays empty, and the bar is still drawn without any animation.
        Assert.StartsWith("The bytes of skeleton broken.skel do not hold animation rest: ", Assert.Single(Logged.TakeErrors()));
        Assert.Null(broken.AnimationState!.GetCurrent(0));
        AssertPixel(Color.Red, 30, 30);
        AssertPixel(Color.Green, 30, 52);
    }

    [Fact]
    public void A_cached_step_that_shows_nothing_is_built_again_each_time_round_the_loop()
    {
        // Opens the rest animation itself and ends in a comma, so that the fixture's own members
        // follow it. The key at time 0 takes the bar away for the whole animation.
        var hide = """ "rest": { "slots": { "bar": { "attachment": [{ "time": 0, "name": null }] } }, """;
        var json = SkeletonFixtures.Json.Replace("\"rest\": {", hide, StringComparison.Ordinal);
        var skeleton = Show(Asset(Color.Red, "hidden_1", json: json), new Vector2(10, 20), "rest");

        Run(2.5f);

        // An empty mesh is a valid result: the skeleton stays with the cache and shows nothing.
        Assert.True(skeleton.supportCache);
        Assert.Equal(0, skeleton.Get<MeshHolder>()!.SharedMesh!.VertexCount);
        AssertPixel(Color.Black, 30, 30);
    }

    [Fact]
    public void A_skeleton_whose_animation_lasts_days_plays_it_with_meshes_of_its_own()
    {
        // 196608 seconds at 30 steps a second would be 5,898,240 meshes, more than a frame cache
        // takes. The bar needs all that time to move by 4, so it stands practically still here.
        var json = SkeletonFixtures.Json.Replace("""{ "time": 1, "x": 4 }""", """{ "time": 196608, "x": 4 }""", StringComparison.Ordinal);
        var skeleton = Show(Asset(Color.Green, "days_1", json: json), new Vector2(10, 20));
        var builds = CountBuilds(skeleton);

        Run(0.5f);

        // The asset still has its entry; only the animation is missing from it. Half a second is
        // 30 frames, each with a build of its own.
        Assert.False(SkeletonMeshCache.Cache["days_1"].ContainsKey("slide"));
        Assert.InRange(builds(), 25, 31);
        AssertPixel(Color.Green, 30, 30);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_component_of_an_asset_takes_its_entry_along_unless_the_cache_is_kept(bool keep)
    {
        var skeleton = Show(Asset(Color.Red, "last_1"), new Vector2(10, 20));
        Run(0.5f);
        SkeletalRuntimeCfg.Instance!.keepCacheEvenWithoutActiveSkeleton = keep;

        // The only component of the asset goes, so its entry and its bytes go too, unless the
        // setting keeps them. The setting is changed after playing, so it must be read at this
        // moment.
        skeleton.Enabled = false;

        Assert.Equal(keep, SkeletonMeshCache.Cache.ContainsKey("last_1"));
        Assert.Equal(keep, SkeletonMeshCache.MemoryInBytes > 0);
    }

    [Fact]
    public void Another_interval_clears_the_animations_meshes_and_lays_out_its_steps_anew()
    {
        var skeleton = Show(Asset(Color.Red, "steps_1"), new Vector2(10, 20));
        Run(0.5f);
        var frameCache = SkeletonMeshCache.Cache["steps_1"]["slide"];
        Assert.True(frameCache.allFrameMeshCacheBytesInOneAnimation > 0);

        skeleton.updateInterval = 0.1f;
        // The steps are laid out when an animation starts, so slide has to be left and set again
        // before the new interval counts. The frame cache object stays the same: one second at 0.1
        // gives 10 empty steps.
        skeleton.AnimationState!.SetAnimation(0, "rest", true);
        skeleton.AnimationState.SetAnimation(0, "slide", true);

        Assert.Equal((0.1f, 10, 0L), (frameCache.interval, frameCache.entries.Length, frameCache.allFrameMeshCacheBytesInOneAnimation));
    }

    [Fact]
    public void Every_rate_from_1_to_120_gives_that_many_steps_a_second()
    {
        // 1f / rate is rarely exact, so a plain floor or ceiling of the quotient could end one
        // step off. Each rate must survive the way to an interval and back, for example 30 as
        // neither 29 nor 31.
        for (var rate = 1; rate <= 120; rate++)
        {
            SkeletalRuntimeCfg.MinInterval = 1f / rate;
            Assert.Equal(rate, SkeletalRuntimeCfg.MaxFrame);
            Assert.Equal(rate, TimeGrid.StepsToCover(1, SkeletalRuntimeCfg.MinInterval));
        }
    }

    [Fact]
    public void Above_the_threshold_idle_frame_caches_go_in_map_order_until_the_total_is_below_it()
    {
        // The caches added below carry a last use at time 0, so the clock must first move on far
        // enough for them to count as idle.
        Run(12, secondsEach: 0.25f);
        Cached("empty_1", 0);
        var big = Cached("big_1", 3_000_000, 4_000_000);
        var small = Cached("small_1", 18_000_000);
        Assert.Equal(25_000_000, SkeletonMeshCache.AllSkeletonMeshCacheBytes);

        SkeletonMeshCache.TryReleaseOldMeshCache();

        // The walk starts at 25,000,000 and frees 3,000,000 and then 4,000,000. At 18,000,000 the
        // total is below the threshold, so the last cache stays although it is just as idle.
        Assert.Equal((0, 0, 18_000_000), (big["a0"].allFrameMeshCacheBytesInOneAnimation, big["a1"].allFrameMeshCacheBytesInOneAnimation,
            small["a0"].allFrameMeshCacheBytesInOneAnimation));
        Assert.Equal(18_000_000, SkeletonMeshCache.AllSkeletonMeshCacheBytes);
        // The entry that held no bytes to begin with leaves the map, while the one emptied in this
        // pass keeps its place.
        Assert.Equal((false, true, true), (SkeletonMeshCache.Cache.ContainsKey("empty_1"), SkeletonMeshCache.Cache.ContainsKey("big_1"),
            SkeletonMeshCache.Cache.ContainsKey("small_1")));

        Cached("more_1", 1_000_000);
        Run(2, secondsEach: 0.25f);
        SkeletonMeshCache.TryReleaseOldMeshCache();
        Assert.Equal(19_000_000, SkeletonMeshCache.AllSkeletonMeshCacheBytes);
    }

    /// <summary>
    /// The cut is at the last underscore only. One at the very start would leave nothing, so that
    /// name is kept whole, and an empty name gets a word in its place.
    /// </summary>
    [Theory]
    [InlineData("hero_skin_01", "hero_skin")]
    [InlineData("_hero", "_hero")]
    [InlineData("", "empty")]
    public void Cached_meshes_are_named_after_the_asset_up_to_its_last_underscore(string assetName, string tag)
    {
        var skeleton = Show(Asset(Color.Red, assetName), new Vector2(10, 20));

        Assert.Equal(tag, skeleton.ProfilerTag);
    }

    /// <summary>
    /// The remainders of 7, 5 and 6 over 4 are 3, 1 and 2. For 5 the remainder is added to the 4
    /// already played; for 7 and 6 the state ends at the remainder itself. Over an animation time
    /// of 0 a float remainder is NaN, which must not reach the track time.
    /// </summary>
    [Theory]
    [InlineData(7, 4, 3)]
    [InlineData(5, 4, 5)]
    [InlineData(6, 4, 2)]
    [InlineData(6, 0, 0)]
    public void The_preview_moves_the_state_by_the_remainder_of_its_time_over_the_animation_time(float time, float at, float after)
    {
        var canvas = UIStage.PixelCanvas();
        var graphic = canvas.Put<UISkeleton>(0, 0, 64, 64);
        graphic.skeletonDataAsset = Asset(Color.Blue);
        graphic.Initialize(false);
        var entry = graphic.AnimationState!.SetAnimation(0, "rest", false)!;
        (entry.AnimationEnd, entry.TrackTime) = (10, at);
        var preview = graphic.With<SkeletonPreview>();
        preview.time = time;

        Assert.True(EditorCommands.Run(preview, "ForceUpdate"));

        Assert.Equal(after, entry.TrackTime, 0.0001f);
    }

    [Fact]
    public void A_mask_material_set_with_an_absent_array_still_finds_the_materials_of_the_others()
    {
        var materials = new SkeletonRenderer.SpriteMaskInteractionMaterials();
        Assert.False(materials.AnyMaterialCreated);

        // The absent array comes before the filled one, so the check must pass over null and go on
        // looking.
        materials.materialsMaskDisabled = null!;
        materials.materialsOutsideMask = [new Material(DefaultMaterials.Sprite)];

        Assert.True(materials.AnyMaterialCreated);
    }

    /// <summary>
    /// Puts an entry straight into the cache, with one frame cache a0, a1 and so on for each byte
    /// count and no real mesh behind it. The total is raised by hand, because nothing is built that
    /// would raise it. The order of calls matters to the release test, which expects the caches to
    /// go in map order.
    /// </summary>
    private static SkeletonMeshCacheEntry Cached(string name, params long[] bytes)
    {
        var entry = new SkeletonMeshCacheEntry { skeletonDataAssetName = name };
        for (var i = 0; i < bytes.Length; i++)
        {
            entry["a" + i] = new SkeletonMeshFrameCache
            {
                entries = new MeshEntry[1],
                allFrameMeshCacheBytesInOneAnimation = bytes[i],
                lastUseTime = 0,
            };
            SkeletonMeshCache.AllSkeletonMeshCacheBytes += bytes[i];
        }

        SkeletonMeshCache.Cache[name] = entry;
        return entry;
    }

    /// <summary>
    /// Counts the live meshes slot by slot, as a figure to hold against MeshCount that does not
    /// come from it.
    /// </summary>
    private static int CountFilled()
    {
        var filled = 0;
        SkeletonMeshCache.TraverseSkeletonMeshFrameCache(frameCache =>
        {
            foreach (var entry in frameCache.entries)
                filled += entry.mesh.IsAlive() ? 1 : 0;
        });
        return filled;
    }
}
