/*
 * Covers the packing of sprites into atlas pages and the later copying of their pixels. Atlas
 * places sprites on one page in shelves, while AtlasManager keeps the pages for each index and
 * finds packed sprites by name. PackToAtlas returns a sprite with its rectangle settled at once,
 * but its pixels arrive only in a later frame, when ready turns true; tests therefore pack, Step
 * and then look at the page. The constructor asks for 64-pixel pages, small enough to fill with a
 * few sprites. A second class checks the vertical direction of texture coordinates for each
 * graphics API.
 */
using Engine;
using Engine.Rendering;
using Tamsel2D;
using static HostTests.Components.Render.SpriteFixtures;

namespace HostTests.Components.Render;

public class AtlasTests : GpuTest
{
    private const int Size = 64;

    public AtlasTests() => AtlasManager.New(Size);

    /// <summary>
    /// Read afresh on each use, because AtlasManager.New can replace the instance in the middle of
    /// a test.
    /// </summary>
    private static AtlasManager Manager => AtlasManager.Instance!;

    [Fact]
    public void Shelves_fill_from_the_bottom_and_widen_the_destination_by_a_pixel()
    {
        AtlasManager.New(512);
        var first = Manager.PackToAtlas(Plain("first", 100, 50), 0)!;
        var second = Manager.PackToAtlas(Plain("second", 400, 20), 0)!;
        var third = Manager.PackToAtlas(Plain("third", 10, 10), 0)!;

        Assert.Equal(new Rect(2, 2, 100, 50), first.textureRect);
        // The first sprite ends at 2 + 100, and two pixels of padding put the second at 104.
        Assert.Equal(new Rect(104, 2, 400, 20), second.textureRect);
        // The second ends at 504, so ten more pixels do not fit in 512. The new shelf starts above
        // the tallest sprite of the old one: 2 + 50 + 2 = 54.
        Assert.Equal(new Rect(2, 54, 10, 10), third.textureRect);
        // Corners run bottom left, bottom right, top left, top right, as the vertices do, and are
        // the rectangle's edges divided by the page size.
        Assert.Equal([new(2 / 512f, 2 / 512f), new(102 / 512f, 2 / 512f), new(2 / 512f, 52 / 512f), new(102 / 512f, 52 / 512f)],
            first.uv!);
        Assert.Equal([new(-50, -25), new(50, -25), new(-50, 25), new(50, 25)], first.vertices!);
        Assert.Equal([0, 3, 2, 0, 1, 3], first.triangles!.Select(index => (int)index));
    }

    /// <summary>
    /// Two pixels of padding on either side leave 60 of 64: a side of 60 fits and 61 does not.
    /// </summary>
    [Theory]
    [InlineData(Size - 4, 1, true)]
    [InlineData(Size - 3, 1, false)]
    [InlineData(1, Size - 4, true)]
    [InlineData(1, Size - 3, false)]
    public void A_fresh_page_takes_a_sprite_up_to_its_size_less_the_padding(int width, int height, bool fits)
    {
        var atlas = new Atlas(Size, Size, Manager);

        Assert.Equal(fits, atlas.Insert(Plain("sprite", width, height), out var packed));
        Assert.Equal(fits, packed is not null);
        // The lookup goes by name, so a sprite of another size finds the entry; a refused sprite
        // must not leave one behind.
        Assert.Equal(fits, Manager.GetSprite(Plain("sprite", 1, 1)) is not null);
    }

    [Fact]
    public void A_page_that_refused_a_sprite_refuses_the_rest_and_packing_moves_to_a_new_page()
    {
        var page = Manager.PackToAtlas(Plain("low", 8, 8), 0)!.texture;
        var atlas = new Atlas(Size, Size, Manager);
        Assert.False(atlas.Insert(Plain("tall", 8, Size), out _));
        // One pixel would fit easily, but the sprite that was too tall has closed this page for
        // good.
        Assert.False(atlas.Insert(Plain("small", 1, 1), out _));

        // Above the 8-pixel shelf only 64 - 12 = 52 rows are left, so 56 rows need a fresh page.
        // That page is then nearly full, and "next" starts yet another at (2, 2) rather than going
        // back to the first, which still had room.
        Manager.PackToAtlas(Plain("tall", 60, 56), 0);
        var next = Manager.PackToAtlas(Plain("next", 8, 8), 0)!;

        Assert.NotSame(page, next.texture);
        Assert.Equal(new Rect(2, 2, 8, 8), next.textureRect);
    }

