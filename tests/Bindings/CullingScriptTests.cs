/*
 * Runs C# scripts against the engine's rendering API and checks what culling, filtering and
 * drawing settings do, both by values compared inside the script and by pixels read back from a
 * small stage. A test typically loads script source, builds cameras, renderers or lights from the
 * host side, calls a script method by name, and asserts on its return value, the picture or the
 * logged errors. Scripts that issue their own draws subscribe to
 * RenderPipeline.EndCameraRendering, so those draws only happen in a later Step, after the stage
 * camera has drawn. Static fields of a loaded script last between CallScript calls, and several
 * tests use them to steer a subscribed handler or to read back what it saw.
 */
using Engine;
using Engine.Rendering;

namespace BindingsTests;

/// <summary>What culling results and filters say a camera draws, drawing settings' pass names, override values and bone weights, from a script.</summary>
public sealed class CullingScriptTests : GpuScriptTest
{
    /// <summary>
    /// Three sprites differ in one respect each, so the one name returned shows that both
    /// rejections work: "outside" fails on position and "hidden" on layer. Only the first two are
    /// handed to the script; "hidden" can show up solely through the joined names, where a broken
    /// mask would give two names instead of one.
    /// </summary>
    [Fact]
    public void A_script_lists_the_renderers_in_a_cameras_view_on_its_layers()
    {
        // The pass name checks pin down that ShaderPassCount counts the names set and not the
        // highest slot: the constructor fills one, slot 3 is set next with a gap between them, and
        // the count is 2. Clearing also removes the name given to the constructor, after which
        // slot 0 reads as ShaderTagId.None.
        LoadScript("""
            using Host_Engine.Rendering;
            using Host_System.Collections.Generic;

            public static string Seen(Camera camera, Renderer inside, Renderer outside)
            {
                var results = CullingResults.Of(camera);
                var seen = new List_Renderer();
                Check.Equal(results.VisibleRendererCount, results.GetVisibleRenderers(seen));
                Check.Equal((true, false), (results.IsVisible(inside), results.IsVisible(outside)));
                Check.Equal((camera, camera.CullingMask), (results.Camera, results.CullingMask));

                var settings = new DrawingSettings(new ShaderTagId("Forward"), new SortingSettings(camera));
                settings.SetShaderPassName(3, new ShaderTagId("Shadow"));
                Check.Equal(2, settings.ShaderPassCount);
                settings.ClearShaderPassNames();
                Check.Equal((0, ShaderTagId.None), (settings.ShaderPassCount, settings.GetShaderPassName(0)));
                return string.Join(", ", seen.ToArray().Select(renderer => renderer.Name));
            }
            """);
        var camera = Stage.PixelCamera(Color.Black);
        // The sprite at x 200 lies well beyond the 64 units that the other tests treat as the
        // width of the view, while the one at 30, 30 is inside it and so can be rejected by its
        // layer alone.
        var (inside, outside, hidden) = (Stage.Sprite(new Rect(8, 8, 8, 8)), Stage.Sprite(new Rect(200, 8, 8, 8)), Stage.Sprite(new Rect(30, 30, 8, 8)));
        (inside.Name, outside.Name, hidden.Name) = ("inside", "outside", "hidden");
        // The layer and the mask must agree: bit 5 is the one bit that the inverted mask clears,
        // so layer 5 is left out and the layer of the other sprites stays in.
        hidden.SceneObject.Layer = 5;
        camera.CullingMask = ~(1 << 5);

        Assert.Equal("inside", CallScript<string>("Seen", camera, inside, outside));
    }

