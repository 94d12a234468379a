/*
 * Draws small shapes through hand-written steps of a render pass and compares the pixels that come
 * back with colours worked out beforehand. A test builds a camera and a scene, hands a callback to
 * Run, which wraps it in a StepPass on a new renderer for that camera, and then calls Step to
 * render the frame. The callback runs during Step, so whatever it collects in captured lists can
 * be checked only afterwards. Inside it, Cull, Drawing and Draw make the plain draw call, while
 * tests of blending, stencil, raster state or sorting fill in the settings themselves.
 */
using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>What a pipeline's drawing settings, raster state and context ask of the device, seen in the pixels.</summary>
public class PipelineStateTests : GpuTest
{
    [Theory]
    [InlineData(0, 1, 0, 0)]
    [InlineData(1, 0, 1, 0)]
    public void An_override_material_draws_by_the_one_pass_that_the_drawing_names_manual_ones_too(int pass, float red, float green, float blue)
    {
        var camera = Stage.PixelCamera(Color.Blue);
        Stage.Show(Stage.Quad(new Rect(0, 0, 16, 16)), Stage.Solid(Color.White));
        // With two dollar signs only double braces are filled in, so the single braces of the
        // shader's own functions stay plain text.
        var twoPasses = new Material(Shader.FromSource($$"""
            @shader TwoPasses
            @pass
            {{Vertex}}@fragment
            void main() { outColor = vec4(1.0, 0.0, 0.0, 1.0); }
            @pass
            @manual
            {{Vertex}}@fragment
            void main() { outColor = vec4(0.0, 1.0, 0.0, 1.0); }
            """));
        var refused = new List<string>();
        Run(camera, context =>
        {
            using var culled = Cull(context, camera);
            var drawing = Drawing(camera, twoPasses) with { OverrideMaterialPassIndex = pass };
            Draw(context, culled, drawing);
            // The two passes have indices 0 and 1, so -1 and 2 are the nearest values outside the
            // range on either side. The valid draw comes first, and its pixel must survive both
            // refusals.
            foreach (var wrong in new[] { -1, 2 })
            {
                var refusedDrawing = drawing with { OverrideMaterialPassIndex = wrong };
                refused.Add(Assert.Throws<ArgumentOutOfRangeException>(() => Draw(context, culled, refusedDrawing)).Message);
            }
        });
        Step();

        AssertPixel(new Color(red, green, blue), 8, 8);
        Assert.All(refused, message => Assert.Contains("has 2 passes", message));
    }

    /// <summary>
    /// The quad comes out white when no lightmap is given and red when one is, since the map's
    /// single texel is red. The second case also asks for light probes, which must not disturb the
    /// lightmap.
    /// </summary>
    [Theory]
    [InlineData(PerObjectData.None, 1, 1, 1)]
    [InlineData(PerObjectData.Lightmaps | PerObjectData.LightProbe, 1, 0, 0)]
    public void A_drawing_gives_the_shaders_a_renderers_lightmap_only_when_it_asks_for_lightmaps(
        PerObjectData perObject, float red, float green, float blue)
    {
        var camera = Stage.PixelCamera(Color.Blue);
        var redLight = new ImageTexture(1, 1);
        redLight.SetPixels([Color.Red]);
        Lightmaps.All = [new Lightmap { ColorMap = redLight }];
        var mesh = Stage.Quad(new Rect(0, 0, 16, 16));
        // The lightmap is looked up by the second UV channel, so the mesh needs one. Copying the
        // first is enough, because a map of one texel gives red at whatever coordinate is read.
        mesh.SetUvs(1, mesh.Uvs);
        // Index 0 points at the only entry of Lightmaps.All. The material is a copy, so the shared
        // default stays untouched.
        Stage.Show(mesh, new Material(DefaultMaterials.Lightmapped)).LightmapIndex = 0;
        Run(camera, context =>
        {
            using var culled = Cull(context, camera);
            Draw(context, culled, Drawing(camera, null) with { PerObjectData = perObject });
        });
        Step();

        AssertPixel(new Color(red, green, blue), 8, 8);
        // Of the two kinds asked about, only the probes are reported as not given; light indices
        // are left out of the answer because drawings do supply them.
        Assert.Equal(PerObjectData.LightProbe, PerObjectDataKinds.NotGiven(PerObjectData.LightIndices | PerObjectData.LightProbe));
    }

