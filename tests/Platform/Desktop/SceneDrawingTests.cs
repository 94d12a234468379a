/*
 * Checks the order, depth, blending and data upload of whatever a camera draws, by placing
 * coloured shapes in a scene and reading pixels back. World units match pixels, so the numbers in
 * a rectangle are also the places to probe, and a smaller z is nearer to the camera. Each test
 * builds its scene, calls Step to render and then samples. Where a test changes something and
 * steps again, the first Step has already drawn the old state, so the change itself must reach the
 * screen. FixedDraws feeds hand-made draws to the pipeline for the tests of draw sources.
 */
namespace Desktop.Tests;

public class SceneDrawingTests : GpuTest
{
    private static readonly Rect Whole = new(0, 0, 64, 64);
    private static readonly Rect Left = new(0, 0, 32, 64);
    private static readonly Rect Right = new(32, 0, 32, 64);

    /// <summary>
    /// A field initialiser would run before the base constructor, so the camera is assigned in the
    /// constructor's body instead.
    /// </summary>
    private readonly Camera _camera;

    // Made once the base has set the screen up, whose size the camera takes.
    public SceneDrawingTests() => _camera = Stage.PixelCamera();

    [Fact]
    public void Textures_stand_upright_from_file_to_screen_to_capture()
    {
        // The three corners probed differ in colour, so a flip along either axis or a swap of the
        // axes on the way through the PNG would show.
        Stage.Sprite(Whole, texture: ImageTexture.Decode(Stage.Quadrants().EncodePng()));
        Step();

        AssertPixel(Color.Red, 2, 2);
        AssertPixel(Color.Green, 61, 2);
        AssertPixel(Color.Blue, 2, 61);
        Assert.Equal(Color.Green, ScreenImage.Capture().GetPixel(61, 2));
    }

    // Sprites write no depth, so the depth test is left out for them only while nothing has written depth since the clear.
    [Fact]
    public void Sprites_hide_behind_nearer_opaque_meshes_and_cover_farther_ones_frame_after_frame()
    {
        Stage.Show(Stage.Quad(Left), Stage.Solid(Color.Red), z: 0);
        Stage.Show(Stage.Quad(Right), Stage.Solid(Color.Green), z: 8);
        Stage.Sprite(Whole, Color.Blue, z: 4);
        // The second frame starts after one that wrote depth, and must come out the same.
        Step(2);

        AssertPixel(Color.Red, 16, 32);
        AssertPixel(Color.Blue, 48, 32);
    }

    [Fact]
    public void Merged_sprites_keep_their_own_place_tint_and_flip()
    {
        var texture = Stage.Quadrants();
        Stage.Sprite(Left, texture: texture).FlipX = true;
        Stage.Sprite(Right, Color.Gray, texture).FlipY = true;
        Step();

        // Both sprites share a texture and go out in one draw, so place, tint and flip have to
        // travel with each sprite's own vertices.
        Assert.Equal(1, RenderPipeline.DrawCallCount);
        AssertPixel(Color.Green, 2, 2);
        // The vertical flip brings the blue upper quadrant down to this corner, and the gray tint
        // halves it.
        AssertPixel(new Color(0, 0, 0.5f), 34, 2);
    }

    /// <summary>
    /// The values describe the red sprite; the blue one keeps the defaults at z 0. Each case sets a
    /// stronger rule against weaker ones: in the fourth, red is farther away and in an earlier
    /// queue, yet its higher order puts it on top. The last two place Terrain below Default and UI
    /// above it, whatever the rest says.
    /// </summary>
    [Theory]
    [InlineData("Default", 0, -1f, 0, true)]
    [InlineData("Default", 0, 1f, 0, false)]
    [InlineData("Default", 0, 1f, 1, true)]
    [InlineData("Default", 1, 1f, -1, true)]
    [InlineData("Default", -1, -1f, 1, false)]
    [InlineData("UI", -1, 1f, -1, true)]
    [InlineData("Terrain", 1, -1f, 1, false)]
    public void Layer_beats_order_beats_queue_beats_distance(string layer, int order, float z, int queueStep, bool isOnTop)
    {
        var red = Stage.Sprite(Whole, Color.Red, z: z);
        (red.SortingLayerName, red.SortingOrder) = (layer, order);
        // The step has to reach the red sprite alone: if blue moved along with it, the queues
        // would tie and distance would decide.
        red.Material!.Queue += queueStep;
        Stage.Sprite(Whole, Color.Blue);
        Step();

        AssertPixel(isOnTop ? Color.Red : Color.Blue, 32, 32);
    }

    [Fact]
    public void Solid_meshes_hide_what_is_behind_them_and_show_through_what_is_in_front()
    {
        Stage.Sprite(Left, Color.Red.WithAlpha(0.5f), z: -1);
        Stage.Sprite(Right, Color.Red, z: 1);
        // For solid meshes depth decides, not the sorting order. Blue with order 5 still hides
        // green with order 6 behind it, and does not paint over the half-transparent sprite in
        // front, which mixes with it to half red and half blue.
        Stage.Show(Stage.Quad(Whole), Stage.Solid(Color.Blue)).SortingOrder = 5;
        Stage.Show(Stage.Quad(Whole), Stage.Solid(Color.Green), z: 2).SortingOrder = 6;
        Step();

        AssertPixel(new Color(0.5f, 0, 0.5f), 16, 32);
        AssertPixel(Color.Blue, 48, 32);
    }