    /// <summary>
    /// The camera first draws the quads with their own shader, then the handler draws them again
    /// with the override shader. The override has to take its pass from the chosen index and its
    /// _Tint from the material that it replaces, and the colours are picked so that a mistake in
    /// either shows up.
    /// </summary>
    [Fact]
    public void A_script_draws_what_a_camera_culled_through_one_pass_of_an_override_shader_that_reads_each_materials_own_tint()
    {
        // The handler reads the static field pass when it runs, not the argument it was subscribed
        // with, so a later call of Use changes the pass for handlers that are already subscribed.
        // The culling results are disposed of only after Submit, an order that the other drawing
        // scripts here keep too.
        LoadScript("""
            using Host_Engine.Rendering;

            static int pass;

            public static void Use(Shader replacing, int chosen)
            {
                pass = chosen;
                RenderPipeline.EndCameraRendering += (context, camera) =>
                {
                    if (!camera.TryGetCullingParameters(out var parameters))
                        return;

                    var culled = context.Cull(ref parameters);
                    var drawing = new DrawingSettings(new ShaderTagId("DefaultUnlit"), new SortingSettings(camera)) { OverrideShader = replacing, OverrideShaderPassIndex = pass };
                    Check.Equal((replacing, pass, null), (drawing.OverrideShader, drawing.OverrideShaderPassIndex, drawing.OverrideMaterial));
                    var filtering = new FilteringSettings(RenderQueueRange.All);
                    context.DrawRenderers(culled, ref drawing, ref filtering);
                    context.Submit();
                    culled.Dispose();
                };
            }
            """);
        Stage.PixelCamera(Color.Black);
        var own = Shader.FromSource("""
            @shader Test/OwnTint
            @property color _Tint 1 1 1 1
            @pass
            @vertex
            void main() { gl_Position = objectToClip(inPosition); }
            @fragment
            void main() { outColor = _Tint; }
            """);
        // Pass 0 paints plain magenta, so drawing with the wrong pass cannot be mistaken for
        // success. The default _Tint is black, which pass 1 would turn to white; cyan and yellow
        // therefore come out only when the tint is read from each quad's material.
        var replacing = Shader.FromSource("""
            @shader Test/InvertedTint
            @property color _Tint 0 0 0 1
            @pass
            @vertex
            void main() { gl_Position = objectToClip(inPosition); }
            @fragment
            void main() { outColor = vec4(1.0, 0.0, 1.0, 1.0); }
            @pass
            @vertex
            void main() { gl_Position = objectToClip(inPosition); }
            @fragment
            void main() { outColor = vec4(1.0 - _Tint.rgb, 1.0); }
            """);
        // The two quads fill the left and right halves, 0 to 32 and 32 to 64, so the pixels at x
        // 16 and x 48 sit in the middle of one quad each.
        foreach (var (x, tint) in new[] { (0, Color.Red), (32, Color.Blue) })
        {
            var material = new Material(own);
            material.SetColor("_Tint", tint);
            Stage.Show(Stage.Quad(new Rect(x, 0, 32, 32)), material);
        }

        CallScript("Use", replacing, 1);
        Step();

        // Each quad is drawn over by the second pass with its own material's tint, turned: red to cyan, blue to yellow.
        GpuTest.AssertPixel(Color.Cyan, 16, 16);
        GpuTest.AssertPixel(Color.Yellow, 48, 16);
        Assert.Empty(Logged.TakeErrors());

        // Indices count from 0, so 2 is the first one past the two passes. This call subscribes a
        // second handler beside the first, and both now read 2 from the shared field, which is why
        // the assertion looks at the first error and does not demand a single one.
        CallScript("Use", replacing, 2);
        Step();
        Assert.Contains("The override shader has 2 passes, none at 2", Logged.TakeErrors().First());
    }

