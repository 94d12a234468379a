/*
 * Renders small scenes through cameras and compares single pixels, covering camera order, culling,
 * custom matrices, command lists, stacks, render scale, post effects and drawing into textures.
 * The constructor gives each test a camera with a blue background, so blue in an assertion usually
 * means that nothing covered that pixel. Tests arrange sprites or quads, call Step to run frames,
 * then read the screen or a texture; many change a setting and step again to see the difference.
 * Coordinates start at the bottom left of a 64 by 64 picture, where one world unit is one pixel
 * unless a test changes the projection.
 */
namespace Desktop.Tests;

public class CameraDrawingTests : GpuTest
{
    private static readonly Rect Whole = new(0, 0, 64, 64);

    private readonly Camera _camera;

    // Made once the base has set the screen up, whose size the camera takes.
    public CameraDrawingTests() => _camera = Stage.PixelCamera(Color.Blue);

    [Fact]
    public void Cameras_draw_by_depth_into_their_rectangles_and_only_their_layers()
    {
        Stage.Sprite(new Rect(0, 0, 64, 32), Color.Red).SceneObject.Layer = Layers.UI;
        (_camera.Depth, _camera.CullingMask, _camera.PixelRect) = (1, 1 << Layers.Default, new Rect(0, 0, 16, 64));
        Stage.PixelCamera(Color.Green);
        Step();

        // The blue camera draws last and clears columns 0 to 15, while its mask leaves out the red
        // sprite. Column 16 is the first outside its rectangle, so the green camera's picture
        // shows there.
        AssertPixel(Color.Blue, 15, 8);
        AssertPixel(Color.Red, 16, 8);
        AssertPixel(Color.Green, 16, 40);

        // Without a colour clear, what the other camera drew beneath stays visible.
        _camera.ClearMode = ClearMode.DepthOnly;
        Step();
        AssertPixel(Color.Red, 15, 8);
    }

    [Fact]
    public void Layers_cull_by_their_distances_along_the_axis_or_from_the_camera_and_custom_matrices_move_the_picture()
    {
        Stage.Sprite(new Rect(0, 0, 16, 16), Color.Red);
        Stage.Sprite(new Rect(48, 48, 16, 16), Color.Green).SceneObject.Layer = Layers.UI;
        var distances = new float[32];
        // The sprites lie 10 units ahead along the axis, just within 10.5. The red sprite's layer
        // keeps distance 0, which sets no limit of its own.
        distances[Layers.UI] = 10.5f;
        _camera.LayerCullDistances = distances;
        var current = new List<Camera?>();
        RenderPipeline.CameraStarted += _ => current.Add(Camera.Current);
        Step();
        AssertPixel(Color.Red, 8, 8);
        AssertPixel(Color.Green, 56, 56);

        // Measured from the camera at (32, 32, -10), even the green sprite's nearest corner, (48,
        // 48, 0), is about 24.7 away, so the same limit now culls it.
        _camera.LayerCullSpherical = true;
        Step();
        AssertPixel(Color.Red, 8, 8);
        AssertPixel(Color.Blue, 56, 56);

        // Half the width and height of the world shown, from the bottom left: the red square fills the bottom left quarter.
        _camera.SetWorldToView(Matrix.FromPosition(new Vector3(0, 0, 10)));
        _camera.SetProjection(Matrix.Orthographic(0, 32, 0, 32, 0.3f, 1000));
        Step();
        AssertPixel(Color.Red, 30, 30);
        AssertPixel(Color.Blue, 34, 34);
        Assert.True(_camera.HasCustomProjection && _camera.HasCustomWorldToView);
        Assert.Equal(new Vector3(16, 16, 10), _camera.WorldToView.TransformPoint(new Vector3(16, 16, 0)));
        // 16 of the 32 units shown is halfway, hence 0.5 on both axes. Casting through Vector2
        // drops the depth from the comparison.
        Assert.Equal(new Vector3(0.5f, 0.5f), (Vector3)(Vector2)_camera.WorldToViewport(new Vector3(16, 16, 0)));

        _camera.ResetProjection();
        _camera.ResetWorldToView();
        _camera.TargetDisplay = 1;
        Step();
        AssertPixel(Color.Black, 34, 34);
        // Four frames leave three entries, because the camera sent to the other display was never
        // started in the last one.
        Assert.Equal([_camera, _camera, _camera], current);
        Assert.Null(Camera.Current);
    }