    [Fact]
    public void Back_faces_are_culled_but_a_mirrored_mesh_still_shows_its_front()
    {
        var material = Stage.Solid(Color.Red);
        // A scale of -1 moves the quad to 0..32 and reverses its winding, so the culling has to be
        // reversed with it.
        Stage.Show(Stage.Quad(new Rect(-32, 0, 32, 64)), material).Transform.LocalScale = new Vector3(-1, 1, 1);
        // Half a turn about y moves this quad to 32..64 but shows its back, which leaves that half
        // black.
        Stage.Show(Stage.Quad(new Rect(-64, 0, 32, 64)), material).Transform.Euler = new Vector3(0, 180, 0);
        Step();

        AssertPixel(Color.Red, 16, 32);
        AssertPixel(Color.Black, 48, 32);
    }

    [Fact]
    public void Declared_streams_sub_meshes_and_lines_draw_and_follow_a_refill()
    {
        var mesh = new Mesh();
        mesh.SetVertexLayout(
            6,
            new(VertexChannel.Color, VertexFormat.NormalizedByte, 4, stream: 1),
            new(VertexChannel.Position, VertexFormat.Float32, 2));
        // The last two vertices form the line; at x 48.5 it runs through the centres of pixel
        // column 48.
        mesh.SetVertexData<Vector2>([new(0, 0), new(0, 64), new(32, 0), new(32, 64), new(48.5f, 0), new(48.5f, 64)]);
        // Cyan is full in green and blue, so multiplying by it leaves both materials' colours as
        // they are.
        mesh.SetVertexData<ByteColor>([.. Enumerable.Repeat<ByteColor>(Color.Cyan, 6)], stream: 1);
        mesh.SetIndexData((ReadOnlySpan<ushort>)[0, 1, 2, 2, 1, 3, 4, 5]);
        mesh.SetSubMesh(0, new SubMesh(0, 6));
        mesh.SetSubMesh(1, new SubMesh(6, 2, Topology.Lines));
        Stage.Show(mesh, null).SharedMaterials = [Stage.Solid(Color.Green), Stage.Solid(Color.Blue)];
        Step();

        AssertPixel(Color.Green, 16, 32);
        AssertPixel(Color.Blue, 48, 32);
        AssertPixel(Color.Black, 50, 32);

        // Too many for 16-bit indices, and without colours, which then read white.
        mesh.Clear();
        // The quad's four corners follow 70,000 unused vertices, so its indices exceed 65,535, the
        // most that 16 bits can hold.
        mesh.Positions = [.. new Vector3[70_000], .. Stage.Quad(Right).Positions];
        mesh.Triangles = [70_000, 70_001, 70_002, 70_002, 70_001, 70_003];
        Step();

        AssertPixel(Color.Black, 16, 32);
        // Blue is the colour of the second material, still set from before the refill.
        AssertPixel(Color.Blue, 50, 32);
    }

    /// <summary>
    /// The pixel is blended over black with alpha 0.5, so red 1 gives 0.5 and green 0.5 gives 0.25.
    /// Alpha8 keeps only the alpha and reads as white, which gives 0.5 throughout. The red formats
    /// keep only red and read as opaque.
    /// </summary>
    [Theory]
    [InlineData(PixelFormat.Rgba8, 0.5f, 0.25f)]
    [InlineData(PixelFormat.RgbaHalf, 0.5f, 0.25f)]
    [InlineData(PixelFormat.RgbaFloat, 0.5f, 0.25f)]
    [InlineData(PixelFormat.Alpha8, 0.5f, 0.5f)]
    [InlineData(PixelFormat.Red8, 1, 0)]
    [InlineData(PixelFormat.RedFloat, 1, 0)]
    public void A_changed_pixel_reaches_the_screen_in_every_format(PixelFormat format, float red, float green)
    {
        var texture = new ImageTexture(3, 3, format) { Filter = TextureFilter.Point };
        Stage.Sprite(Whole, texture: texture);
        Step();
        texture.SetPixel(2, 1, new Color(1, 0.5f, 0.5f, 0.5f));
        Step();

        // Pixel (2, 1) of the 3 by 3 texture covers about 43..64 across and 21..43 up, so (60, 32)
        // lies in it and (60, 60) in the untouched pixel above.
        AssertPixel(new Color(red, green, green), 60, 32);
        AssertPixel(Color.Black, 60, 60);
    }