    /// <summary>
    /// Two limits are covered in one scene: how many lights a cull keeps, and in which order it
    /// lists reflection probes. The script writes names into one string, so the expected text is
    /// three probe orders followed by the light names, parted by spaces.
    /// </summary>
    [Fact]
    public void A_script_culls_no_more_lights_than_it_asks_for_nearest_first_and_lists_the_probes_in_the_order_it_names()
    {
        // Culling parameters are fetched afresh in each callback, so the check of the defaults, -1
        // for no limit and ImportanceThenSize, holds again after an earlier callback has changed
        // its own copy. Only the round with order None lists lights and draws, so a callback draws
        // the quad once. Unlike a static field, the argument most is captured by each handler
        // separately.
        LoadScript("""
            using Host_Engine.Rendering;

            static string heard = "";

            public static void Use(Shader counting, int most)
            {
                RenderPipeline.EndCameraRendering += (context, camera) =>
                {
                    if (!camera.TryGetCullingParameters(out var parameters))
                        return;

                    Check.Equal((-1, ReflectionProbeSortingCriteria.ImportanceThenSize), (parameters.MaximumVisibleLights, parameters.ReflectionProbeSortingCriteria));
                    parameters.MaximumVisibleLights = most;
                    heard = "";
                    foreach (var order in new[] { ReflectionProbeSortingCriteria.ImportanceThenSize, ReflectionProbeSortingCriteria.Size, ReflectionProbeSortingCriteria.None })
                    {
                        parameters.ReflectionProbeSortingCriteria = order;
                        var culled = context.Cull(ref parameters);
                        for (var i = 0; i < culled.VisibleReflectionProbes.Length; i++)
                            heard += culled.GetReflectionProbe(i).Name;
                        heard += " ";
                        if (order == ReflectionProbeSortingCriteria.None)
                        {
                            for (var i = 0; i < culled.VisibleLights.Length; i++)
                                heard += culled.GetLight(i).Name;
                            var drawing = new DrawingSettings(new ShaderTagId("DefaultUnlit"), new SortingSettings(camera)) { OverrideShader = counting, PerObjectData = PerObjectData.LightIndices };
                            var filtering = new FilteringSettings(RenderQueueRange.All);
                            context.DrawRenderers(culled, ref drawing, ref filtering);
                            context.Submit();
                        }

                        culled.Dispose();
                    }
                };
            }

            public static string Heard() => heard;
            """);
        Stage.PixelCamera(Color.Black);
        Stage.Show(Stage.Quad(new Rect(0, 0, 64, 64)), Stage.Solid(Color.White));
        // The lights are made in the order far, sun, near, mid, which is deliberately not their
        // order by distance. The expected names can then tell selection from listing: the nearest
        // are chosen, but those kept are still listed in the order they were made.
        foreach (var (name, x, type) in new[] { ("far", 32f, LightType.Point), ("sun", 0f, LightType.Directional), ("near", 32f, LightType.Point), ("mid", 32f, LightType.Point) })
        {
            var light = Make<Light>();
            (light.Name, light.Type, light.Range) = (name, type, 12);
            // The lights differ in z only where distance matters: near gets 5, mid 9 and far 11.
            // All have a range of 12, and the run without a limit counts four lights on the quad,
            // so shortening the range can change that count.
            light.Transform.Position = new Vector3(x, 32, name switch { "far" => 11, "mid" => 9, _ => 5 });
        }

        // Importance and size are set so that the three criteria give different orders.
        // ImportanceThenSize puts b first for its importance of 2, then c before a because 30 is
        // smaller than 50; Size gives c, a, b for 30, 50, 80; None keeps a, b, c as made.
        foreach (var (name, importance, size) in new[] { ("a", 1, 50f), ("b", 2, 80f), ("c", 1, 30f) })
        {
            var probe = Make<ReflectionProbe>();
            (probe.Name, probe.Importance, probe.Size) = (name, importance, Vector3.One * size);
            probe.Transform.Position = new Vector3(32, 32, 0);
        }

        // The shader turns the number of lights given to the renderer into a shade of red by
        // dividing by 8. Two lights give 0.25, stored as 64 of 255, and four give 0.5, stored as
        // 128, so the pixel reveals the count without any reading back of buffers.
        var counting = Shader.FromSource("""
            @shader Test/CountingLights
            @pass
            @vertex
            void main() { gl_Position = objectToClip(inPosition); }
            @fragment
            uniform float ObjectLightCount;
            void main() { outColor = vec4(ObjectLightCount / 8.0, 0.0, 0.0, 1.0); }
            """);

        // Over the limit, the sun and then the lights whose reach comes nearest the camera stay; each renderer is given them.
        CallScript("Use", counting, 2);
        Step();
        Assert.Equal("bca cab abc sunnear", CallScript<string>("Heard"));
        GpuTest.AssertPixel(new ByteColor(64, 0, 0, 255), 32, 32);

        // This adds a second handler while the first, still holding its limit of 2, stays
        // subscribed. The later one runs last, clears heard and draws over the earlier picture, so
        // the text and the pixel below both belong to the run without a limit.
        CallScript("Use", counting, -1);
        Step();
        Assert.EndsWith(" farsunnearmid", CallScript<string>("Heard"));
        GpuTest.AssertPixel(new ByteColor(128, 0, 0, 255), 32, 32);
        Assert.Empty(Logged.TakeErrors());
    }

