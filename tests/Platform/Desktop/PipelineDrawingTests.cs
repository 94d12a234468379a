/*
 * Checks render passes by the pixels they leave behind. Most tests show a few coloured quads, add
 * a RendererData to the quality pipeline, point the camera at it by index and enqueue one of the
 * private passes below. Step then renders the frame, during which the pass culls, draws in a
 * colour of its own and records counts or refusals for the test to read afterwards. The camera's
 * own drawing is usually red on blue, so any other colour on the screen shows what the pass did.
 */
using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>A pass of the pipeline culls for its camera and draws renderers by its drawing and filtering settings.</summary>
public class PipelineDrawingTests : GpuTest
{
    /// <summary>
    /// Four quads stand side by side, and three of them differ from the first in one property each.
    /// A quad that the pass takes turns green; one that it leaves out keeps the red of the camera's
    /// own drawing.
    /// </summary>
    [Fact]
    public void A_pass_draws_only_the_renderers_that_its_culling_mask_queue_range_and_rendering_layers_take()
    {
        var camera = Stage.PixelCamera(Color.Blue);
        var kept = Stage.Show(Stage.Quad(new Rect(0, 0, 16, 16)), Stage.Solid(Color.Red));
        var otherLayer = Stage.Show(Stage.Quad(new Rect(16, 0, 16, 16)), Stage.Solid(Color.Red));
        otherLayer.SceneObject.Layer = Layers.UI;
        var otherQueue = Stage.Show(Stage.Quad(new Rect(32, 0, 16, 16)), Stage.Solid(Color.Red));
        // Ten past the last opaque queue lies outside the opaque range that the pass filters by,
        // though the camera itself still draws the quad.
        otherQueue.SharedMaterial!.Queue = RenderQueue.LastOpaque + 10;
        var otherRenderingLayer = Stage.Show(Stage.Quad(new Rect(48, 0, 16, 16)), Stage.Solid(Color.Red));
        // Mask 2 shares no bit with the rendering layer mask of 1 in the pass's filter.
        otherRenderingLayer.RenderingLayerMask = 2;
        var renderer = new RendererData();
        camera.PipelineData.RendererIndex = Quality.Pipeline.AddRenderer(renderer);

        var pass = new OverridePass(camera, Stage.Solid(Color.Green));
        renderer.Renderer.EnqueuePass(pass);
        Step();

        Assert.True(pass.Culled, "The camera gave no culling parameters.");
        AssertPixel(Color.Green, 8, 8);
        AssertPixel(Color.Red, 24, 8);
        AssertPixel(Color.Red, 40, 8);
        AssertPixel(Color.Red, 56, 8);
        Assert.Empty(Logged.TakeErrors());
        // Default parameters belong to no camera. The context kept by the pass is used here to
        // show that culling with them throws.
        var noCamera = default(CullingParameters);
        Assert.Throws<ArgumentException>(() => pass.Context!.Cull(ref noCamera));
    }

    /// <summary>
    /// Two actions are registered, one that counts its runs and one that throws, to show that a
    /// failing action is logged without stopping the frame or losing its registration.
    /// </summary>
    [Fact]
    public void A_capture_action_gets_what_its_camera_drew_after_the_camera_and_runs_until_removed()
    {
        var camera = Stage.PixelCamera(Color.Blue);
        var picture = new RenderTexture(64, 64);
        // With a target texture the camera draws into the picture, which is therefore the source
        // that the action must receive.
        camera.TargetTexture = picture;
        Stage.Sprite(new Rect(0, 0, 16, 16), Color.Red);
        var captured = Shader.PropertyId("_Captured");
        var runs = 0;
        Action<RenderTargetIdentifier, CommandList> capture = (source, list) =>
        {
            runs++;
            list.SetGlobalTexture(captured, source);
        };
        CameraCapture.AddCaptureAction(camera, capture);
        CameraCapture.AddCaptureAction(camera, (_, _) => throw new InvalidOperationException("A broken capture"));

        Step();

        Assert.Same(picture, Shader.Globals.GetTexture(captured));
        // Pixels are stored row by row, so the one at x 8, y 8 is element 8 * 64 + 8 = 520. It
        // lies in the sprite, and the one at 40, 40 on the background.
        Assert.Equal([Color.Red, Color.Blue], new[] { picture.GetPixels()[(8 * 64) + 8], picture.GetPixels()[(40 * 64) + 40] });
        Assert.Contains("A broken capture", Assert.Single(Logged.TakeErrors()));
        Assert.Equal(2, CameraCapture.GetCaptureActions(camera).Length);

        CameraCapture.RemoveCaptureAction(camera, capture);
        // The throwing action is still registered at this point, so the empty error log below
        // shows that the switch keeps it from running, while the count of 1 covers the removed
        // one.
        CameraCapture.Enabled = false;
        Step();
        Assert.Equal(1, runs);
        Assert.Empty(Logged.TakeErrors());

        EngineObject.DestroyNow(camera);
        Assert.Empty(CameraCapture.GetCaptureActions(camera));
    }