    /// <summary>
    /// The shader writes count / 4 to red and the first index / 8 to green. With no main light the
    /// near quad has the directional light and one point light, 2 / 4 = 0.5, and its first index is
    /// 0; the far quad has the directional one alone, 1 / 4 = 0.25. With light 0 as the main one it
    /// is left out: the near quad keeps one light, 0.25, whose index is mapped to 5, 5 / 8 = 0.625,
    /// and the far quad has none.
    /// </summary>
    [Theory]
    [InlineData(PerObjectData.LightIndices, -1, 0.5f, 0, 0.25f)]
    [InlineData(PerObjectData.LightData, 0, 0.25f, 0.625f, 0)]
    [InlineData(PerObjectData.None, -1, 0, 0, 0)]
    public void A_drawing_gives_each_renderer_the_lights_that_reach_it_by_their_mapped_index_leaving_out_the_main_one(
        PerObjectData perObject, int mainLight, float nearCount, float nearFirst, float farCount)
    {
        var camera = Stage.PixelCamera(Color.Blue);
        Make<Light>().Type = LightType.Directional;
        // Each light sits at (x, x). The one at (8, 8) with range 10 touches the first quad but
        // not the second, which starts at x = 32. The one at (56, 56) with range 4 reaches neither
        // quad, yet is in view and so still counts among the three visible lights.
        foreach (var (x, range) in new[] { (8f, 10f), (56f, 4f) })
        {
            var light = Make<Light>();
            (light.Type, light.Range, light.Transform.Position) = (LightType.Point, range, new Vector3(x, x, 0));
        }

        var countsLights = new Material(Shader.FromSource($$"""
            @shader CountsLights
            @pass
            {{Vertex}}@fragment
            uniform float ObjectLightCount;
            uniform vec4 ObjectLightIndices[2];
            void main() { outColor = vec4(ObjectLightCount / 4.0, ObjectLightIndices[0].x / 8.0, 0.0, 1.0); }
            """));
        Stage.Show(Stage.Quad(new Rect(0, 0, 16, 16)), Stage.Solid(Color.White));
        Stage.Show(Stage.Quad(new Rect(32, 0, 16, 16)), Stage.Solid(Color.White));
        Run(camera, context =>
        {
            using var culled = Cull(context, camera);
            Assert.Equal(3, culled.VisibleLights.Length);
            var map = culled.GetLightIndexMap(Allocator.Temp);
            // Entry 1 belongs to the near point light. Sending it to 5 gives an index that no
            // visible light has by position, so 0.625 in the pixel can come only from the map. The
            // map has to be set before Draw for the drawing to use it.
            map[1] = mainLight == 0 ? 5 : 1;
            culled.SetLightIndexMap(map);
            map.Dispose();
            Draw(context, culled, Drawing(camera, countsLights) with { PerObjectData = perObject, MainLightIndex = mainLight });
        });
        Step();

        AssertPixel(new Color(nearCount, nearFirst, 0), 8, 8);
        AssertPixel(new Color(farCount, 0, 0), 40, 8);
    }