    /// <summary>
    /// One draw call is given two state blocks and a tag to choose between them. A quad whose tag
    /// value is Marked gets the block that lets no pixel pass the depth test and vanishes; a quad
    /// without that value falls to the None entry, whose block overrides nothing.
    /// </summary>
    [Fact]
    public void A_script_gives_the_passes_it_draws_the_state_block_that_their_shaders_or_their_own_tag_value_picks()
    {
        // The tag values and the blocks are matched by position in their arrays: Marked goes with
        // hidden, None with kept. The handler reads byPass at draw time, so flipping it through
        // ByPass switches both the tag name and where it is looked up, without subscribing a
        // second handler.
        LoadScript("""
            using Host_Engine.Rendering;

            static bool byPass;

            // The eye sees the layer that the camera leaves out, and draws nothing itself.
            public static void Use(Camera eye)
            {
                RenderPipeline.EndCameraRendering += (context, camera) =>
                {
                    if (!eye.TryGetCullingParameters(out var parameters))
                        return;

                    var culled = context.Cull(ref parameters);
                    var drawing = new DrawingSettings(new ShaderTagId("DefaultUnlit"), new SortingSettings(camera));
                    var filtering = new FilteringSettings(RenderQueueRange.All);
                    var hidden = new RenderStateBlock(RenderStateParts.Depth) { DepthState = new DepthState(false, PixelTest.Never) };
                    var kept = new RenderStateBlock(RenderStateParts.Nothing);
                    var tag = new ShaderTagId(byPass ? "Mode" : "RenderType");
                    context.DrawRenderers(culled, ref drawing, ref filtering, tag, byPass, new[] { new ShaderTagId("Marked"), ShaderTagId.None }, new[] { hidden, kept });
                    context.Submit();
                    culled.Dispose();
                };
            }

            public static void ByPass(bool value) => byPass = value;
            """);
        // The stage camera leaves out layer 3, so whatever appears from the quads was drawn by the
        // script. If this mask let them in, the camera would paint both quads itself and the black
        // pixels expected below would fail.
        Stage.PixelCamera(Color.Black).CullingMask = ~(1 << 3);
        var eye = Stage.PixelCamera();
        (eye.CullingMask, eye.Enabled) = (1 << 3, false);
        // The left, red quad carries its tag on the shader as RenderType, and the right, green one
        // carries its tag on the pass as Mode. Each lookup therefore hides exactly one quad, and
        // switching the lookup swaps which one is seen.
        foreach (var (x, color, shaderTag, passTag) in new[] { (0, "1.0, 0.0, 0.0", "@tag RenderType Marked\n", ""), (32, "0.0, 1.0, 0.0", "", "@tag Mode Marked\n") })
        {
            var shader = Shader.FromSource($"@shader Test/Tagged{x}\n{shaderTag}@pass\n{passTag}@vertex\nvoid main() {{ gl_Position = objectToClip(inPosition); }}\n@fragment\nvoid main() {{ outColor = vec4({color}, 1.0); }}\n");
            Stage.Show(Stage.Quad(new Rect(x, 0, 32, 32)), new Material(shader)).SceneObject.Layer = 3;
        }

        // With byPass still false the shader's RenderType decides: the red quad is Marked and
        // stays black, while the green one has no such tag and is drawn.
        CallScript("Use", eye);
        Step();
        GpuTest.AssertPixel(Color.Black, 16, 16);
        GpuTest.AssertPixel(Color.Green, 48, 16);

        // Now the pass's own Mode tag decides, so the result is reversed: green is Marked and
        // hidden, and red, which has no Mode tag, shows.
        CallScript("ByPass", true);
        Step();
        GpuTest.AssertPixel(Color.Red, 16, 16);
        GpuTest.AssertPixel(Color.Black, 48, 16);
        Assert.Empty(Logged.TakeErrors());
    }