    /// <summary>
    /// Each row fills in both the depth and the raster state but names at most one in the mask. In
    /// the first row both states would hide the quad if they counted, yet it is drawn because the
    /// mask names neither. Culling the front hides the quad since it faces the camera.
    /// </summary>
    [Theory]
    [InlineData(RenderStateParts.Nothing, PixelTest.Never, CulledSide.Front, true)]
    [InlineData(RenderStateParts.Depth, PixelTest.Never, CulledSide.Back, false)]
    [InlineData(RenderStateParts.Depth, PixelTest.Always, CulledSide.Front, true)]
    [InlineData(RenderStateParts.Raster, PixelTest.Never, CulledSide.Front, false)]
    [InlineData(RenderStateParts.Raster, PixelTest.Never, CulledSide.None, true)]
    public void A_state_block_replaces_the_parts_of_the_passes_state_that_its_mask_names(
        RenderStateParts parts, PixelTest depthTest, CulledSide cull, bool drawn)
    {
        var camera = Stage.PixelCamera(Color.Blue);
        Stage.Show(Stage.Quad(new Rect(0, 0, 16, 16)), Stage.Solid(Color.Red));
        var block = new RenderStateBlock(parts)
        {
            DepthState = new DepthState(false, depthTest),
            RasterState = new RasterState(cull, OffsetFactor: -1, OffsetUnits: -1),
        };
        var renderer = new RendererData();
        camera.PipelineData.RendererIndex = Quality.Pipeline.AddRenderer(renderer);
        renderer.Renderer.EnqueuePass(new OverridePass(camera, Stage.Solid(Color.Green), block));
        Step();

        // When the block hides the green quad, the red one that the camera drew itself remains.
        AssertPixel(drawn ? Color.Green : Color.Red, 8, 8);
        // The block keeps the values it was given even for parts outside its mask; the mask
        // decides only whether a draw uses them.
        Assert.Equal((false, depthTest, cull), (block.DepthState.WritesDepth, block.DepthState.Test, block.RasterState.Cull));
    }

    /// <summary>
    /// The quad covers the pixel at 8, 8 and leaves 40, 40 to the clear colours, so each texture
    /// shows both what was drawn into it and whether it was cleared.
    /// </summary>
    [Fact]
    public void A_scoped_pass_draws_each_sub_pass_into_its_attachment_clears_each_once_and_then_draws_where_it_drew_before()
    {
        var camera = Stage.PixelCamera(Color.Blue);
        Stage.Show(Stage.Quad(new Rect(0, 0, 16, 16)), Stage.Solid(Color.Red));
        var (first, second) = (new RenderTexture(64, 64), new RenderTexture(64, 64));
        var renderer = new RendererData();
        camera.PipelineData.RendererIndex = Quality.Pipeline.AddRenderer(renderer);
        var pass = new AttachmentPass(camera, first, second, Stage.Solid(Color.Green), Stage.Solid(Color.White));
        renderer.Renderer.EnqueuePass(pass);
        Step();

        // Green survives although the pass opens a sub-pass on this attachment twice. A second
        // clear would have turned it cyan.
        Assert.Equal([Color.Green, Color.Cyan], new[] { first.GetPixels()[(8 * 64) + 8], first.GetPixels()[(40 * 64) + 40] });
        // Nothing is drawn into the second attachment, so opening its sub-pass is enough to clear
        // it to yellow.
        Assert.Equal([Color.Yellow, Color.Yellow], new[] { second.GetPixels()[(8 * 64) + 8], second.GetPixels()[(40 * 64) + 40] });
        AssertPixel(Color.White, 8, 8);
        AssertPixel(Color.Blue, 40, 40);
        // Listed in the order in which AttachmentPass makes its refused calls. Zip stops at the
        // shorter list, so the count is compared first.
        string[] refused = ["still open", "depth at -1", "has ended", "no target", "not the pass's 64 x 64"];
        Assert.Equal(refused.Length, pass.Refusals.Count);
        Assert.All(refused.Zip(pass.Refusals), pair => Assert.Contains(pair.First, pair.Second));
    }

