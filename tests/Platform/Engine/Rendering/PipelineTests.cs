/*
 * Checks the render pipeline from the view's shader globals to draw order, visibility, camera
 * events, allocations and the lifetime of GPU objects. Tests that need frames arrange a scene,
 * call Step and look at what it left behind. The sorting tests need none: DrawOrder.ToKey packs a
 * draw into a key and SortKey.Sort orders the keys. The constructor's camera is the one later
 * tests move, mask and rename.
 */
using System.Runtime.CompilerServices;
using CsCheck;
using Engine.Rendering;

namespace Engine.Tests;

public class PipelineTests : EngineTest
{
    private static readonly Rect Tile = new(0, 0, 8, 8);

    private readonly Camera _camera;

    // Made once the base has set the screen up, whose size the camera takes.
    public PipelineTests() => _camera = Stage.PixelCamera();

    [Fact]
    public void A_view_used_again_sets_again_what_others_changed_since_and_another_view_sets_its_own()
    {
        var view = RenderView.InPixelsOf(null);
        Painter.Use(view);
        var worldToView = Shader.GetGlobalMatrix("WorldToView");

        // The same view is used again after its matrix was overwritten. Skipping the work because
        // the view is unchanged would leave the default matrix in place.
        Shader.SetGlobalMatrix("WorldToView", default);
        Painter.Use(view);
        Assert.Equal(worldToView, Shader.GetGlobalMatrix("WorldToView"));

        RenderSettings.FogColor = Color.Red;
        Painter.Use(view);
        Assert.Equal(Color.Red, Shader.GetGlobalColor("FogColor"));

        Painter.Use(view with { Viewport = new IntRect(0, 0, 10, 20) });
        Assert.Equal(new Vector4(10, 20, 0, 0), Shader.GetGlobalVector("ViewportSize"));
    }

    [Theory]
    [InlineData(SortingCriteria.Common, "2 1 0 3")]
    [InlineData(SortingCriteria.Distance, "1 0 2 3")]
    [InlineData(SortingCriteria.SortingOrder, "2 0 1 3")]
    [InlineData(SortingCriteria.None, "0 1 2 3")]
    public void Only_the_sorting_criteria_named_order_the_draws_and_solid_ones_still_come_first(
        SortingCriteria criteria, string expected)
    {
        // Draw 3 has the lowest order and the least distance, yet comes last each time because its
        // queue lies past the solid ones. By order and then distance the others run 2 1 0, by
        // distance alone 1 0 2, and by order alone draws 0 and 1 tie and keep their places.
        DrawOrder[] orders = [new(0, 1, 5), new(0, 1, 2), new(0, 0, 9), new(0, -5, 1, Queue: RenderQueue.LastOpaque + 1)];
        var keys = orders.Select((order, index) => order.ToKey(2000, index, criteria)).ToArray();

        var sorted = SortKey.Sort(keys, new SortKey[keys.Length]);

        Assert.Equal(expected, string.Join(' ', sorted.ToArray().Select(key => key.Index)));
    }

    /// <summary>
    /// The narrow ranges make ties frequent, and the queues lie on both sides of 2500, where solid
    /// ends. Both zeros are included because they compare as equal, so they must not upset the
    /// order of tied draws.
    /// </summary>
    [Fact]
    public void Sorting_is_stable_and_agrees_with_a_plain_sort() =>
        Gen.Select(Gen.Int[-2, 2], Gen.Int[2499, 2502], Gen.OneOf(Gen.Float[-50, 50], Gen.Const(0f), Gen.Const(-0f)))
            .Array[0, 200].Sample(draws =>
            {
                var keys = draws.Select((draw, i) => new DrawOrder(0, draw.Item1, draw.Item3).ToKey(draw.Item2, i)).ToArray();
                // LINQ's ordering is stable and so serves as the model. Solid draws go from near
                // to far and the rest from far to near, hence the negated distance.
                var expected = draws.Select((draw, i) => (Order: draw.Item1, Queue: draw.Item2, Distance: draw.Item3, Index: i))
                    .OrderBy(draw => (draw.Queue > 2500, draw.Order, draw.Queue))
                    .ThenBy(draw => draw.Queue > 2500 ? -draw.Distance : draw.Distance);

                var sorted = SortKey.Sort(keys, new SortKey[keys.Length]).ToArray();
                Assert.Equal(expected.Select(draw => draw.Index), sorted.Select(key => key.Index));
            });