    /// <summary>
    /// The first half draws into a multisampled attachment and inspects the resolved texture, not
    /// the screen. The second half assigns out-of-range values to plain settings and expects each
    /// to be logged and ignored.
    /// </summary>
    [Fact]
    public void A_script_draws_through_a_pass_of_four_samples_with_its_own_blending_and_its_plain_values_refuse_what_they_cannot_hold()
    {
        // The block starts with no parts and its Mask is then set to Blend, so only blending
        // replaces what the material asks for. Colour adds source and target in full, while alpha
        // takes the source alone. The pass is disposed of before Submit and the culling results
        // after it. In Refuse, the order of the bad assignments matters, because the test matches
        // the logged errors by position.
        LoadScript("""
            using Host_Engine.Rendering;

            static int samples;

            // Clears a four-sample attachment to blue, adds the red triangle onto it, and resolves it into the target given.
            public static void Use(RenderTexture resolved)
            {
                RenderPipeline.EndCameraRendering += (context, camera) =>
                {
                    if (!camera.TryGetCullingParameters(out var parameters))
                        return;

                    var culled = context.Cull(ref parameters);
                    var attachment = new AttachmentDescriptor(PixelFormat.Rgba8);
                    (attachment.LoadStoreTarget, attachment.ResolveTarget) = (new RenderTexture(64, 64) { AntiAliasing = 4 }, resolved);
                    (attachment.LoadAction, attachment.StoreAction, attachment.ClearColor) = (AttachmentLoad.Clear, AttachmentStore.DontCare, Color.Blue);
                    var pass = context.BeginScopedRenderPass(64, 64, 4, new[] { attachment }, -1);
                    samples = pass.Samples;
                    pass.BeginSubPass(new[] { 0 });

                    var adding = RenderTargetBlendState.Default;
                    (adding.SourceColor, adding.TargetColor, adding.ColorOperation) = (BlendFactor.One, BlendFactor.One, BlendOperation.Add);
                    (adding.SourceAlpha, adding.TargetAlpha, adding.AlphaOperation) = (BlendFactor.One, BlendFactor.Zero, BlendOperation.Add);
                    adding.WriteMask = ColorChannels.All;
                    var block = new RenderStateBlock(RenderStateParts.Nothing) { Stencil = StencilState.Off };
                    block.Mask = RenderStateParts.Blend;
                    block.BlendStates = new BlendStateBlock { BlendState0 = adding };
                    var queues = RenderQueueRange.All;
                    queues.UpperBound = RenderQueueRange.Opaque.UpperBound;
                    var drawing = new DrawingSettings(new ShaderTagId("DefaultUnlit"), new SortingSettings(camera));
                    var filtering = new FilteringSettings(queues);
                    context.DrawRenderers(culled, ref drawing, ref filtering, ref block);
                    pass.Dispose();
                    context.Submit();
                    culled.Dispose();
                };
            }

            public static int Samples() => samples;

            // Each value that its field cannot hold is refused, and the field keeps what it had.
            public static void Refuse()
            {
                var attachment = new AttachmentDescriptor(PixelFormat.Rgba8);
                attachment.ConfigureClear(Color.Red, 0.5f, 7);
                attachment.ClearDepth = 2;
                attachment.ClearStencil = 256;
                attachment.LoadAction = (AttachmentLoad)9;
                Check.Equal((0.5f, 7u, AttachmentLoad.Clear), (attachment.ClearDepth, attachment.ClearStencil, attachment.LoadAction));

                var blend = RenderTargetBlendState.Default;
                blend.SourceColor = (BlendFactor)99;
                blend.ColorOperation = (BlendOperation)7;
                blend.WriteMask = (ColorChannels)16;
                Check.Equal((BlendFactor.One, BlendOperation.Add, ColorChannels.All), (blend.SourceColor, blend.ColorOperation, blend.WriteMask));
                Check.That(blend.IsOff && blend == RenderTargetBlendState.Default);

                var block = new RenderStateBlock(RenderStateParts.Depth);
                block.Mask = (RenderStateParts)64;
                var queues = RenderQueueRange.Opaque;
                queues.LowerBound = -1;
                queues.UpperBound = RenderQueueRange.MaximumBound + 1;
                Check.Equal((RenderStateParts.Depth, RenderQueueRange.Opaque), (block.Mask, queues));
            }
            """);
        Stage.PixelCamera(Color.Black);
        // The triangle covers the half of the 64 by 64 square where x plus y is below 64. Its
        // slanted edge cuts through pixels, which is what gives the multisampling something to
        // show.
        var triangle = new Mesh { Positions = [new(0, 0), new(0, 64), new(64, 0)], Triangles = [0, 1, 2] };
        Stage.Show(triangle, Stage.Solid(Color.Red));
        var resolved = new RenderTexture(64, 64);

        CallScript("Use", resolved);
        Step();
        Assert.Equal(4, CallScript<int>("Samples"));
        Assert.Empty(Logged.TakeErrors());
        var pixels = resolved.GetPixels();
        // Pixels are indexed as y times 64 plus x. At 8, 8 the red triangle is added onto the blue
        // clear colour and makes magenta; 56, 56 lies past the slanted edge and keeps the clear
        // colour.
        Assert.Equal((Color.Magenta, Color.Blue), (pixels[(8 * 64) + 8], pixels[(56 * 64) + 56]));
        // An edge pixel with only some of its four samples covered resolves to a red between none
        // and full, while blue stays at 1 because the triangle adds to it and does not replace it.
        // Without multisampling, red would be either 0 or 1.
        Assert.Contains(pixels, pixel => pixel.R is > 0.05f and < 0.95f && pixel.B == 1);

        CallScript("Refuse");
        string[] refused = ["A depth to clear to", "A stencil holds 0 to 255", "9 is no AttachmentLoad", "99 is no BlendFactor", "7 is no BlendOperation", "no channels", "no parts", "A render queue lies", "A render queue lies"];
        var errors = Logged.TakeErrors().ToList();
        // The counts are compared first because Zip stops at the shorter sequence, so a missing or
        // surplus error would otherwise go unnoticed. The expected list follows the assignments in
        // Refuse, ending with two entries for the lower and the upper queue bound.
        Assert.Equal(refused.Length, errors.Count);
        Assert.All(refused.Zip(errors), pair => Assert.Contains(pair.First, pair.Second));
    }