    [Fact]
    public void A_sprite_too_large_for_an_empty_page_is_refused_before_any_page_is_touched()
    {
        var page = Manager.PackToAtlas(Plain("small", 8, 8), 0)!.texture;

        // A side of 64 exceeds the 60 that an empty page can take, so null comes back and the
        // current page of index 0 stays in use.
        Assert.Null(Manager.PackToAtlas(Plain("wide", Size, 4), 0));
        Assert.Null(Manager.PackToAtlas(Plain("tall", 4, Size), 1));

        Assert.Same(page, Manager.PackToAtlas(Plain("after", 8, 8), 0)!.texture);
    }

    [Fact]
    public void A_sprite_too_wide_for_the_page_leaves_the_row_to_the_next_sprite()
    {
        var atlas = new Atlas(Size, Size, Manager);
        Assert.True(atlas.Insert(Plain("first", 8, 8), out _));

        // Being too wide, unlike being too tall, does not close the page or move the shelf: the
        // next sprite lands at 2 + 8 + 2 = 12.
        Assert.False(atlas.Insert(Plain("wide", Size - 3, 4), out var refused));
        Assert.True(atlas.Insert(Plain("next", 8, 8), out var next));

        Assert.Null(refused);
        Assert.Equal(new Rect(12, 2, 8, 8), next!.textureRect);
    }

    [Fact]
    public void A_name_is_packed_once_and_a_destroyed_packed_sprite_can_be_packed_again()
    {
        var sprite = Plain("tree", 8, 8);
        var packed = Manager.PackToAtlas(sprite, 0)!;
        // A known name returns the sprite already packed, whatever the size or index asked for
        // now.
        Assert.Same(packed, Manager.PackToAtlas(Plain("tree", 4, 4), 3));
        Assert.Same(packed, Manager.GetSprite(sprite));

        EngineObject.DestroyNow(packed);
        var again = Manager.PackToAtlas(sprite, 0)!;

        Assert.True(again.IsAlive());
        Assert.Same(again, Manager.GetSprite(sprite));
        // Insert does not hand back an existing entry as PackToAtlas does; a name that is already
        // registered makes it throw.
        Assert.Throws<ArgumentException>(() => new Atlas(Size, Size, Manager).Insert(sprite, out _));
    }

    [Fact]
    public void A_copy_reads_back_upright_texel_for_texel_unblended_and_the_rest_keeps_the_clear_colour()
    {
        var packed = Manager.PackToAtlas(Quadrants("quadrants"), 0)!;
        // Until a frame has run, the page holds neither the clear colour nor the sprite.
        Assert.Equal(new Color(0, 0, 0, 0), packed.texture!.GetPixels()[0]);
        Step();

        var pixels = packed.texture.GetPixels();
        // Runs from -1 to 16 to take in one texel around the 16 by 16 sprite. Clamping the
        // coordinates expects that border to repeat the nearest edge texel, which keeps
        // neighbouring colours out when sampling at the edge.
        for (var y = -1; y <= 16; y++)
        {
            for (var x = -1; x <= 16; x++)
            {
                var expected = QuadrantColor(Math.Clamp(x, 0, 15), Math.Clamp(y, 0, 15));
                // Pixels lie row by row from the bottom, and the sprite starts at (2, 2): the
                // border corner (-1, -1) is index 1 * 64 + 1 = 65.
                AssertNear(expected, pixels[((2 + y) * Size) + 2 + x], $"({x}, {y})");
            }
        }

        Assert.True(packed.ready);
        AssertNear(AtlasManager.CLEAR_COLOR, pixels[(30 * Size) + 30], "outside");
        AssertNear(AtlasManager.CLEAR_COLOR, pixels[(Size * Size) - 1], "corner");
    }