    [Fact]
    public void Command_lists_run_at_their_points_blended_draws_sort_along_a_custom_axis_and_a_culling_matrix_culls()
    {
        Stage.Sprite(new Rect(0, 0, 32, 32), Color.Red);
        Stage.Sprite(new Rect(16, 16, 32, 32), Color.Green);
        var before = new CommandList("Before");
        before.ClearRenderTarget(false, true, Color.White);
        var after = new CommandList("After");
        after.SetViewProjectionMatrices(Matrix.Identity, Matrix.Identity);
        // Under identity matrices the quad is given in clip space, so 0.5 to 1 covers pixels 48 to
        // 63 on both axes.
        after.DrawMesh(Stage.Quad(new Rect(0.5f, 0.5f, 0.5f, 0.5f)), Matrix.Identity, Stage.Solid(Color.Yellow));
        var broken = new CommandList("Broken");
        var kernel = ComputeShader.FromSource("@compute Test/None\n@kernel Main\nlayout(local_size_x = 1) in;\nvoid main() {}");
        // The unknown target makes this list fail. It is added ahead of the yellow one to show
        // that a failing list logs one error and does not stop the next.
        broken.SetComputeTextureParam(kernel, 0, "_Nothing", new RenderTargetIdentifier("_NoSuchTarget"));
        _camera.AddCommandList(CameraEvent.BeforeDrawing, before);
        _camera.AddCommandList(CameraEvent.AfterDrawing, broken);
        _camera.AddCommandList(CameraEvent.AfterDrawing, after);
        Step();

        // White rather than blue shows that the list ran after the camera's own clear and before
        // the sprites.
        AssertPixel(Color.White, 60, 4);
        AssertPixel(Color.Green, 24, 24);
        AssertPixel(Color.Yellow, 56, 56);
        Assert.Single(Logged.TakeErrors());
        Assert.Equal([broken, after], _camera.GetCommandLists(CameraEvent.AfterDrawing));

        // Upwards is further: the lower sprite comes last and covers the higher one.
        (_camera.TransparencySortMode, _camera.TransparencySortAxis) = (TransparencySortMode.CustomAxis, Vector3.Up);
        _camera.RemoveCommandLists(CameraEvent.AfterDrawing);
        Step();
        AssertPixel(Color.Red, 24, 24);
        // Only the list at BeforeDrawing is left, as removal by event touches no other point.
        Assert.Equal(1, _camera.CommandListCount);

        _camera.RemoveAllCommandLists();
        // Only the culling volume moves, by 1000, so both sprites fall outside it although the
        // matrices that draw them are unchanged.
        _camera.CullingMatrix = Matrix.FromPosition(new Vector3(1000, 0, 0)) * _camera.WorldToClip;
        Step();
        AssertPixel(Color.Blue, 24, 24);
        _camera.ResetCullingMatrix();
        _camera.ResetTransparencySortSettings();
        Step();
        // With the sort settings reset, the overlap at (24, 24) goes back to the green sprite.
        AssertPixel(Color.Green, 24, 24);
    }

    [Fact]
    public void A_cube_map_drawn_from_a_camera_shows_each_direction_on_the_face_that_looks_it_up()
    {
        // Disabled, so that it draws only when RenderToCubemap asks. It stands at the origin,
        // between the two quads.
        var camera = Make<Camera>();
        (camera.Enabled, camera.BackgroundColor) = (false, Color.Blue);
        Stage.Show(Stage.Quad(new Rect(0.5f, 0.5f, 2, 2)), Stage.Solid(Color.Red), z: 5);
        var behind = Stage.Show(Stage.Quad(new Rect(0.5f, 0.5f, 2, 2)), Stage.Solid(Color.Green), z: -5);
        // The half turn makes the quad face the camera and also carries its x range from 0.5..2.5
        // to -2.5..-0.5, which is why green is looked up at x -1.5.
        behind.Transform.Rotation = Quaternion.FromEuler(new Vector3(0, 180, 0));
        var cube = new CubeTexture(16);

        Assert.True(camera.RenderToCubemap(cube));

        // The quads sit off centre so that a mirrored or upside-down face would swap red or green
        // with the blue checked beside them.
        Assert.Equal(Color.Red, cube.Sample(new Vector3(1.5f, 1.5f, 5)));
        Assert.Equal(Color.Blue, cube.Sample(new Vector3(-1.5f, -1.5f, 5)));
        Assert.Equal(Color.Green, cube.Sample(new Vector3(-1.5f, 1.5f, -5)));
        Assert.Equal(Color.Blue, cube.Sample(new Vector3(1.5f, 1.5f, -5)));
        Assert.Equal(Color.Blue, cube.Sample(Vector3.Up));
        // Drawing the faces must leave no matrix or target behind on the camera.
        Assert.False(camera.HasCustomProjection || camera.HasCustomWorldToView);
        Assert.Null(camera.TargetTexture);

        var one = new CubeTexture(8);
        // The mask has one bit for each face. The unchosen face towards positive z keeps its
        // default colour, though the red quad lies that way.
        camera.RenderToCubemap(one, 1 << (int)CubeFace.NegativeZ);
        Assert.Equal(Color.Green, one.Sample(new Vector3(-1.5f, 1.5f, -5)));
        Assert.Equal(default, one.Sample(new Vector3(1.5f, 1.5f, 5)));
    }