    /// <summary>
    /// Renders the same scene with one and with four samples a pixel and compares the resolved
    /// textures, then tries attachments and sample counts that do not fit together.
    /// </summary>
    [Fact]
    public void A_pass_of_several_samples_tests_depth_draws_smooth_edges_into_its_resolve_target_and_refuses_other_counts()
    {
        var camera = Stage.PixelCamera(Color.Blue);
        // The slanted edge runs from the top left to the bottom right corner and crosses pixels
        // partly, which is what makes the effect of several samples visible.
        var triangle = new Mesh { Positions = [new(0, 0), new(0, 64), new(64, 0)], Triangles = [0, 1, 2] };
        Stage.Show(triangle, Stage.Solid(Color.Red));
        Stage.Show(Stage.Quad(new Rect(0, 0, 64, 64)), Stage.Solid(Color.Green), 5).SceneObject.Layer = 4;
        var renderer = new RendererData();
        camera.PipelineData.RendererIndex = Quality.Pipeline.AddRenderer(renderer);
        var (refusals, passSamples) = (new List<string>(), new List<int>());
        var resolved = new Dictionary<int, RenderTexture>();
        renderer.Renderer.EnqueuePass(new StepPass(context =>
        {
            if (!camera.TryGetCullingParameters(out var parameters))
                return;
            using var culled = context.Cull(ref parameters);
            // Each round has its own attachments and its own resolve target, so the two results
            // can be compared after the frame.
            foreach (var samples in new[] { 1, 4 })
            {
                // The far quad is drawn after the triangle, and only where the triangle is not.
                var color = Attachment(new RenderTexture(64, 64) { AntiAliasing = samples });
                color.ConfigureResolveTarget(resolved[samples] = new RenderTexture(64, 64));
                // The last argument is the index of the depth attachment. Without depth, the far
                // quad, drawn second, would cover the triangle completely.
                using var pass = context.BeginScopedRenderPass(64, 64, samples, [color, Attachment(new RenderTexture(64, 64, true) { AntiAliasing = samples })], 1);
                passSamples.Add(pass.Samples);
                using (pass.BeginSubPass([0]))
                {
                    // Drawing one layer at a time fixes the order, whatever sorting would do
                    // within a single draw.
                    foreach (var layer in new[] { Layers.Default, 4 })
                    {
                        var drawing = new DrawingSettings(new ShaderTagId(RendererFilter.DefaultPassTag), new SortingSettings(camera));
                        var filtering = new FilteringSettings(layerMask: 1 << layer);
                        context.DrawRenderers(culled, ref drawing, ref filtering);
                    }
                }
            }

            var (single, depthTexture) = (Attachment(new RenderTexture(64, 64)), Attachment(new RenderTexture(64, 64, format: PixelFormat.Depth)));
            var several = Attachment(new RenderTexture(64, 64) { AntiAliasing = 4 });
            // The four cases are a one-sample attachment in a pass of four, the counts 3 and 16,
            // and a depth texture in a pass of four samples. The last attachment is named as the
            // depth one in each.
            foreach (var (samples, attachments) in new (int, AttachmentDescriptor[])[] { (4, [single]), (3, [single]), (16, [single]), (4, [several, depthTexture]) })
            {
                try
                {
                    context.BeginScopedRenderPass(64, 64, samples, attachments, attachments.Length - 1).Dispose();
                    // Adds an entry even when the call goes through, so later messages stay level
                    // with their expected reasons and the comparison fails at the right case.
                    refusals.Add("nothing refused");
                }
                catch (ArgumentException refused)
                {
                    refusals.Add(refused.Message);
                }
            }
        }));
        Step();

        foreach (var (samples, hasInBetweens) in new[] { (1, false), (4, true) })
        {
            var pixels = resolved[samples].GetPixels();
            // The triangle holds the pixels whose coordinates add up to less than 64: 8 + 8 is
            // inside and red, 56 + 56 is outside and green.
            Assert.Equal((Color.Red, Color.Green), (pixels[(8 * 64) + 8], pixels[(56 * 64) + 56]));
            // Red has a red channel of 1 and green of 0. One sample gives only these two, while
            // averaging four along the edge gives values between them, such as 0.5.
            Assert.Equal(hasInBetweens, pixels.Any(pixel => pixel.R is > 0.05f and < 0.95f));
        }

        Assert.Equal([1, 4], passSamples);
        string[] reasons = ["takes 1 samples a pixel, not the pass's 4", "1, 2, 4 or 8 samples", "1, 2, 4 or 8 samples", "a texture of depth, which takes one sample"];
        Assert.All(reasons.Zip(refusals), pair => Assert.Contains(pair.First, pair.Second));
        Assert.Equal(reasons.Length, refusals.Count);

        // Nothing is loaded or stored, because each pass starts from the clear and the test reads
        // only the resolve target.
        static AttachmentDescriptor Attachment(RenderTexture target)
        {
            var attachment = new AttachmentDescriptor(target.Format);
            attachment.ConfigureTarget(target, loadExistingContents: false, storeResults: false);
            attachment.ConfigureClear(Color.Black);
            return attachment;
        }
    }

    /// <summary>
    /// Uses the begin and end calls on the context itself instead of scoped objects, and then
    /// changes the view for the draw that follows.
    /// </summary>
    [Fact]
    public void A_pass_begun_and_ended_on_the_context_draws_into_its_attachment_and_camera_properties_aim_the_draws_after_them()
    {
        var camera = Stage.PixelCamera(Color.Blue);
        Stage.Show(Stage.Quad(new Rect(0, 0, 16, 16)), Stage.Solid(Color.Red));
        var aside = Stage.PixelCamera();
        // Disabled, the second camera draws no frame of its own and only lends its view to the
        // pass.
        aside.Enabled = false;
        // A camera 16 units further left sees the quad 16 pixels further right, at 16 to 32
        // instead of 0 to 16.
        aside.Transform.Position -= new Vector3(16, 0, 0);
        var attachment = new RenderTexture(64, 64);
        var renderer = new RendererData();
        camera.PipelineData.RendererIndex = Quality.Pipeline.AddRenderer(renderer);
        var pass = new ContextPass(camera, aside, attachment, Stage.Solid(Color.Green), Stage.Solid(Color.White));
        renderer.Renderer.EnqueuePass(pass);
        Step();

        // The quad is green at x 8 as the first camera sees it, and x 24 still has the clear
        // colour, so the later white draw did not reach the attachment.
        Assert.Equal([Color.Green, Color.Cyan], new[] { attachment.GetPixels()[(8 * 64) + 8], attachment.GetPixels()[(8 * 64) + 24] });
        // The camera's red stays at x 8, since the white quad was drawn from the other view and
        // landed at x 24.
        AssertPixel(Color.Red, 8, 8);
        AssertPixel(Color.White, 24, 8);
        Assert.Equal(["No sub-pass of this context is open.", "No render pass of this context is open."], pass.Refusals);
    }