    /// <summary>
    /// With depth clip on, the quad past the far plane is cut away and the blue background stays;
    /// with it off, the quad is drawn red.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_raster_state_without_depth_clip_draws_what_lies_beyond_the_far_plane(bool depthClip, bool drawn)
    {
        var camera = Stage.PixelCamera(Color.Blue);
        // The quad at z = 500 lies outside the camera's own range of 100, so ordinary culling
        // would drop it before the raster state mattered. A second camera reaching to 5000 lends
        // its culling matrix and is itself disabled so that it draws nothing. Its far plane must
        // be set before the matrix is read.
        var wide = Stage.PixelCamera();
        (wide.Enabled, wide.FarClip, camera.FarClip) = (false, 5000, 100);
        camera.CullingMatrix = wide.CullingMatrix;
        Stage.Show(Stage.Quad(new Rect(0, 0, 16, 16)), Stage.Solid(Color.Red)).Transform.Position = new Vector3(0, 0, 500);
        Run(camera, context =>
        {
            using var culled = Cull(context, camera);
            var drawing = Drawing(camera, null);
            var filtering = FilteringSettings.DefaultValue;
            // The mask names only the raster part, so the block replaces that state and leaves the
            // passes' depth, blending and stencil as they are.
            var block = new RenderStateBlock(RenderStateParts.Raster) { RasterState = RasterState.Default with { DepthClip = depthClip } };
            context.DrawRenderers(culled, ref drawing, ref filtering, ref block);
        });
        Step();

        AssertPixel(drawn ? Color.Red : Color.Blue, 8, 8);
        // A raster state left at its default value must clip too, though an ordinary bool field
        // would then read false.
        Assert.True(default(RasterState).DepthClip);
    }

    /// <summary>
    /// Each row gives the criteria, the key raised on the first sprite, and whether that sprite
    /// should end on top. The rows come in pairs for one key: first criteria that ignore it, so the
    /// raise has no effect, then criteria that include it.
    /// </summary>
    public static TheoryData<SortingCriteria, string, bool> Orders => new()
    {
        { SortingCriteria.None, "order", false },
        { SortingCriteria.SortingOrder, "order", true },
        { SortingCriteria.CommonOpaque, "priority", false },
        { SortingCriteria.CommonTransparent, "priority", true },
        { SortingCriteria.SortingLayer, "distance", false },
        { SortingCriteria.Distance, "distance", true },
    };

    /// <summary>
    /// The red sprite covers 0 to 32 and the green one 16 to 48, so they overlap at (24, 24), where
    /// the one drawn last shows. On a tie the later enabled sprite, green, is drawn last; red shows
    /// there only if the raised key counts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Orders))]
    public void A_drawing_sorts_blended_renderers_by_the_keys_of_its_criteria_and_by_the_order_of_enabling_past_them(
        SortingCriteria criteria, string raised, bool raisedOnTop)
    {
        var camera = Stage.PixelCamera(Color.Blue);
        var first = Stage.Sprite(new Rect(0, 0, 32, 32), Color.Red);
        Stage.Sprite(new Rect(16, 16, 32, 32), Color.Green);
        switch (raised)
        {
            case "order":
                first.SortingOrder = 1;
                break;
            case "priority":
                first.RendererPriority = 1;
                break;
            default:
                // Smaller z is nearer to the camera. Blended renderers sorted by distance go from
                // back to front, so the nearer red sprite is drawn last.
                first.Transform.Position -= new Vector3(0, 0, 1);
                break;
        }

        Run(camera, context =>
        {
            using var culled = Cull(context, camera);
            var drawing = new DrawingSettings(new ShaderTagId(RendererFilter.DefaultPassTag), new SortingSettings(camera) { Criteria = criteria });
            var filtering = new FilteringSettings(RenderQueueRange.Transparent);
            context.DrawRenderers(culled, ref drawing, ref filtering);
        });
        Step();

        AssertPixel(raisedOnTop ? Color.Red : Color.Green, 24, 24);
    }