    [Fact]
    public void Copies_come_one_a_frame_or_in_batches_that_keep_to_one_page()
    {
        var one = Enumerable.Range(0, 3).Select(i => Manager.PackToAtlas(Plain($"one{i}", 4, 4), 0)!).ToArray();
        // Counts are cumulative, so 1, 2, 3 means one copy in each frame.
        Assert.Equal([1, 2, 3], ReadyCounts(one, frames: 3));

        SpriteRendererFactory.SetTmSpriteBlitCountPreFrame(3);
        var batch = Enumerable.Range(0, 4).Select(i => Manager.PackToAtlas(Plain($"batch{i}", 4, 4), 0)!).ToArray();
        // With three allowed in a frame, four sprites take two frames: three, then the last one.
        Assert.Equal([3, 4], ReadyCounts(batch, frames: 2));

        var mixed = new[]
        {
            Manager.PackToAtlas(Plain("a1", 4, 4), 0)!, Manager.PackToAtlas(Plain("b", 4, 4), 1)!,
            Manager.PackToAtlas(Plain("a2", 4, 4), 0)!,
        };
        // The limit is still three, but a batch ends where the page changes. The pages alternate
        // here, and "a2" is not drawn forward past "b", so each copy takes its own frame.
        Assert.Equal([1, 2, 3], ReadyCounts(mixed, frames: 3));
    }

    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, false)]
    [InlineData(5, 5, true)]
    public void The_count_of_copies_a_frame_is_at_least_one_and_batches_above_one(int count, int stored, bool batch)
    {
        SpriteRendererFactory.SetTmSpriteBlitCountPreFrame(count);

        Assert.Equal((stored, batch), (SpriteRendererFactory.tmSpriteBlitCountPreFrame, SpriteRendererFactory.tmSpriteBlitBatch));
    }

    [Fact]
    public void A_copy_whose_source_is_gone_is_dropped_without_using_the_frame()
    {
        var gone = Plain("gone", 4, 4);
        var (lost, kept) = (Manager.PackToAtlas(gone, 0)!, Manager.PackToAtlas(Plain("kept", 4, 4, Color.Blue), 0)!);
        // Destroys the source texture between packing and copying, while the copy is still
        // waiting.
        EngineObject.DestroyNow(gone.Texture);
        var target = DrawNow.Target;
        Step();

        Assert.Equal((false, true), (lost.ready, kept.ready));
        // The lost sprite keeps its place at 2 to 6, so the kept one starts at x = 8, and pixel
        // (9, 3) lies inside it.
        AssertNear(Color.Blue, kept.texture!.GetPixels(new IntRect(9, 3, 1, 1))[0], "kept");
        // Copying draws into the page, so the render target set before must be back afterwards.
        Assert.Equal(target, DrawNow.Target);
    }

    [Fact]
    public void A_new_size_replaces_the_manager_and_only_the_new_one_copies()
    {
        var kept = Manager.PackToAtlas(Plain("kept", 4, 4), 0)!;
        var first = Manager;
        // Asking for the same size keeps the manager and the sprites it has packed.
        AtlasManager.New(Size);
        Assert.Same(first, Manager);
        Assert.Same(kept, Manager.GetSprite(Plain("kept", 4, 4)));

        AtlasManager.New(128);
        var fresh = Manager.PackToAtlas(Plain("kept", 4, 4), 0)!;
        Step();

        Assert.NotSame(first, Manager);
        // Either outcome will do for the old sprite, a destroyed page or a copy that never ran.
        Assert.False(kept.texture.IsAlive() && kept.ready);
        Assert.True(fresh.ready);
        Assert.Equal(128, fresh.texture!.Width);
    }

    [Fact]
    public void Clearing_follows_the_clear_colour_of_its_time()
    {
        AtlasManager.CLEAR_COLOR = new Color(0, 0, 1, 1);
        var early = Manager.PackToAtlas(Plain("early", 4, 4), 0)!;
        Step();
        AtlasManager.CLEAR_COLOR = new Color(0, 1, 0, 1);
        // Index 1 gives this sprite a page of its own, first cleared after the colour changed; the
        // earlier page must keep its blue.
        var late = Manager.PackToAtlas(Plain("late", 4, 4), 1)!;
        Step();

        AssertNear(new Color(0, 0, 1, 1), early.texture!.GetPixels(new IntRect(40, 40, 1, 1))[0], "early");
        AssertNear(new Color(0, 1, 0, 1), late.texture!.GetPixels(new IntRect(40, 40, 1, 1))[0], "late");
    }

    private static void AssertNear(Color expected, Color found, string where)
    {
        var (wanted, got) = ((ByteColor)expected, (ByteColor)found);
        // One step of 255 is allowed in each channel for rounding on the way through the GPU.
        int[] errors = [wanted.R - got.R, wanted.G - got.G, wanted.B - got.B, wanted.A - got.A];
        Assert.True(errors.All(error => Math.Abs(error) <= 1), $"At {where}: {got}, not {wanted}.");
    }

    private int[] ReadyCounts(Tamsel2D.Sprite[] sprites, int frames)
    {
        var counts = new int[frames];
        for (var frame = 0; frame < frames; frame++)
        {
            Step();
            // Counts the whole group after each frame, so sprites finished earlier are included
            // again.
            counts[frame] = sprites.Count(sprite => sprite.ready);
        }

        return counts;
    }
}