    /// <summary>
    /// The sprites overlap from 16 to 32 both ways, and the one drawn last wins there. Along the
    /// upward axis the green sprite, centred at 32, counts as farther than the red one, centred at
    /// 16. It is drawn first, and red ends on top.
    /// </summary>
    [Theory]
    [InlineData(TransparencySortMode.Default, 0, 1, 0)]
    [InlineData(TransparencySortMode.CustomAxis, 1, 0, 0)]
    public void A_drawing_orders_blended_renderers_by_the_distance_metric_of_its_sorting(TransparencySortMode metric, float red, float green, float blue)
    {
        var camera = Stage.PixelCamera(Color.Blue);
        Stage.Sprite(new Rect(0, 0, 32, 32), Color.Red);
        Stage.Sprite(new Rect(16, 16, 32, 32), Color.Green);
        var renderer = new RendererData();
        camera.PipelineData.RendererIndex = Quality.Pipeline.AddRenderer(renderer);
        renderer.Renderer.EnqueuePass(new SortingPass(camera, metric));
        Step();

        AssertPixel(new Color(red, green, blue), 24, 24);
        // Only the green sprite covers this pixel, so it is green under either metric.
        AssertPixel(Color.Green, 40, 40);
    }

    /// <summary>
    /// Runs the same frame twice, first with a pass that does not ask for the lines and then with
    /// one that does.
    /// </summary>
    [Fact]
    public void A_pipeline_that_draws_the_whole_picture_draws_the_debug_lines_only_when_it_asks()
    {
        var camera = Stage.PixelCamera(Color.Blue);
        var renderer = new RendererData { DrawsWholePicture = true };
        camera.PipelineData.RendererIndex = Quality.Pipeline.AddRenderer(renderer);
        foreach (var drawsLines in new[] { false, true })
        {
            // The line is submitted in both rounds, so only the pass's request separates blue from
            // red. Height 32.5 is the middle of pixel row 32, which the assertion reads.
            DebugLines.Draw(new Vector3(0, 32.5f, 0), new Vector3(64, 32.5f, 0), Color.Red);
            renderer.Renderer.EnqueuePass(new GizmoPass(camera, drawsLines));
            Step();
            AssertPixel(drawsLines ? Color.Red : Color.Blue, 20, 32);
        }
    }

    /// <summary>
    /// Two lights and one probe give three indices for a buffer of four integers.
    /// </summary>
    [Fact]
    public void Culling_results_write_the_light_and_probe_index_maps_into_a_buffer_lights_first()
    {
        var camera = Stage.PixelCamera();
        foreach (var x in new[] { 16, 48 })
            Make<Light>().Transform.Position = new Vector3(x, 32, 0);
        Make<ReflectionProbe>().Transform.Position = new Vector3(32, 32, 0);
        using var culled = CullingResults.Of(camera);
        var map = culled.GetLightIndexMap(Allocator.Temp);
        // Changing one entry shows that the buffer receives the map that was set and not the one
        // the culling started with.
        map[0] = -1;
        culled.SetLightIndexMap(map);
        map.Dispose();
        using var buffer = new GpuBuffer(4, 4);

        culled.FillLightAndReflectionProbeIndices(buffer);

        var written = new int[4];
        buffer.GetData(written);
        Assert.Equal((2, 1), (culled.GetLightIndexCount(), culled.GetReflectionProbeIndexCount()));
        // The two light entries come first, -1 and 1, then the probe's index 0. The last element
        // lies beyond the three indices and reads zero.
        Assert.Equal([-1, 1, 0, 0], written);
        // Two elements cannot hold three indices, so the call must throw.
        using var small = new GpuBuffer(2, 4);
        Assert.Throws<ArgumentException>(() => culled.FillLightAndReflectionProbeIndices(small));
    }

    /// <summary>
    /// Each of the positions 16 and 48 has one light and one probe. The pass's extra plane keeps
    /// what lies left of 32, which leaves one of each.
    /// </summary>
    [Fact]
    public void Culling_reports_only_what_it_is_asked_for_that_reaches_inside_the_planes_a_pass_adds_to_the_cameras_six()
    {
        var camera = Stage.PixelCamera();
        foreach (var x in new[] { 16, 48 })
            (Make<Light>().Transform.Position, Make<ReflectionProbe>().Transform.Position) = (new Vector3(x, 32, 0), new Vector3(x, 32, 0));
        var renderer = new RendererData();
        camera.PipelineData.RendererIndex = Quality.Pipeline.AddRenderer(renderer);
        var pass = new PlanePass(camera);
        renderer.Renderer.EnqueuePass(pass);

        Step();

        // In order: the camera's planes, the lights and probes within them, and the lights and
        // probes left after the seventh plane.
        Assert.Equal((6, 2, 2, 1, 1), pass.Counts);
        // Zero is the index of the light that remains. It also shows that too high a plane count
        // was refused, because the pass sets the value back to -1 otherwise.
        Assert.Equal(0, pass.LeftOut);
        Assert.Equal((0, 1), pass.ProbesOnly);
    }