    /// <summary>
    /// Two sub-passes share one render pass: the first writes attachments 0 and 1, the second adds
    /// both up into attachment 2. At (8, 8) that is (1, 0, 0) + (0.5, 0.25, 0.5), whose red of 1.5
    /// is held to 1, giving (1, 0.25, 0.5).
    /// </summary>
    [Fact]
    public void A_sub_pass_draws_into_several_attachments_each_blending_its_own_way_and_a_later_one_reads_them_as_inputs()
    {
        var camera = Stage.PixelCamera(Color.Blue);
        Stage.Show(Stage.Quad(new Rect(0, 0, 16, 16)), Stage.Solid(Color.White));
        var twoOutputs = TwoOutputs("TwoOutputs", "vec4(1.0, 0.0, 0.0, 1.0)", "vec4(0.25, 0.25, 0.25, 1.0)");
        var readsInputs = new Material(Shader.FromSource($$"""
            @shader ReadsInputs
            @pass
            {{Vertex}}@fragment
            uniform sampler2D InputAttachment0;
            uniform sampler2D InputAttachment1;
            void main() {
                ivec2 at = ivec2(gl_FragCoord.xy);
                outColor = vec4(texelFetch(InputAttachment0, at, 0).rgb + texelFetch(InputAttachment1, at, 0).rgb, 1.0);
            }
            """));
        RenderTexture[] targets = [new(64, 64), new(64, 64), new(64, 64)];
        var resolved = new RenderTexture(64, 64);
        // Without separate blending, one state would serve all targets. Here attachment 1 takes
        // destination minus source in green alone: 0.5 - 0.25 = 0.25. Red and blue are masked out
        // and keep the cleared 0.5.
        var blending = new BlendStateBlock(separateMrtBlend: true)
        {
            BlendState1 = new RenderTargetBlendState(BlendFactor.One, BlendFactor.One, ColorChannels.Green | ColorChannels.Alpha)
            {
                ColorOperation = BlendOperation.ReverseSubtract,
            },
        };
        Run(camera, context =>
        {
            using var culled = Cull(context, camera);
            var attachments = Attachments(targets, [Color.Black, new Color(0.5f, 0.5f, 0.5f), Color.Blue]);
            // This undoes the storing that Attachments sets up. The second sub-pass can still read
            // attachment 0 while the render pass is open, but afterwards the texture reads as
            // clear.
            attachments[0].StoreAction = AttachmentStore.DontCare;
            attachments[2].ConfigureResolveTarget(resolved);
            using var pass = context.BeginScopedRenderPass(64, 64, 1, attachments, -1);
            using (pass.BeginSubPass([0, 1]))
            {
                var drawing = Drawing(camera, twoOutputs);
                var filtering = FilteringSettings.DefaultValue;
                var block = new RenderStateBlock(RenderStateParts.Blend) { BlendStates = blending };
                context.DrawRenderers(culled, ref drawing, ref filtering, ref block);
            }

            // The second list names the attachments to read, and its order decides which becomes
            // InputAttachment0 and which InputAttachment1. The first sub-pass must be closed by
            // now, since it was writing to both.
            using (pass.BeginSubPass([2], [0, 1]))
                Draw(context, culled, Drawing(camera, readsInputs));
        });
        Step();

        // Pixels are stored row by row, so (x, y) is at y * 64 + x. The point (40, 40) lies
        // outside the quad and must still hold the cleared grey.
        AssertNear(new Color(0.5f, 0.25f, 0.5f), targets[1].GetPixels()[(8 * 64) + 8]);
        AssertNear(new Color(0.5f, 0.5f, 0.5f), targets[1].GetPixels()[(40 * 64) + 40]);
        AssertNear(new Color(1, 0.25f, 0.5f), targets[2].GetPixels()[(8 * 64) + 8]);
        Assert.Equal(targets[2].GetPixels(), resolved.GetPixels());
        Assert.Equal(Color.Clear, targets[0].GetPixels()[(8 * 64) + 8]);
        // The sub-passes draw into textures only, so the screen still shows the white quad from
        // the frame's ordinary drawing.
        AssertPixel(Color.White, 8, 8);
        Assert.Empty(Logged.TakeErrors());
    }