    /// <summary>
    /// Three small value types are exercised in one script, and the override block is then followed
    /// through to the screen. The block is a static field of the script, so Drop works on the one
    /// that Run filled and has to be called after it.
    /// </summary>
    [Fact]
    public void A_filter_takes_a_renderer_by_its_layer_and_queue_and_an_override_block_drops_one_value()
    {
        // The bone weights 2 and 6 sum to 8, so normalizing gives 0.25 and 0.75. Influences are
        // numbered from 0, which makes 4 out of range; that call comes last and accounts for the
        // one error expected. In Drop, the second Remove returns false because the first already
        // took the value, and the block is then set on the renderer again.
        LoadScript("""
            using Host_Engine.Rendering;

            static OverrideBlock block = new OverrideBlock();

            public static void Run(Renderer opaque)
            {
                var filter = new FilteringSettings(RenderQueueRange.Opaque);
                Check.That(filter.Takes(opaque));
                filter.RenderQueueRange = RenderQueueRange.Transparent;
                Check.That(!filter.Takes(opaque));
                filter = new FilteringSettings(RenderQueueRange.All, ~(1 << opaque.SceneObject.Layer));
                Check.That(!filter.Takes(opaque));

                block.SetColor("_Color", Color.Red);
                block.SetFloat("_Glow", 2);
                Check.Equal((2, "_Color, _Glow"), (block.PropertyCount, string.Join(", ", block.GetPropertyNames())));
                opaque.SetOverrides(block);

                var weight = new BoneWeight();
                weight.Set(0, 3, 2);
                weight.Set(2, 7, 6);
                Check.Equal((8f, 7, 6f), (weight.TotalWeight, weight.GetBoneIndex(2), weight.GetWeight(2)));
                weight.Normalize();
                Check.Equal((0.25f, 0.75f, 1f), (weight.GetWeight(0), weight.Weight2, weight.TotalWeight));
                new BoneWeight().GetWeight(4);
            }

            public static void Drop(Renderer opaque)
            {
                Check.Equal((true, false), (block.Remove("_Color"), block.Remove("_Color")));
                Check.Equal((1, false, 2f), (block.PropertyCount, block.HasColor("_Color"), block.GetFloat("_Glow")));
                opaque.SetOverrides(block);
            }
            """);
        Stage.PixelCamera(Color.Black);
        // The material is blue and the override red, so the pixel tells which of the two the
        // renderer used in each step.
        var square = Stage.Show(Stage.Quad(new Rect(0, 0, 64, 64)), new Material(DefaultMaterials.Opaque) { Color = Color.Blue });

        CallScript("Run", square);
        Assert.Contains("influences 0 to 3", Assert.Single(Logged.TakeErrors()));

        // The colour set over the material's shows until it is dropped.
        Step();
        GpuTest.AssertPixel(Color.Red, 32, 32);
        CallScript("Drop", square);
        Step();
        GpuTest.AssertPixel(Color.Blue, 32, 32);
    }

    /// <summary>
    /// Queue ranges include both of their bounds: 5 to 5 holds one queue and is not empty, and it
    /// overlaps 5 to 9 at that queue. Ranges that share nothing intersect to an empty range, and a
    /// filter made from it does not take the opaque renderer either.
    /// </summary>
    [Fact]
    public void A_script_narrows_a_filters_queues_to_those_two_ranges_share()
    {
        // Intersect keeps the higher lower bound and the lower upper bound. Transparent with 2000
        // to 3500 therefore starts where Transparent starts and ends at 3500.
        LoadScript("""
            using Host_Engine.Rendering;

            public static void Run(Renderer early, Renderer late)
            {
                var shared = RenderQueueRange.Transparent.Intersect(new RenderQueueRange(2000, 3500));
                Check.Equal((RenderQueueRange.Transparent.LowerBound, 3500, false), (shared.LowerBound, shared.UpperBound, shared.IsEmpty));
                var filter = new FilteringSettings(shared);
                Check.Equal((false, true), (filter.Takes(early), filter.Takes(late)));

                var apart = RenderQueueRange.Opaque.Intersect(RenderQueueRange.Transparent);
                Check.Equal((true, false, false), (apart.IsEmpty, RenderQueueRange.Opaque.Overlaps(RenderQueueRange.Transparent), new FilteringSettings(apart).Takes(early)));
                Check.Equal((true, true), (RenderQueueRange.All.Overlaps(new RenderQueueRange(5, 5)), new RenderQueueRange(5, 5).Overlaps(new RenderQueueRange(5, 9))));
            }
            """);
        Stage.PixelCamera(Color.Black);
        var early = Stage.Show(Stage.Quad(new Rect(0, 0, 8, 8)), new Material(DefaultMaterials.Opaque));
        // Queue 3200 falls inside the shared range, under its end of 3500, although the material
        // is otherwise the opaque one. The queue number decides what the filter takes, not the
        // kind of material.
        var late = Stage.Show(Stage.Quad(new Rect(8, 0, 8, 8)), new Material(DefaultMaterials.Opaque) { Queue = 3200 });

        CallScript("Run", early, late);
        Assert.Empty(Logged.TakeErrors());
    }