    [Fact]
    public void Visibility_callbacks_follow_the_view_the_layer_and_the_switch()
    {
        var sprite = Stage.Sprite(Tile);
        // The steps build on one another and each flips the visibility, so the watcher should get
        // just one report for each step.
        var watcher = sprite.SceneObject.Add<Watcher>();
        (Action Change, bool IsVisible)[] steps =
        [
            (() => { }, true),
            (() => sprite.Transform.Position = new Vector3(-5, 0, 0), false),
            (() => sprite.Transform.Position = new Vector3(-3, 0, 0), true),
            (() => sprite.Transform.Position = new Vector3(0, 0, -11), false),
            (() => _camera.NearClip = -5, true),
            (() => sprite.SceneObject.Layer = Layers.Hidden, false),
            (() => _camera.CullingMask = Layers.AllMask, true),
            (() => sprite.Enabled = false, false),
        ];

        foreach (var (change, isVisible) in steps)
        {
            change();
            // Two frames a step show that a callback comes when visibility changes, not again on
            // the next frame.
            Step(2);
            Assert.Equal(isVisible, sprite.IsVisible);
        }

        Assert.Equal(steps.Select(step => step.IsVisible), watcher.Reports);
    }

    // The walk over the renderers culls each box in its own space with its matrix; the camera's own test takes the box in the world.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_renderer_is_seen_exactly_when_the_camera_can_see_its_bounds(bool orthographic)
    {
        (_camera.IsOrthographic, _camera.FieldOfView) = (orthographic, 60);
        var sprites = Enumerable.Range(0, 16).Select(_ => Stage.Sprite(Tile)).ToArray();
        var (width, height) = (Screen.Width, Screen.Height);
        // Positions reach a full screen beyond each edge, and scales may be negative or near zero,
        // so samples fall inside, outside and across the view. The samples run on one thread
        // because they move the same sprites and step the same engine.
        Gen.Select(Gen.Float[-width, 2 * width], Gen.Float[-height, 2 * height], Gen.Float[-30, 30], Gen.Float[-180, 180],
                Gen.Float[-4, 4], Gen.Float[-4, 4])
            .Array[sprites.Length].Sample(poses =>
            {
                for (var i = 0; i < sprites.Length; i++)
                {
                    var (x, y, z, angle, scaleX, scaleY) = poses[i];
                    sprites[i].Transform.SetPose(new Vector3(x, y, z), Quaternion.FromEuler(new Vector3(angle / 3, angle / 2, angle)));
                    sprites[i].Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
                }

                Step();
                Assert.Equal(sprites.Select(sprite => _camera.CanSee(sprite.Bounds)), sprites.Select(sprite => sprite.IsVisible));
            }, threads: 1);
    }

    [Fact]
    public void Events_come_in_order_and_an_error_in_one_spares_the_rest()
    {
        // Depth -1 puts early before main, while overlay is drawn after main because it is in
        // main's stack.
        var (early, overlay) = (Make<Camera>("early"), Make<Camera>("overlay"));
        (_camera.Name, early.Depth, overlay.PipelineData.RenderType) = ("main", -1, CameraRenderType.Overlay);
        _camera.PipelineData.Stack.Add(overlay);
        List<string> events = [];
        RenderPipeline.FrameStarted += cameras => events.Add($"frame {cameras.Count}");
        // Asks a camera to render while it is already rendering, which is logged as an error. The
        // handler added after it must still run, or +early would be missing from the events.
        RenderPipeline.CameraStarted += camera => (camera == early ? camera : null)?.RenderNow();
        RenderPipeline.CameraStarted += camera => events.Add($"+{camera.Name}");
        RenderPipeline.CameraFinished += camera => events.Add($"-{camera.Name}");
        Step();

        Assert.Equal(["frame 3", "+early", "-early", "+main", "-main", "+overlay", "-overlay"], events);
        Assert.Contains("within its own rendering", Assert.Single(Logged.TakeErrors()));
    }