    /// <summary>
    /// The triangle's slanted edge runs from (0, 64) to (64, 0): (8, 8) is inside it and (56, 56)
    /// outside. Pixels on the edge have only some of their four samples covered, so resolving them
    /// gives values between black and the full colour.
    /// </summary>
    [Fact]
    public void A_sub_pass_of_four_samples_draws_smooth_edges_into_several_attachments_at_once_with_the_depth_of_another()
    {
        var camera = Stage.PixelCamera(Color.Black);
        Stage.Show(new Mesh { Positions = [new(0, 0), new(0, 64), new(64, 0)], Triangles = [0, 1, 2] }, Stage.Solid(Color.White));
        var twoOutputs = TwoOutputs("TwoOutputsSampled", "vec4(1.0, 0.0, 0.0, 1.0)", "vec4(0.0, 0.0, 1.0, 1.0)");
        // The four samples must agree with the count given to BeginScopedRenderPass. The third
        // texture is not drawn to as a colour; it supplies the depth, as the index 2 at the end of
        // that call says.
        RenderTexture[] targets = [new(64, 64) { AntiAliasing = 4 }, new(64, 64) { AntiAliasing = 4 }, new(64, 64, true) { AntiAliasing = 4 }];
        RenderTexture[] resolved = [new(64, 64), new(64, 64)];
        Run(camera, context =>
        {
            using var culled = Cull(context, camera);
            var attachments = Attachments(targets, [Color.Black, Color.Black, Color.Black]);
            (attachments[0].ResolveTarget, attachments[1].ResolveTarget) = (resolved[0], resolved[1]);
            using var pass = context.BeginScopedRenderPass(64, 64, 4, attachments, 2);
            using (pass.BeginSubPass([0, 1]))
            {
                var drawing = Drawing(camera, twoOutputs);
                var filtering = new FilteringSettings(layerMask: 1 << Layers.Default);
                context.DrawRenderers(culled, ref drawing, ref filtering);
            }
        });
        Step();

        foreach (var (target, color, channel) in new (RenderTexture, Color, Func<Color, float>)[] { (resolved[0], Color.Red, pixel => pixel.R), (resolved[1], Color.Blue, pixel => pixel.B) })
        {
            var pixels = target.GetPixels();
            Assert.Equal((color, Color.Black), (pixels[(8 * 64) + 8], pixels[(56 * 64) + 56]));
            // Without several samples each pixel would be either full or black, and none would
            // fall between these bounds.
            Assert.Contains(pixels, pixel => channel(pixel) is > 0.05f and < 0.95f);
        }
    }

    /// <summary>
    /// The frame's own drawing has already put red on the screen. Where the block's blending
    /// applies, green is added beside it because red is not written, which gives yellow; where the
    /// mask names only depth, the override's green replaces the red.
    /// </summary>
    [Theory]
    [InlineData(RenderStateParts.Blend, true)]
    [InlineData(RenderStateParts.Depth, false)]
    public void A_blocks_target_blending_replaces_the_passes_only_where_its_mask_names_blending(RenderStateParts parts, bool applied)
    {
        var camera = Stage.PixelCamera(Color.Blue);
        Stage.Show(Stage.Quad(new Rect(0, 0, 16, 16)), Stage.Solid(Color.Red));
        var greenOnly = new BlendStateBlock
        {
            BlendState0 = new RenderTargetBlendState(BlendFactor.One, BlendFactor.Zero, ColorChannels.Green | ColorChannels.Alpha),
        };
        Run(camera, context =>
        {
            using var culled = Cull(context, camera);
            var drawing = Drawing(camera, Stage.Solid(Color.Green));
            var filtering = FilteringSettings.DefaultValue;
            var block = new RenderStateBlock(parts) { BlendStates = greenOnly, DepthState = DepthState.Default };
            context.DrawRenderers(culled, ref drawing, ref filtering, ref block);
        });
        Step();

        AssertPixel(applied ? Color.Yellow : Color.Green, 8, 8);
    }