public class PackedSpriteRowTests : EngineTest
{
    /// <summary>
    /// Expects mirrored rows for Direct3D and Metal and unmirrored ones for OpenGL ES and Vulkan.
    /// </summary>
    [Theory]
    [InlineData(GraphicsApi.OpenGLES, false)]
    [InlineData(GraphicsApi.Vulkan, false)]
    [InlineData(GraphicsApi.Direct3D11, true)]
    [InlineData(GraphicsApi.Direct3D12, true)]
    [InlineData(GraphicsApi.Metal, true)]
    public void Rows_are_mirrored_only_where_targets_count_them_from_the_top(GraphicsApi api, bool mirrored)
    {
        Relaunch(options => options with { Gpu = new ApiGpu(api) });
        var page = new RenderTexture(100, 100);
        var sprite = Tamsel2D.Sprite.Create(page, new Rect(10, 20, 30, 40), new Vector2(0, 0), 1);

        // On a page 100 high the sprite spans 20 to 60, which gives 0.2 and 0.6, or 1 - 0.2 = 0.8
        // and 1 - 0.6 = 0.4 when mirrored. Entry 0 is a bottom corner and entry 2 a top one;
        // rounding removes the float error.
        Assert.Equal(mirrored ? (0.8, 0.4) : (0.2, 0.6), (Math.Round(sprite.uv![0].Y, 5), Math.Round(sprite.uv[2].Y, 5)));
    }

    /// <summary>
    /// Reports the graphics API under test and leaves the work to a RecordingGpu, so no real device
    /// of that kind is needed. Members of IGpuDevice not written here fall back on the interface's
    /// own defaults.
    /// </summary>
    private sealed class ApiGpu(GraphicsApi api) : IGpuDevice
    {
        private readonly RecordingGpu _inner = new();

        public string Name => api.ToString();

        public int MaxTextureSize => _inner.MaxTextureSize;

        public GraphicsApi Api => api;

        public IGpuTexture CreateTexture(GpuTextureLayout layout) => _inner.CreateTexture(layout);

        public IGpuGeometry CreateGeometry() => _inner.CreateGeometry();

        public IGpuProgram CreateProgram(string vertexSource, string fragmentSource) =>
            _inner.CreateProgram(vertexSource, fragmentSource);

        public void SetTarget(IGpuTexture target, IntRect viewport) => _inner.SetTarget(target, viewport);

        public void Clear(Color? color, bool depthAndStencil) => _inner.Clear(color, depthAndStencil);

        public void Draw(
            IGpuProgram program, in RenderState state, IGpuGeometry geometry, SubMesh range,
            ReadOnlySpan<GpuInstance> instances) => _inner.Draw(program, state, geometry, range, instances);

        public void Present(IGpuTexture frame) => _inner.Present(frame);
    }
}