    [Fact]
    public void A_camera_that_draws_into_a_texture_draws_before_the_screen_whatever_its_depth()
    {
        var picture = new RenderTexture(32, 32);
        Stage.Sprite(Whole, Color.Red).SceneObject.Layer = Layers.UI;
        var painter = Stage.PixelCamera(Color.Green);
        (painter.Depth, painter.CullingMask, painter.TargetTexture) = (5, 1 << Layers.UI, picture);
        // The red sprite is on the UI layer, so this camera can show red only by way of the
        // texture.
        _camera.CullingMask = 1 << Layers.Default;
        Stage.Sprite(new Rect(0, 0, 32, 32), texture: picture);
        // A single frame: if the higher depth of 5 made the painter draw later, the screen would
        // show the texture before red reached it.
        Step();

        // The screen shows what the texture's camera drew in this very frame.
        AssertPixel(Color.Red, 8, 8);
        AssertPixel(Color.Blue, 40, 40);
    }

    [Fact]
    public void A_perspective_camera_draws_a_point_where_it_says_it_is()
    {
        _camera.IsOrthographic = false;
        // Turned about all three axes, so that a wrong sign or order in either the drawing or
        // WorldToScreen would separate the two.
        _camera.Transform.SetPose(new Vector3(3, 4, -20), Quaternion.FromEuler(new Vector3(10, -15, 30)));
        Stage.Sprite(new Rect(-1, 2, 2, 2), Color.Red);
        Step();

        var point = _camera.WorldToScreen(new Vector3(0, 3, 0));
        AssertPixel(Color.Red, (int)point.X, (int)point.Y);
        // Six pixels to the side is already past the sprite, so the match above is not just a
        // sprite that fills the screen.
        AssertPixel(Color.Blue, (int)point.X + 6, (int)point.Y);
    }

    [Fact]
    public void A_physical_camera_with_its_lens_shifted_draws_what_is_straight_ahead_off_the_centre()
    {
        (_camera.IsOrthographic, _camera.UsePhysicalProperties, _camera.FocalLength) = (false, true, 50);
        (_camera.LensShift, _camera.GateFit) = (new Vector2(0.25f, 0), GateFit.Vertical);
        _camera.Transform.SetPose(new Vector3(0, 0, -20), Quaternion.Identity);
        Stage.Sprite(new Rect(-1, -1, 2, 2), Color.Red);
        Step();

        var point = _camera.WorldToScreen(Vector3.Zero);
        // The shift must move the point by more than 8 pixels, enough for the centre column to
        // show the background.
        Assert.True(point.X < _camera.PixelWidth / 2f - 8, $"{point} should lie left of the centre.");
        AssertPixel(Color.Red, (int)point.X, (int)point.Y);
        AssertPixel(Color.Blue, _camera.PixelWidth / 2, (int)point.Y);
    }

    [Fact]
    public void A_render_texture_is_upright_and_keeps_its_contents()
    {
        var picture = new RenderTexture(32, 32, hasDepth: true);
        var subject = Stage.Sprite(Whole, texture: Stage.Quadrants());
        var painter = Stage.PixelCamera();
        (painter.Enabled, painter.TargetTexture) = (false, picture);
        // The disabled painter draws only here, and its subject is then destroyed, so the picture
        // has to survive three frames without being redrawn.
        painter.RenderNow();
        EngineObject.DestroyNow(subject.SceneObject);
        Stage.Sprite(new Rect(0, 0, 32, 32), texture: picture);
        Step(3);

        // The bottom right quadrant is green and the top right white, so an upside-down texture
        // would swap the two colours.
        Assert.Equal(Color.Green, picture.GetPixels(new IntRect(30, 1, 1, 1))[0]);
        AssertPixel(Color.Green, 30, 1);
        AssertPixel(Color.White, 30, 30);
    }