    /// <summary>
    /// The calls, the collected messages and the expected reasons share one order, so a new case
    /// must be added at the same place in both lists.
    /// </summary>
    [Fact]
    public void A_sub_pass_refuses_colours_it_cannot_draw_and_inputs_it_cannot_read()
    {
        var camera = Stage.PixelCamera(Color.Blue);
        var refused = new List<string>();
        Run(camera, context =>
        {
            RenderTexture[] targets = [new(64, 64), new(64, 64)];
            var attachments = Attachments(targets, [Color.Black, Color.Black]);
            using var pass = context.BeginScopedRenderPass(64, 64, 1, attachments, -1);
            Action[] calls =
            [
                () => pass.BeginSubPass([]),
                () => pass.BeginSubPass([0, 0]),
                () => pass.BeginSubPass([0, 1, 0, 1, 0, 1, 0, 1, 0]),
                () => pass.BeginSubPass([0], [0]),
                () => pass.BeginSubPass([0], [2]),
            ];
            foreach (var call in calls)
                refused.Add(Assert.ThrowsAny<ArgumentException>(call).Message);
            var small = Attachments([new RenderTexture(64, 64)], [Color.Black]);
            small[0].ConfigureResolveTarget(new RenderTexture(32, 32));
            // The open pass has to end before another can begin on the context. The using
            // declaration disposes it again when the callback returns, so a second Dispose must do
            // no harm.
            pass.Dispose();
            refused.Add(Assert.Throws<ArgumentException>(() => context.BeginScopedRenderPass(64, 64, 1, small, -1)).Message);
        });
        Step();

        string[] reasons = ["not 0", "named twice", "not 9", "cannot be read", "none at 2", "32 x 32"];
        Assert.All(reasons.Zip(refused), pair => Assert.Contains(pair.First, pair.Second));
        // Zip stops at the shorter list, so the counts are compared to catch a refusal that never
        // came.
        Assert.Equal(reasons.Length, refused.Count);
    }

    /// <summary>
    /// The stencil is cleared to 5. The quad on the default layer is drawn where the stencil equals
    /// 5 and turns green; the one on layer 4 asks for 4, fails the test and leaves the blue of the
    /// clear.
    /// </summary>
    [Fact]
    public void A_depth_attachment_is_cleared_to_its_stencil_value_which_a_state_blocks_stencil_test_then_finds()
    {
        var camera = Stage.PixelCamera(Color.Blue);
        Stage.Show(Stage.Quad(new Rect(0, 0, 16, 16)), Stage.Solid(Color.Red));
        Stage.Show(Stage.Quad(new Rect(16, 0, 16, 16)), Stage.Solid(Color.Red)).SceneObject.Layer = 4;
        var color = new RenderTexture(64, 64);
        Run(camera, context =>
        {
            using var culled = Cull(context, camera);
            var attachments = Attachments([color, new RenderTexture(64, 64, format: PixelFormat.Depth)], [Color.Blue, Color.Clear]);
            // Replaces the colour-only clear from Attachments with one that also sets depth to 1,
            // the far end, and the stencil to 5.
            attachments[1].ConfigureClear(Color.Clear, 1, 5);
            using var pass = context.BeginScopedRenderPass(64, 64, 1, attachments, 1);
            using (pass.BeginSubPass([0]))
            {
                foreach (var (layer, reference) in new[] { (Layers.Default, (byte)5), (4, (byte)4) })
                {
                    var drawing = Drawing(camera, Stage.Solid(Color.Green));
                    // A single-bit layer mask limits each draw to one quad, so each gets its own
                    // stencil reference.
                    var filtering = new FilteringSettings(layerMask: 1 << layer);
                    var block = new RenderStateBlock(RenderStateParts.Stencil) { Stencil = new StencilState(PixelTest.Equal, reference) };
                    context.DrawRenderers(culled, ref drawing, ref filtering, ref block);
                }
            }
        });
        Step();

        var pixels = color.GetPixels();
        Assert.Equal((Color.Green, Color.Blue), (pixels[(8 * 64) + 8], pixels[(8 * 64) + 24]));
    }