    /// <summary>
    /// The pass takes the camera's properties, moves the camera and draws once from each view, so
    /// the two draws land 16 pixels apart.
    /// </summary>
    [Fact]
    public void A_pass_draws_from_the_camera_as_its_properties_were_taken_and_culls_layers_as_far_as_they_say()
    {
        var camera = Stage.PixelCamera(Color.Blue);
        Stage.Show(Stage.Quad(new Rect(16, 16, 16, 16)), Stage.Solid(Color.Red));
        var otherLayer = Stage.Show(Stage.Quad(new Rect(32, 0, 16, 16)), Stage.Solid(Color.Red));
        otherLayer.SceneObject.Layer = 4;
        var renderer = new RendererData();
        camera.PipelineData.RendererIndex = Quality.Pipeline.AddRenderer(renderer);
        var refused = new List<Type>();
        var planesMatch = false;
        renderer.Renderer.EnqueuePass(new StepPass(context =>
        {
            Assert.True(camera.TryGetCullingParameters(out var parameters));
            // Must be read before the camera moves, because the second draw needs the view from
            // the old position.
            var taken = parameters.CameraProperties;
            planesMatch = taken.GetCameraCullingPlane(0).Equals(parameters.GetCullingPlane(0))
                && taken.GetCameraCullingPlane(5).Equals(parameters.GetCullingPlane(5));
            // Moving 16 to the right shifts the picture 16 to the left: the quad at 32 to 48
            // appears at 16 to 32 in green, and later in its old place in white.
            camera.Transform.Position += new Vector3(16, 0, 0);
            // Has to be set before Cull, which decides with these distances. Only the default
            // layer is limited, so the quad on layer 4 is kept.
            parameters.CameraProperties.SetLayerCullDistance(Layers.Default, 5);
            using var culled = context.Cull(ref parameters);
            context.SetupCameraProperties(camera);
            Draw(context, culled, Stage.Solid(Color.Green));
            context.SetupCameraProperties(taken);
            Draw(context, culled, Stage.Solid(Color.White));
            refused.AddRange(Refusals(context, taken));
        }));

        Step();

        // The camera's own drawing is red; the pass drew the other layer's quad from the moved camera in green, then from
        // the camera as it was in white, and cut the near layer's quad both times: the camera is 10 away from it.
        AssertPixel(Color.Green, 24, 8);
        AssertPixel(Color.White, 40, 8);
        AssertPixel(Color.Red, 24, 24);
        // The near quad would have appeared here in green from the moved camera, had it not been
        // culled.
        AssertPixel(Color.Blue, 8, 24);
        Assert.True(planesMatch, "The properties' culling planes are not the parameters' own.");
        // The distance was set on the properties alone, so the camera's own array still holds only
        // zeros.
        Assert.Equal(new float[Layers.Count], camera.LayerCullDistances);
        Assert.Equal([typeof(ArgumentOutOfRangeException), typeof(ArgumentOutOfRangeException), typeof(ArgumentOutOfRangeException),
            typeof(ArgumentOutOfRangeException), typeof(ArgumentException)], refused);
        Assert.Empty(Logged.TakeErrors());
    }

    /// <summary>
    /// Draws twice with a pass tag that selects nothing in the quads' own materials, first with a
    /// fallback material and then with an override.
    /// </summary>
    [Fact]
    public void The_fallback_material_draws_the_renderers_in_the_queues_whose_shaders_have_none_of_the_drawings_passes()
    {
        var camera = Stage.PixelCamera(Color.Blue);
        Stage.Show(Stage.Quad(new Rect(0, 0, 16, 16)), Stage.Solid(Color.Red));
        var transparent = Stage.Show(Stage.Quad(new Rect(16, 0, 16, 16)), Stage.Solid(Color.Red));
        transparent.SharedMaterial!.Queue = RenderQueue.LastOpaque + 10;
        var renderer = new RendererData();
        camera.PipelineData.RendererIndex = Quality.Pipeline.AddRenderer(renderer);
        renderer.Renderer.EnqueuePass(new StepPass(context =>
        {
            Assert.True(camera.TryGetCullingParameters(out var parameters));
            using var culled = context.Cull(ref parameters);
            var lit = new DrawingSettings(new ShaderTagId("ForwardLit"), new SortingSettings(camera)) { FallbackMaterial = Stage.Solid(Color.Green) };
            // The second quad's queue lies past the opaque range, so this filter leaves it out and
            // it stays red even though a fallback is set.
            var opaque = new FilteringSettings(RenderQueueRange.Opaque);
            context.DrawRenderers(culled, ref lit, ref opaque);
            // An override does not act as a fallback: with the same tag it draws nothing, and no
            // white shows although the filter now takes both quads.
            var overridden = new DrawingSettings(new ShaderTagId("ForwardLit"), new SortingSettings(camera)) { OverrideMaterial = Stage.Solid(Color.White) };
            var all = FilteringSettings.DefaultValue;
            context.DrawRenderers(culled, ref overridden, ref all);
        }));

        Step();

        AssertPixel(Color.Green, 8, 8);
        AssertPixel(Color.Red, 24, 8);
        Assert.Empty(Logged.TakeErrors());
    }