    [Fact]
    public void Triangles_drawn_at_once_land_in_the_chosen_target()
    {
        var page = RenderTexture.Borrow(8, 8);
        RenderPipeline.FrameStarted += _ =>
        {
            (DrawNow.Target, DrawNow.Projection) = (page, Matrix.Identity);
            // Clears the target just chosen, not the screen, which stays blue.
            DrawNow.Clear(Color.Green);
            SimpleVertex[] corners = [.. new Vector3[] { new(-1, -1), new(-1, 0), new(0, -1) }.Select(Red)];
            DrawNow.Triangles(corners, [0, 1, 2], DefaultMaterials.Sprite);
        };
        Step();

        // The triangle covers the bottom left corner up to the middle of each edge. Index 0 is
        // inside it; index 7, the end of the bottom row of 8, keeps the clear colour.
        Assert.Equal([Color.Red, Color.Green], [page.GetPixels()[0], page.GetPixels()[7]]);
        AssertPixel(Color.Blue, 0, 0);

        static SimpleVertex Red(Vector3 position) => new(position, Color.Red, Vector2.Zero);
    }

    [Fact]
    public void A_captured_frame_can_be_kept_on_screen_from_the_end_of_a_camera()
    {
        var subject = Stage.Sprite(Whole, texture: Stage.Quadrants());
        Step();
        var frozen = ScreenImage.Capture();
        EngineObject.DestroyNow(subject.SceneObject);
        // At half scale the camera's own picture would be coarse. The neighbouring pixels 31 and
        // 32 still hold pure colours, so the captured frame goes on top at full size.
        _camera.PipelineData.DynamicRenderScale = 0.5f;
        RenderPipeline.CameraFinished += camera => DrawNow.Blit(frozen, camera.TargetTexture);
        Step();

        AssertPixel(Color.Red, 31, 31);
        AssertPixel(Color.White, 32, 32);
    }

    [Fact]
    public void An_overlay_camera_draws_only_in_a_stack_and_over_nearer_things()
    {
        _camera.CullingMask = 1 << Layers.Default;
        Stage.Show(Stage.Quad(Whole), Stage.Solid(Color.Green), z: -5);
        Stage.Show(Stage.Quad(new Rect(0, 0, 32, 64)), Stage.Solid(Color.Red), z: 5).SceneObject.Layer = Layers.UI;
        var overlay = Stage.PixelCamera();
        (overlay.CullingMask, overlay.PipelineData.RenderType) = (1 << Layers.UI, CameraRenderType.Overlay);
        Step();
        // Outside a stack the overlay draws nothing, even though its camera is enabled.
        AssertPixel(Color.Green, 8, 8);

        _camera.PipelineData.Stack.Add(overlay);
        Step();
        // Red lies at z 5, behind green at -5, yet covers it: the overlay does not test against
        // the base camera's depth. Green at x 40 shows that it does not clear the colour either.
        AssertPixel(Color.Red, 8, 8);
        AssertPixel(Color.Green, 40, 8);
    }

    [Theory]
    [InlineData(CameraRenderType.Base, 0.125f, 1, false)]
    [InlineData(CameraRenderType.Base, 0.25f, 0.5f, false)]
    [InlineData(CameraRenderType.Base, 0.5f, 1.92f, true)]
    [InlineData(CameraRenderType.UI, 0.125f, 1, true)]
    public void The_render_scale_blurs_base_cameras_unless_it_is_nearly_one(
        CameraRenderType type, float own, float dynamic, bool sharp)
    {
        // The two scales multiply: 0.25 * 0.5 = 0.125 blurs, while 0.5 * 1.92 = 0.96 is near
        // enough to one to be drawn at full size. A UI camera ignores them and stays sharp even at
        // 0.125.
        Quality.Pipeline.RenderScale = own;
        (_camera.PipelineData.RenderType, _camera.PipelineData.DynamicRenderScale) = (type, dynamic);
        Stage.Sprite(new Rect(0, 0, 32, 64), Color.Red);
        Step();

        AssertPixel(Color.Red, 4, 32);
        // Pixel 31 is the last red column, so any scaling up mixes it with the blue beside it.
        Assert.Equal(sharp, PixelAt(31, 32) == (ByteColor)Color.Red);
    }

    [Fact]
    public void The_post_effect_needs_the_camera_and_the_pipeline_and_keeps_what_was_below()
    {
        Quality.Pipeline.PostEffect = Stage.Solid(Color.Gray);
        var upper = Stage.PixelCamera();
        (upper.Depth, upper.ClearMode, upper.PipelineData.PostProcessing) = (1, ClearMode.DepthOnly, true);
        Step();
        // The effect halves the blue kept from the camera below. It is applied once, for the upper
        // camera alone; a second pass would give 0.25.
        AssertPixel(new Color(0, 0, 0.5f), 32, 32);

        // The upper camera still asks for the effect, but the pipeline's switch overrules it.
        Quality.Pipeline.SupportsPostProcessing = false;
        Step();
        AssertPixel(Color.Blue, 32, 32);
    }
}