    /// <summary>
    /// The red quad must survive at (8, 8) in both rounds. At (40, 40), where nothing was drawn,
    /// the background stays blue without a skybox and turns green with one.
    /// </summary>
    [Fact]
    public void The_skybox_fills_only_what_nothing_has_drawn_and_nothing_without_one()
    {
        var camera = Stage.PixelCamera(Color.Blue);
        Stage.Show(Stage.Quad(new Rect(0, 0, 16, 16)), Stage.Solid(Color.Red));
        foreach (var (sky, seen) in new[] { ((Material?)null, Color.Blue), (Stage.Solid(Color.Green), Color.Green) })
        {
            RenderSettings.Skybox = sky;
            // Every round adds a fresh renderer and points the camera to it, so the step of the
            // round before does not run again.
            Run(camera, context =>
            {
                using var culled = Cull(context, camera);
                Draw(context, culled, Drawing(camera, null));
                context.DrawSkybox(camera);
            });
            Step();
            AssertPixel(Color.Red, 8, 8);
            AssertPixel(seen, 40, 40);
        }
    }

    [Fact]
    public void The_overlay_is_drawn_in_pixels_into_the_target_of_a_pipeline_that_asks_for_it()
    {
        var camera = Stage.PixelCamera(Color.Blue);
        // Moving the camera 100 units aside would carry a quad placed in the world out of view.
        // The overlay still covers (8, 8), which shows that it is placed in pixels.
        camera.Transform.Position += new Vector3(100, 0, 0);
        var picture = new RenderTexture(64, 64);
        RenderPipeline.Add(new OverScreen(
            new BatchedDraw(Stage.Quad(new Rect(0, 0, 16, 16)), Matrix.Identity, new Surface(Stage.Solid(Color.Red)))));
        Run(camera, context =>
        {
            var list = CommandList.Get("Overlay");
            list.SetRenderTarget(picture);
            list.ClearRenderTarget(true, true, Color.Black);
            // The list has to be executed before the overlay is drawn, since it is what makes the
            // picture the current target. It goes back to the pool only after that.
            context.ExecuteCommandList(list);
            CommandList.Release(list);
            context.DrawUIOverlay(camera);
        });
        Step();

        Assert.Equal([Color.Red, Color.Black], new[] { picture.GetPixels()[(8 * 64) + 8], picture.GetPixels()[(40 * 64) + 40] });
        AssertPixel(Color.Red, 8, 8);
    }

    /// <summary>
    /// Validation answers false while the render pass is open and true once it has ended. The
    /// listener's count of 1 shows that the callback reached it once in the frame, and the
    /// end-of-frame event is likewise raised once.
    /// </summary>
    [Fact]
    public void A_context_submits_for_validation_only_once_its_passes_have_ended_and_calls_the_components_that_draw_themselves()
    {
        var camera = Stage.PixelCamera(Color.Blue);
        var listener = Make<DrawsItself>();
        var attachment = new AttachmentDescriptor(PixelFormat.Rgba8);
        attachment.ConfigureTarget(new RenderTexture(64, 64), loadExistingContents: false, storeResults: true);
        var answers = new List<bool>();
        var ends = 0;
        RenderPipeline.EndFrameRendering += (context, cameras) =>
        {
            ends++;
            Assert.Contains(camera, cameras);
        };
        Run(camera, context =>
        {
            context.InvokeOnRenderObjectCallback();
            context.BeginRenderPass(64, 64, 1, [attachment], -1);
            answers.Add(context.SubmitForRenderPassValidation());
            context.EndRenderPass();
            answers.Add(context.SubmitForRenderPassValidation());
            context.StartMultiEye(camera);
            context.StopMultiEye(camera);
        });
        Step();

        Assert.Equal([false, true], answers);
        Assert.Equal((1, 1), (listener.Calls, ends));
        Assert.Empty(Logged.TakeErrors());
    }