    /// <summary>
    /// Each of three quads marks the stencil in a different way, and a final draw paints green only
    /// where a mark was left.
    /// </summary>
    [Fact]
    public void A_state_blocks_stencil_marks_the_pixels_that_its_stencil_or_depth_test_leaves_out()
    {
        var camera = Stage.PixelCamera(Color.Blue);
        Stage.Show(Stage.Quad(new Rect(0, 0, 16, 16)), Stage.Solid(Color.Red));
        var otherLayer = Stage.Show(Stage.Quad(new Rect(16, 0, 16, 16)), Stage.Solid(Color.Red));
        otherLayer.SceneObject.Layer = 4;
        Stage.Show(Stage.Quad(new Rect(32, 0, 16, 16)), Stage.Solid(Color.Red)).SceneObject.Layer = 6;
        var renderer = new RendererData();
        camera.PipelineData.RendererIndex = Quality.Pipeline.AddRenderer(renderer);
        renderer.Renderer.EnqueuePass(new StepPass(context =>
        {
            Assert.True(camera.TryGetCullingParameters(out var parameters));
            using var culled = context.Cull(ref parameters);
            // The test never passes, so no white reaches the screen, but the fail action still
            // writes the reference value 1.
            var failing = new StencilState(PixelTest.Never, 1) { FailAction = StencilAction.Replace };
            Mark(context, culled, 1 << Layers.Default, new RenderStateBlock(RenderStateParts.Stencil) { Stencil = failing });
            // Here the stencil test passes and the depth test never does, so the mark of 1 comes
            // from the depth fail action. Both parts must be in the mask for that.
            var hidden = new RenderStateBlock(RenderStateParts.Stencil | RenderStateParts.Depth)
            {
                Stencil = new StencilState(PixelTest.Always, 1) { DepthFailAction = StencilAction.Replace },
                DepthState = new DepthState(false, PixelTest.Never),
            };
            Mark(context, culled, 1 << 4, hidden);
            // Counting down from zero wraps round to the highest stencil value instead of staying
            // at zero. The default clamp-like result would leave no mark to find.
            var wrapping = new StencilState(PixelTest.Always, 0, StencilAction.DecrementWrap);
            Mark(context, culled, 1 << 6, new RenderStateBlock(RenderStateParts.Stencil) { Stencil = wrapping });
            var drawing = new DrawingSettings(new ShaderTagId(RendererFilter.DefaultPassTag), new SortingSettings(camera))
            {
                OverrideMaterial = Stage.Solid(Color.Green),
            };
            var all = FilteringSettings.DefaultValue;
            // Compares the reference with the stored value: 0 is less than any mark, while an
            // unmarked pixel holds 0 and fails.
            var marked = new RenderStateBlock(RenderStateParts.Stencil) { Stencil = new StencilState(PixelTest.Less, 0) };
            context.DrawRenderers(culled, ref drawing, ref all, ref marked);
        }));

        Step();

        AssertPixel(Color.Green, 8, 8);
        AssertPixel(Color.Green, 24, 8);
        AssertPixel(Color.Green, 40, 8);
        // No quad lies here, so the background stays.
        AssertPixel(Color.Blue, 56, 8);
        Assert.Empty(Logged.TakeErrors());
    }

    // Draws the layers' renderers in white under the block, for what it does to the stencil.
    private static void Mark(RenderContext context, CullingResults culled, int layers, RenderStateBlock block)
    {
        // The white is visible at most for a moment: two of the blocks let no colour through, and
        // the last quad is covered by the final green draw.
        var drawing = new DrawingSettings(new ShaderTagId(RendererFilter.DefaultPassTag), new SortingSettings(null))
        {
            OverrideMaterial = Stage.Solid(Color.White),
        };
        var filtering = new FilteringSettings(layerMask: layers);
        context.DrawRenderers(culled, ref drawing, ref filtering, ref block);
    }

    /// <summary>
    /// Returns the exact type of each refusal in the order of the calls. A call that is not refused
    /// adds nothing, so the list comes out shorter than the expected one and the comparison fails.
    /// </summary>
    private static List<Type> Refusals(RenderContext context, CameraProperties taken)
    {
        // The distances -1 and NaN are no valid lengths, Layers.Count is one past the last layer,
        // and plane 6 is one past the camera's planes 0 to 5. Default properties come from no
        // camera.
        Action[] calls =
        [
            () => taken.SetLayerCullDistance(Layers.Default, -1),
            () => taken.SetLayerCullDistance(Layers.Default, float.NaN),
            () => taken.SetLayerCullDistance(Layers.Count, 1),
            () => taken.GetCameraCullingPlane(6),
            () => context.SetupCameraProperties(default(CameraProperties)),
        ];
        var refused = new List<Type>();
        foreach (var call in calls)
        {
            try
            {
                call();
            }
            catch (ArgumentException refusal)
            {
                // Out-of-range exceptions derive from ArgumentException, so one catch takes both
                // kinds and the recorded type tells them apart.
                refused.Add(refusal.GetType());
            }
        }

        return refused;
    }

    /// <summary>
    /// Names no camera: the view is the one last set up on the context, so the caller must call
    /// SetupCameraProperties first to choose it.
    /// </summary>
    private static void Draw(RenderContext context, CullingResults culled, Material material)
    {
        var drawing = new DrawingSettings(new ShaderTagId(RendererFilter.DefaultPassTag), new SortingSettings(null)) { OverrideMaterial = material };
        var filtering = FilteringSettings.DefaultValue;
        context.DrawRenderers(culled, ref drawing, ref filtering);
    }

    // Runs its step as the pass.
    private sealed class StepPass(Action<RenderContext> step) : RenderPass
    {
        /// <summary>
        /// The step runs inside Step, so variables that a test's lambda fills can be read only
        /// after that call.
        /// </summary>
        public override void Execute(RenderContext context, ref RenderingData data) => step(context);
    }

    // Culls with the camera's planes, then with one more that keeps the left half of the screen, then for probes alone.
    private sealed class PlanePass(Camera camera) : RenderPass
    {
        /// <summary>
        /// The first culling fills the first three values and leaves zeros in the last two, which
        /// the second culling sets.
        /// </summary>
        public (int Planes, int Lights, int Probes, int LightsLeft, int ProbesLeft) Counts { get; private set; }

        public int LeftOut { get; private set; } = -1;

        /// <summary>
        /// Starts at -1 because zero lights is the expected result and must differ from a pass that
        /// never ran.
        /// </summary>
        public (int Lights, int Probes) ProbesOnly { get; private set; } = (-1, -1);