    [Fact]
    public void Tiling_wrapping_and_mip_maps_can_change_after_the_upload()
    {
        var (texture, material) = (Stage.Quadrants(), Stage.Solid(Color.White));
        (material.MainTexture, material.MainTextureScale) = (texture, new Vector2(2, 2));
        Stage.Show(Stage.Quad(Whole), material);
        Step();
        // At a scale of 2 this point has u of about 1.27 and v of about 0.27. Clamped, u stops at
        // the right edge, which is green; repeated, it becomes 0.27 and lands in the red quadrant.
        AssertPixel(Color.Green, 40, 8);

        texture.Wrap = TextureWrap.Repeat;
        Step();
        AssertPixel(Color.Red, 40, 8);

        (texture.HasMipMaps, material.MainTextureScale) = (true, new Vector2(256, 256));
        Step();
        // At 256 repeats the whole texture shrinks to a fraction of a pixel, so the smallest mip
        // level shows: the average of the four quadrants, which is gray.
        AssertPixel(Color.Gray, 40, 8);
    }

    [Fact]
    public void Queued_draws_and_debug_lines_last_one_frame_with_the_values_they_were_given()
    {
        var (mesh, material, block) = (Stage.Quad(new Rect(0, 0, 8, 8)), Stage.Solid(Color.White), new OverrideBlock());
        block.SetColor("_Color", Color.Red);
        Drawing.DrawMesh(mesh, new Vector3(8, 0), Quaternion.Identity, material, overrides: block);
        // The block is changed after the first draw was queued, which must still come out red.
        block.SetColor("_Color", Color.Green);
        // Gives y of 20, 30 and 40, but a count of 2 draws only the first two, so (4, 34) is green
        // and (4, 44) stays black.
        Matrix[] places = [.. Enumerable.Range(2, 3).Select(row => Matrix.FromPosition(new Vector3(0, row * 10)))];
        Drawing.DrawMeshInstanced(mesh, 0, material, places, count: 2, block);
        var idleCamera = Make<Camera>();
        idleCamera.Enabled = false;
        // Meant for a disabled camera alone, so nothing may appear at the origin.
        Drawing.DrawMesh(mesh, Matrix.Identity, material, camera: idleCamera);
        DebugLines.Draw(new Vector3(50.5f, 0), new Vector3(50.5f, 64), Color.Blue);
        Step();

        AssertPixel(Color.Red, 12, 4);
        AssertPixel(Color.Green, 4, 34);
        AssertPixel(Color.Black, 4, 44);
        AssertPixel(Color.Black, 4, 4);
        AssertPixel(Color.Blue, 50, 32);

        Step();
        Assert.Equal(0, RenderPipeline.DrawCallCount);
    }

    [Fact]
    public void A_draw_source_over_the_screen_masks_with_the_stencil_and_covers_every_camera()
    {
        Stage.Sprite(Whole, Color.Blue).SortingOrder = 1000;
        var mask = new Surface(DefaultMaterials.Sprite)
        {
            Stencil = new StencilState(PixelTest.Always, 1, StencilAction.Replace),
            HiddenChannels = ColorChannels.All,
        };
        var masked = new Surface(DefaultMaterials.Sprite) { Texture = Stage.Quadrants(), Stencil = new(PixelTest.Equal, 1) };
        // The mask must come first: it writes 1 to the stencil over the left half without touching
        // colour, and the second draw appears only where it finds that 1. What shows is the lower
        // left quarter, in spite of the second draw's z of 5000 and the sprite's order of 1000.
        RenderPipeline.Add(new FixedDraws(
            new DrawPlacement(DrawPlace.OverScreen),
            new BatchedDraw(Stage.Quad(Left), Matrix.Identity, mask),
            new BatchedDraw(Stage.Quad(new Rect(0, 0, 64, 32)), Matrix.FromPosition(new Vector3(0, 0, 5000)), masked)));
        Step(2);

        AssertPixel(Color.Red, 4, 4);
        AssertPixel(Color.Blue, 60, 4);
        AssertPixel(Color.Blue, 4, 60);
    }

    [Fact]
    public void A_draw_source_of_a_camera_sorts_as_one_among_its_sprites()
    {
        Stage.Sprite(Left, Color.Blue).SortingOrder = 2;
        Stage.Sprite(Right, Color.Blue);
        var early = new Material(DefaultMaterials.Sprite) { Color = Color.Red };
        var late = new Material(DefaultMaterials.Sprite) { Color = Color.Green, Queue = RenderQueue.Overlay };
        // Order 1 puts the whole source between the right sprite at 0 and the left one at 2.
        // Within it the draws keep their listed order, so red covers green although green's
        // material has the later queue.
        RenderPipeline.Add(new FixedDraws(
            new DrawPlacement(DrawPlace.OneCamera, _camera, SortingOrder: 1),
            new BatchedDraw(Stage.Quad(Whole), Matrix.Identity, new Surface(late)),
            new BatchedDraw(Stage.Quad(Whole), Matrix.Identity, new Surface(early))));
        Step();

        AssertPixel(Color.Blue, 16, 32);
        AssertPixel(Color.Red, 48, 32);
    }

    /// <summary>
    /// Hands the pipeline the same placement and the same draws whenever it asks, in the order they
    /// were given.
    /// </summary>
    private sealed class FixedDraws(DrawPlacement placement, params BatchedDraw[] draws) : IDrawSource
    {
        public DrawPlacement Placement => placement;

        public ReadOnlySpan<BatchedDraw> Draws => draws;
    }
}