    // Draws one colour at location 0 and another at location 1.
    private static Material TwoOutputs(string name, string first, string second) => new(Shader.FromSource($$"""
        @shader {{name}}
        @pass
        {{Vertex}}@fragment
        layout(location = 1) out vec4 outColor1;
        void main() { outColor = {{first}}; outColor1 = {{second}}; }
        """));

    /// <summary>
    /// Pairs each target with the clear colour at the same index, so there must be at least as many
    /// colours as targets. Old contents are not loaded, and results are stored so that tests can
    /// read them back; a test that needs otherwise changes the returned descriptors before
    /// beginning the pass.
    /// </summary>
    private static AttachmentDescriptor[] Attachments(RenderTexture[] targets, Color[] clears)
    {
        var attachments = new AttachmentDescriptor[targets.Length];
        for (var i = 0; i < targets.Length; i++)
        {
            attachments[i] = new AttachmentDescriptor(PixelFormat.Rgba8);
            attachments[i].ConfigureTarget(targets[i], loadExistingContents: false, storeResults: true);
            attachments[i].ConfigureClear(clears[i]);
        }

        return attachments;
    }

    /// <summary>
    /// Allows 0.02 per channel, about five steps of an 8-bit value, because 0.25 and 0.5 cannot be
    /// stored exactly. Alpha is not compared.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
    {
        var near = Math.Abs(expected.R - actual.R) < 0.02f && Math.Abs(expected.G - actual.G) < 0.02f
            && Math.Abs(expected.B - actual.B) < 0.02f;
        Assert.True(near, $"Expected {expected}, found {actual}.");
    }

    /// <summary>
    /// Fails the test at once if the camera yields no culling parameters. The caller owns the
    /// results and disposes them after its last draw.
    /// </summary>
    private static CullingResults Cull(RenderContext context, Camera camera)
    {
        Assert.True(camera.TryGetCullingParameters(out var parameters));
        return context.Cull(ref parameters);
    }

    /// <summary>
    /// A null override leaves the renderers their own materials.
    /// </summary>
    private static DrawingSettings Drawing(Camera camera, Material? overrideMaterial) =>
        new(new ShaderTagId(RendererFilter.DefaultPassTag), new SortingSettings(camera)) { OverrideMaterial = overrideMaterial };

    private static void Draw(RenderContext context, CullingResults culled, DrawingSettings drawing)
    {
        var filtering = FilteringSettings.DefaultValue;
        context.DrawRenderers(culled, ref drawing, ref filtering);
    }

    /// <summary>
    /// Only queues the step; nothing runs until Step renders a frame. The camera is told the index
    /// of the renderer added here, without which it would go on using its former one and the step
    /// would not be reached.
    /// </summary>
    private static void Run(Camera camera, Action<RenderContext> step)
    {
        var renderer = new RendererData();
        camera.PipelineData.RendererIndex = Quality.Pipeline.AddRenderer(renderer);
        renderer.Renderer.EnqueuePass(new StepPass(step));
    }

    private sealed class StepPass(Action<RenderContext> step) : RenderPass
    {
        public override void Execute(RenderContext context, ref RenderingData data) => step(context);
    }

    private sealed class OverScreen(params BatchedDraw[] draws) : IDrawSource
    {
        public DrawPlacement Placement => new(DrawPlace.OverScreen);

        public ReadOnlySpan<BatchedDraw> Draws => draws;
    }

    /// <summary>
    /// OnRenderObject overrides nothing and is not called from this class, so its count rises only
    /// when the engine finds and calls it.
    /// </summary>
    private sealed class DrawsItself : Component
    {
        public int Calls { get; private set; }

        public void OnRenderObject() => Calls++;
    }
}