        public override void Execute(RenderContext context, ref RenderingData data)
        {
            if (!camera.TryGetCullingParameters(out var parameters))
                return;

            var planes = parameters.CullingPlaneCount;
            // Must come before the seventh plane is added, since the same parameters serve all
            // three cullings.
            using (var all = context.Cull(ref parameters))
                Counts = (planes, all.VisibleLights.Length, all.VisibleReflectionProbes.Length, 0, 0);
            // The count is raised first so that index 6 is in use when its plane is set.
            parameters.CullingPlaneCount = 7;
            // The plane's value is 32 - x, and what is positive lies inside: 16 for the objects at
            // x 16, and -16 for those at x 48.
            parameters.SetCullingPlane(6, new Plane(new Vector3(-1, 0, 0), 32));
            using var left = context.Cull(ref parameters);
            Counts = Counts with { LightsLeft = left.VisibleLights.Length, ProbesLeft = left.VisibleReflectionProbes.Length };
            // Needs at least one light to be left, which the one at x 16 provides.
            LeftOut = left.VisibleLights[0].LightIndex;
            // Replaces the options so that probes alone are asked for. The extra plane still
            // applies, which is why one probe is expected and not two.
            parameters.CullingOptions = CullingOptions.NeedsReflectionProbes;
            using (var probesOnly = context.Cull(ref parameters))
                ProbesOnly = (probesOnly.VisibleLights.Length, probesOnly.VisibleReflectionProbes.Length);
            try
            {
                parameters.CullingPlaneCount = CullingParameters.MaximumCullingPlanes + 1;
            }
            catch (ArgumentOutOfRangeException)
            {
                return;
            }

            // Reached only if the plane count above was accepted; the test then finds -1 in place
            // of 0.
            LeftOut = -1;
        }
    }

    // Clears to the background, then draws the debug lines when asked.
    private sealed class GizmoPass(Camera camera, bool drawsLines) : RenderPass
    {
        public override void Execute(RenderContext context, ref RenderingData data)
        {
            var list = new CommandList("Clear");
            // Provides the blue that the test expects without lines, and clears depth so that
            // nothing drawn before can hide the line.
            list.ClearRenderTarget(true, true, camera.BackgroundColor);
            context.ExecuteCommandList(list);
            if (drawsLines)
                context.DrawGizmos(camera);
        }
    }

    // Draws the blended renderers again, sorted upwards along the axis when the metric asks for it.
    private sealed class SortingPass(Camera camera, TransparencySortMode metric) : RenderPass
    {
        public override void Execute(RenderContext context, ref RenderingData data)
        {
            if (!camera.TryGetCullingParameters(out var parameters))
                return;

            using var culled = context.Cull(ref parameters);
            // The axis is set for both metrics but matters only to the custom one, so the two test
            // rows differ in the metric alone.
            var sorting = new SortingSettings(camera) { DistanceMetric = metric, CustomAxis = Vector3.Up };
            var drawing = new DrawingSettings(new ShaderTagId(RendererFilter.DefaultPassTag), sorting);
            // The sprites are blended and lie in the transparent range; an opaque filter would
            // leave nothing to sort.
            var filtering = new FilteringSettings(RenderQueueRange.Transparent);
            context.DrawRenderers(culled, ref drawing, ref filtering);
        }
    }

    // Draws green into its attachment in a pass of the context's own, then white from the view of another camera.
    private sealed class ContextPass(Camera camera, Camera aside, RenderTexture attachment, Material green, Material white)
        : RenderPass
    {
        public List<string> Refusals { get; } = [];

        /// <summary>
        /// Sub-pass and render pass are closed in the reverse order of their opening, and only then
        /// does drawing return to the camera's target. The results of the culling serve both draws.
        /// </summary>
        public override void Execute(RenderContext context, ref RenderingData data)
        {
            if (!camera.TryGetCullingParameters(out var parameters))
                return;

            using var culled = context.Cull(ref parameters);
            var filtering = new FilteringSettings(RenderQueueRange.Opaque);
            var cleared = new AttachmentDescriptor(PixelFormat.Rgba8);
            cleared.ConfigureTarget(attachment, loadExistingContents: false, storeResults: true);
            cleared.ConfigureClear(Color.Cyan);
            // The single attachment is index 0, and -1 stands for no depth attachment.
            context.BeginRenderPass(64, 64, 1, [cleared], -1);
            context.BeginSubPass([0]);
            Draw(context, culled, green, ref filtering);
            context.EndSubPass();
            context.EndRenderPass();
            // Both have just been ended, so a second end must throw. The sub-pass comes first, as
            // in the list the test compares.
            Refuse(context.EndSubPass);
            Refuse(context.EndRenderPass);
            // Changes only where later draws look from; the culling was done with the first camera
            // and is not repeated.
            context.SetupCameraProperties(aside);
            Draw(context, culled, white, ref filtering);
        }

        /// <summary>
        /// The camera here only serves the sorting. The view is whatever the context was last set
        /// up with, so the white draw is seen from the other camera.
        /// </summary>
        private void Draw(RenderContext context, CullingResults culled, Material material, ref FilteringSettings filtering)
        {
            var drawing = new DrawingSettings(new ShaderTagId(RendererFilter.DefaultPassTag), new SortingSettings(camera))
            {
                OverrideMaterial = material,
            };
            context.DrawRenderers(culled, ref drawing, ref filtering);
        }

        /// <summary>
        /// Records only messages of InvalidOperationException. If nothing is thrown the list stays
        /// short and the test's comparison fails; another exception leaves the pass.
        /// </summary>
        private void Refuse(Action call)
        {
            try
            {
                call();
            }
            catch (InvalidOperationException refused)
            {
                Refusals.Add(refused.Message);
            }
        }
    }