    /// <summary>
    /// The entries of VisibleLights and the lights returned by GetLight have to line up index by
    /// index, so position and direction are compared pairwise to within 0.001 to allow for
    /// rounding.
    /// </summary>
    [Fact]
    public void A_script_finds_where_each_visible_light_stands_and_shines_and_the_light_behind_it()
    {
        // The lamp's forward is set from 0, -2, 2, which is not of unit length, and is expected
        // back as the normalized direction. The sun is turned 90 degrees about x, which makes it
        // shine straight down. The lamp is made first and so is expected at index 0.
        LoadScript("""
            using Host_Engine.Rendering;

            public static void Run(Camera camera)
            {
                var lamp = new SceneObject("Lamp").Add<Light>();
                (lamp.Transform.Position, lamp.Range, lamp.Type) = (new Vector3(32, 32, -4), 8, LightType.Spot);
                lamp.Transform.Forward = new Vector3(0, -2, 2);
                var sun = new SceneObject("Sun").Add<Light>();
                (sun.Type, sun.Shadows) = (LightType.Directional, LightShadows.Soft);
                sun.Transform.Rotation = Quaternion.FromEuler(new Vector3(90, 0, 0));

                using var results = CullingResults.Of(camera);
                var lights = results.VisibleLights;
                Check.Equal(2, lights.Length);
                for (var i = 0; i < lights.Length; i++)
                {
                    var light = results.GetLight(i);
                    Check.That((light.Transform.Position - lights[i].Position).Length < 0.001f);
                    Check.That((light.Transform.Forward - lights[i].Direction).Length < 0.001f);
                }

                Check.Equal((lamp, sun, LightShadows.Soft), (results.GetLight(0), results.GetLight(1), results.GetLight(1).Shadows));
                Check.That((lights[0].Direction - new Vector3(0, -1, 1).Normalized).Length < 0.001f);
                Check.That((lights[1].Direction - Vector3.Down).Length < 0.001f);
                results.GetLight(2);
            }
            """);

        // Two lights occupy indices 0 and 1, so the script's closing GetLight(2) is out of range
        // and yields the one error expected. Being the last statement, it cuts no other check
        // short.
        CallScript("Run", Stage.PixelCamera(Color.Black));
        Assert.Contains(nameof(ArgumentOutOfRangeException), Assert.Single(Logged.TakeErrors()));
    }