    [Fact]
    public void A_busy_frame_allocates_nothing()
    {
        var (mesh, material, block) = (Stage.Quad(Tile), Stage.Solid(Color.Red), new OverrideBlock());
        // Both arrays are read once, before measuring, so that the frames only hand them back to
        // the mesh.
        var (positions, triangles) = (mesh.Positions, mesh.Triangles);
        var sprites = Enumerable.Range(0, 20).Select(i => Stage.Sprite(Tile, z: i)).ToArray();
        Stage.Show(mesh, material);
        _camera.PipelineData.DynamicRenderScale = 0.5f;
        // The first frames may allocate while caches and buffers grow; only the later ones are
        // measured.
        Frames(5);

        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                mesh.Clear();
                mesh.SetPositions(positions);
                mesh.SetTriangles(triangles);
                block.Clear();
                block.SetFloat("_Glow", i);
                sprites[3].SetOverrides(block);
                Drawing.DrawMesh(mesh, Matrix.Identity, material, overrides: block);
                DebugLines.Draw(Vector3.Zero, Vector3.One);
                Step();
            }
        }
    }

    [Fact]
    public void Gpu_objects_go_when_destroyed_and_dropped_ones_go_with_the_unload_pass()
    {
        // A first draw creates whatever is made once and then shared, so that the baseline already
        // includes it.
        var kept = DrawOnce();
        var baseline = GpuResources.Count;

        var (mesh, texture) = DrawOnce();
        // The two are the mesh and the render texture; the material is a shared default.
        Assert.Equal(baseline + 2, GpuResources.Count);
        EngineObject.DestroyNow(mesh);
        EngineObject.DestroyNow(texture);
        Assert.Equal(baseline, GpuResources.Count);

        DrawAndDrop();
        UnusedAssets.Unload();
        Step();
        Assert.Equal(baseline, GpuResources.Count);
        // Without this the first pair could count as unused during the unload pass, and the count
        // would fall below the baseline.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void A_returned_render_texture_is_lent_once_more_or_destroyed()
    {
        var texture = RenderTexture.Borrow(8, 8);
        RenderTexture.Return(texture);
        // The second return must have no effect. If it listed the texture twice, the last of the
        // borrows below would get the same one again.
        RenderTexture.Return(texture);

        Assert.NotSame(texture, RenderTexture.Borrow(8, 8, hasDepth: true));
        Assert.Same(texture, RenderTexture.Borrow(8, 8));
        Assert.NotSame(texture, RenderTexture.Borrow(8, 8));
        // Sixty frames do not touch a texture that is on loan, but once it is returned the same
        // wait destroys it.
        Step(60);
        Assert.True(texture.IsAlive());

        RenderTexture.Return(texture);
        Step(60);
        Assert.False(texture.IsAlive());
    }

    /// <summary>
    /// Kept out of line so that no reference to the mesh or texture lingers in the caller's frame,
    /// where it could keep them from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DrawAndDrop() => DrawOnce();

    /// <summary>
    /// Blits to the texture and draws the mesh in a full step, so both have their GPU objects by
    /// the time they are returned.
    /// </summary>
    private (Mesh, RenderTexture) DrawOnce()
    {
        var (mesh, texture) = (Stage.Quad(Tile), new RenderTexture(4, 4));
        DrawNow.Blit(null, texture);
        Drawing.DrawMesh(mesh, Matrix.Identity, DefaultMaterials.Opaque);
        Step();
        return (mesh, texture);
    }

    /// <summary>
    /// Records visibility changes in the order they arrive. The engine calls the two private
    /// methods, as nothing here does.
    /// </summary>
    private sealed class Watcher : Behaviour
    {
        public List<bool> Reports { get; } = [];

        private void OnBecameVisible() => Reports.Add(true);

        private void OnBecameInvisible() => Reports.Add(false);
    }
}