    // Draws its override in green into the first attachment, then moves to the second, then after the pass in white.
    private sealed class AttachmentPass(Camera camera, RenderTexture first, RenderTexture second, Material green, Material white)
        : RenderPass
    {
        public List<string> Refusals { get; } = [];

        /// <summary>
        /// Mixes the draws with calls that must be refused at exactly that point: while the pass is
        /// open, after it has ended, and with attachments that do not fit. The order of these calls
        /// has to match the test's list of reasons.
        /// </summary>
        public override void Execute(RenderContext context, ref RenderingData data)
        {
            if (!camera.TryGetCullingParameters(out var parameters))
                return;

            using var culled = context.Cull(ref parameters);
            var filtering = new FilteringSettings(RenderQueueRange.Opaque);
            var (cleared, kept) = (new AttachmentDescriptor(PixelFormat.Rgba8), new AttachmentDescriptor(PixelFormat.Rgba8));
            cleared.ConfigureTarget(first, loadExistingContents: false, storeResults: true);
            cleared.ConfigureClear(Color.Cyan);
            kept.ConfigureTarget(second, loadExistingContents: false, storeResults: true);
            kept.ConfigureClear(Color.Yellow);
            // Held without a using block, because the calls below need the pass to be ended before
            // this method returns.
            var pass = context.BeginScopedRenderPass(64, 64, 1, [cleared, kept], -1);
            Refuse(() => context.BeginScopedRenderPass(64, 64, 1, [cleared], -1));
            using (pass.BeginSubPass([0]))
                Draw(context, culled, green, ref filtering);
            // The pass has attachments 0 and 1, so 2 is out of range.
            Refuse(() => pass.BeginSubPass([2]));
            // Left empty on purpose, as opening the sub-pass must clear the attachment by itself.
            using (pass.BeginSubPass([1]))
            {
            }

            using (pass.BeginSubPass([0]))
            {
                // Drawn into once already: not cleared again.
            }

            pass.Dispose();
            Refuse(() => pass.BeginSubPass([0]));
            // No target was configured for this attachment, and the next one is 32 pixels wide in
            // a pass of 64.
            Refuse(() => context.BeginScopedRenderPass(64, 64, 1, [new AttachmentDescriptor(PixelFormat.Rgba8)], -1));
            Refuse(() => context.BeginScopedRenderPass(64, 64, 1, [Sized(32)], -1));
            // With the pass ended, this goes to the target that was in use before it, where the
            // test finds white over the camera's red.
            Draw(context, culled, white, ref filtering);
        }

        private static AttachmentDescriptor Sized(int size)
        {
            var attachment = new AttachmentDescriptor(PixelFormat.Rgba8);
            attachment.ConfigureTarget(new RenderTexture(size, size), false, true);
            return attachment;
        }

        private void Draw(RenderContext context, CullingResults culled, Material material, ref FilteringSettings filtering)
        {
            var drawing = new DrawingSettings(new ShaderTagId(RendererFilter.DefaultPassTag), new SortingSettings(camera))
            {
                OverrideMaterial = material,
            };
            context.DrawRenderers(culled, ref drawing, ref filtering);
        }

        /// <summary>
        /// Adds one entry for each call, refused or not, so that the entries stay level with the
        /// expected reasons. Exceptions of other types are not caught and leave the pass.
        /// </summary>
        private void Refuse(Action call)
        {
            try
            {
                call();
                Refusals.Add("nothing: nothing refused");
            }
            catch (Exception refused) when (refused is ArgumentException or InvalidOperationException)
            {
                Refusals.Add($"{refused.GetType().Name}: {refused.Message}");
            }
        }
    }

    /// <summary>
    /// Draws again, in one override material, what passes three filters: the default layer, the
    /// opaque queues and rendering layer bit 1. A block, when given, replaces parts of the render
    /// state for that draw.
    /// </summary>
    private sealed class OverridePass(Camera camera, Material green, RenderStateBlock? block = null) : RenderPass
    {
        /// <summary>
        /// Stays false when the camera gives no parameters, which lets the test tell a pass that
        /// did not cull from one that drew nothing.
        /// </summary>
        public bool Culled { get; private set; }

        /// <summary>
        /// Kept so that the test can call the context after the frame.
        /// </summary>
        public RenderContext? Context { get; private set; }

        public override void Execute(RenderContext context, ref RenderingData data)
        {
            Context = context;
            if (!camera.TryGetCullingParameters(out var parameters))
                return;

            Culled = true;
            // Set before Cull, which reads the mask; other layers are then missing from the
            // results and need no filter in the draw.
            parameters.CullingMask = 1 << Layers.Default;
            using var culled = context.Cull(ref parameters);
            var drawing = new DrawingSettings(new ShaderTagId(RendererFilter.DefaultPassTag), new SortingSettings(camera))
            {
                OverrideMaterial = green,
            };
            var filtering = new FilteringSettings(RenderQueueRange.Opaque, renderingLayerMask: 1);
            if (block is { } given)
            {
                var state = given;
                context.DrawRenderers(culled, ref drawing, ref filtering, ref state);
            }
            else
            {
                context.DrawRenderers(culled, ref drawing, ref filtering);
            }
        }
    }
}