    /// <summary>
    /// Each light has a colour channel to itself, red for the sun, green for the lamp and blue for
    /// the spot, so its share can be read from one component. The sum is checked in the script,
    /// then in a shader, and finally in baked probes.
    /// </summary>
    [Fact]
    public void A_script_gathers_the_light_that_scene_lights_shed_on_a_point_into_the_ambient_probe_that_shaders_read()
    {
        // SphericalHarmonics is copied on assignment: sunOnly keeps the state from before the
        // lamp, so the difference between the two isolates the lamp's green share.
        // DominantDirection points towards the light, hence up for a sun shining down, and is zero
        // for an empty probe. Bake replaces the ambient probe with an empty one, so the pixel
        // check has to come before it.
        LoadScript("""
            using Host_Engine.Rendering;

            public static void Run(Light sun, Light lamp, Light spot)
            {
                var probe = new SphericalHarmonics();
                probe.AddLight(sun, Vector3.Zero);
                Check.Equal(true, Vector3.Dot(probe.DominantDirection, Vector3.Up) > 0.99f, $"{probe.DominantDirection}");
                Check.Equal(true, probe.Evaluate(Vector3.Up).R > 0.8f && probe.Evaluate(Vector3.Down).R < 0.1f);

                // The lamp, 5 along x with a range of 10, reaches the origin with a quarter of its light and not a point beyond its range;
                // the spot looks away from the origin.
                var sunOnly = probe;
                probe.AddLight(lamp, new Vector3(100, 0, 0));
                probe.AddLight(spot, Vector3.Zero);
                Check.Equal(sunOnly, probe);
                probe.AddLight(lamp, Vector3.Zero);
                var added = probe.Evaluate(Vector3.Right).G - sunOnly.Evaluate(Vector3.Right).G;
                Check.Equal(true, MathF.Abs(added - 0.25f) < 0.05f, $"{added}");
                Check.Equal(Vector3.Zero, new SphericalHarmonics().DominantDirection);

                RenderSettings.AmbientMode = AmbientMode.Custom;
                RenderSettings.AmbientProbe = probe;
            }

            // The probes measured where the lamp reaches and where it does not; the ambient probe and the sun reach both.
            public static float Bake(LightProbeData probes)
            {
                RenderSettings.AmbientProbe = new SphericalHarmonics();
                probes.Bake();
                var (near, far) = (probes.Sample(Vector3.Zero), probes.Sample(new Vector3(40, 0, 0)));
                Check.Equal(true, MathF.Abs(near.R - far.R) < 1e-4f && near.R > 0.1f && far.G < 1e-4f, $"{near} {far}");
                return near.G / near.R;
            }
            """);
        Stage.PixelCamera(Color.Black);
        // The shader outputs the ambient light for a surface facing up, the same direction that
        // the test evaluates on the host side, so the two numbers can be compared directly.
        Stage.Show(Stage.Quad(new Rect(0, 0, 64, 64)), new Material(Shader.FromSource("""
            @shader Test/AmbientFromAbove
            @pass
            @vertex
            void main() { gl_Position = objectToClip(inPosition); }
            @fragment
            void main() { outColor = vec4(ambientAt(vec3(0.0, 1.0, 0.0)), 1.0); }
            """)));
        var (sun, lamp, spot) = (Make<Light>(), Make<Light>(), Make<Light>());
        (sun.Type, sun.Color) = (LightType.Directional, Color.Red);
        sun.Transform.Rotation = Quaternion.LookAlong(Vector3.Down, Vector3.Forward);
        (lamp.Type, lamp.Color, lamp.Range) = (LightType.Point, Color.Green, 10);
        // The lamp is 5 from the origin, within its range of 10, but 95 from the point at x 100
        // and 35 from the probe at x 40, so neither of those receives its light.
        lamp.Transform.Position = new Vector3(5, 0, 0);
        (spot.Type, spot.Color, spot.Range) = (LightType.Spot, Color.Blue, 10);
        spot.Transform.SetPose(new Vector3(0, 0, -5), Quaternion.LookAlong(Vector3.Back, Vector3.Up));

        CallScript("Run", sun, lamp, spot);
        Step();

        var above = (ByteColor)RenderSettings.AmbientProbe.Evaluate(Vector3.Up);
        // This guards the comparison that follows: if no ambient light arrived at all, two black
        // values would match. The script has already required a red above 0.8, which is 204 of
        // 255.
        Assert.True(above.R > 200, $"{above}");
        GpuTest.AssertPixel(above, 32, 32, tolerance: 3);

        var probes = new LightProbeData { Probes = [new LightProbe { Position = Vector3.Zero }, new LightProbe { Position = new Vector3(40, 0, 0) }] };

        // The lamp reaches the first with a quarter of the light that the sun sheds there, from another side.
        Assert.InRange(CallScript<float>("Bake", probes), 0.24f, 0.26f);
    }

    /// <summary>
    /// Three ways of describing the same even gray surroundings must agree in the directions tried,
    /// within 0.01. The last gradient then runs from white above through gray to black below, and
    /// the light must fall off in that order.
    /// </summary>
    [Fact]
    public void A_script_works_out_the_light_of_a_gradient_sky_and_of_a_cube_of_surroundings()
    {
        // These checks are pure arithmetic on probes and a filled cube texture, so the source runs
        // at once as top-level statements, with no stage camera and no Step.
        RunScript("""
            using Host_Engine.Rendering;

            var even = new SphericalHarmonics();
            even.AddAmbientLight(Color.Gray);
            var gray = SphericalHarmonics.FromGradient(Color.Gray, Color.Gray, Color.Gray);
            var cube = new CubeTexture(4, PixelFormat.RgbaFloat);
            cube.Fill(Color.Gray);
            var surroundings = SphericalHarmonics.FromCubeTexture(cube);
            foreach (var direction in new[] { Vector3.Up, Vector3.Down, Vector3.Right })
            {
                Check.That(MathF.Abs(gray.Evaluate(direction).R - even.Evaluate(direction).R) < 0.01f);
                Check.That(MathF.Abs(surroundings.Evaluate(direction).G - even.Evaluate(direction).G) < 0.01f);
            }

            var sky = SphericalHarmonics.FromGradient(Color.White, Color.Gray, Color.Black);
            Check.That(sky.Evaluate(Vector3.Up).R > sky.Evaluate(Vector3.Right).R && sky.Evaluate(Vector3.Right).R > sky.Evaluate(Vector3.Down).R);
            """);
    }
}
