/*
 * Checks the pixel data of image, cube, array and render textures: what is written to a level is
 * what is drawn and read back, and input that does not fit is refused. Many cases draw a texture
 * at the exact size of one level, so that the pixel drawn tells which level the GPU holds. Render
 * textures are filled through the Fill helper, which makes them active and then releases them.
 * Other cases cover textures that give up their readable pixels, the count of GPU memory, and the
 * pool behind Borrow and Return, which hands the same objects out again.
 */
namespace Desktop.Tests;

/// <summary>Raw pixels by level in typed forms, readable copies, render textures' levels and contents, and GPU memory.</summary>
public class TexturePixelDataTests : GpuTest
{
    [Fact]
    public void Raw_pixels_set_into_a_level_in_any_typed_form_are_drawn_and_read_back_as_set()
    {
        var texture = new ImageTexture(4, 4) { HasMipMaps = true, Filter = TextureFilter.Point };
        texture.SetPixelData(Enumerable.Repeat((byte)255, 4 * 4 * 4).ToArray());
        // Five colours are passed but the offset skips the first, leaving four for the 2 by 2
        // level. Had the offset been ignored, blue would show up in it.
        texture.SetPixelData([new ByteColor(0, 0, 255, 255), .. Enumerable.Repeat(new ByteColor(0, 255, 0, 255), 4)], 1, sourceOffset: 1);
        // In little-endian order the two numbers are the bytes FF 00 00 FF, one opaque red pixel,
        // which fills the 1 by 1 level.
        texture.SetPixelData(new ushort[] { 0x00FF, 0xFF00 }, 2);
        var target = new RenderTexture(new RenderTextureDescriptor(4, 1) { GraphicsFormat = PixelFormat.Rgba8 });
        RenderTexture.Active = target;
        Drawing.DrawTexture(new Rect(0, 0, 1, 1), texture);
        Drawing.DrawTexture(new Rect(1, 0, 2, 2), texture);
        // Drawn at 1, 2 and 4 pixels wide, the texture shows levels 2, 1 and 0. The target is 4 by
        // 1, so the last draw is cut to its first column.
        Drawing.DrawTexture(new Rect(3, 0, 4, 4), texture);
        RenderTexture.Active = null;

        Assert.Equal([new Color(1, 0, 0, 1), Color.Green, Color.Green, Color.White], target.GetPixels());
        var level = new float[4];
        // The result is the number of elements written, not bytes: one pixel of four bytes fills
        // one float, and the rest of the array is left over.
        Assert.Equal(1, texture.GetPixelData(level, 2));
        Assert.Equal(new ByteColor(255, 0, 0, 255), texture.GetBytePixels(new IntRect(0, 0, 1, 1), 2)[0]);
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, texture.GetRawTextureData(1)[..4]);
        Assert.Equal((2, 2), (texture.GetLevelSize(1).X, texture.GetLevelSize(1).Y));
    }

    [Fact]
    public void Typed_pixel_data_that_does_not_fit_the_level_or_the_format_is_refused_and_changes_nothing()
    {
        var coverage = new ImageTexture(2, 2, PixelFormat.Alpha8);
        var colors = new ImageTexture(2, 2, PixelFormat.RgbaFloat);
        colors.Fill(Color.Blue);
        // What does not fit: 16 bytes for a level of 4, three colours for four pixels, an offset
        // that leaves three, a negative offset, 15 floats where 16 are needed, and a level the
        // texture does not have.
        Action[] refused =
        [
            () => coverage.SetPixelData(new float[4]),
            () => colors.SetPixelData(new Color[3]),
            () => colors.SetPixelData(new Color[4], sourceOffset: 1),
            () => colors.SetPixelData(new Color[4], sourceOffset: -1),
            () => colors.GetPixelData(new float[15]),
            () => colors.SetPixelData(new Color[1], mipLevel: 1),
        ];

        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException, which Throws
        // would reject.
        foreach (var attempt in refused)
            Assert.ThrowsAny<ArgumentException>(attempt);
        Assert.All(colors.GetPixels(), pixel => Assert.Equal(Color.Blue, pixel));
        Assert.Equal(16, colors.GetPixelData(new float[16]));
        // An array longer than the level is fine for reading: four of the nine bytes are written.
        Assert.Equal(4, coverage.GetPixelData(new byte[9]));
    }

    [Fact]
    public void A_readable_copy_keeps_the_pixels_levels_and_sampling_and_changes_apart()
    {
        var texture = new ImageTexture(2, 2) { HasMipMaps = true, WrapU = TextureWrap.Repeat, WrapV = TextureWrap.Mirror };
        texture.Fill(Color.Red);
        // Green in the smaller level could not result from averaging the red one, so finding it in
        // the copy shows that levels are copied and not rebuilt.
        texture.SetPixels([Color.Green], 1);

        var copy = texture.ReadableCopy();
        // Filling the source after the copy was made shows that the two do not share pixels.
        texture.Fill(Color.Blue);

        Assert.Equal((TextureWrap.Repeat, TextureWrap.Mirror, true), (copy.WrapU, copy.WrapV, copy.HasMipMaps));
        Assert.All(copy.GetPixels(), pixel => Assert.Equal(Color.Red, pixel));
        Assert.Equal(Color.Green, copy.GetPixel(0, 0, 1));
    }

    [Fact]
    public void A_render_texture_without_automatic_levels_keeps_them_until_asked_and_drops_its_contents_on_discard()
    {
        var texture = new RenderTexture(new RenderTextureDescriptor(4, 4) { GraphicsFormat = PixelFormat.Rgba8, UseMipMap = true })
        {
            AutoGenerateMips = false,
        };
        // Taken before the first Fill, because the texture uses GPU memory only once it is drawn
        // into. The rise afterwards must equal its MemorySize.
        var before = Texture.GpuMemory;
        Fill(texture, Color.Red);
        Assert.Equal([Color.Red], texture.GetPixels(2));
        Assert.Equal(before + texture.MemorySize, Texture.GpuMemory);

        Fill(texture, Color.Blue);
        // The first fill did reach the smallest level, but this one does not: red stays there
        // until GenerateMips is called. With AutoGenerateMips on, the green fill below needs no
        // call.
        Assert.Equal([Color.Red], texture.GetPixels(2));
        texture.GenerateMips();
        Assert.Equal([Color.Blue], texture.GetPixels(2));
        texture.AutoGenerateMips = true;
        Fill(texture, Color.Green);
        Assert.Equal([Color.Green], texture.GetPixels(2));

        var copy = texture.ReadableCopy();
        // The copy is taken before this, so it keeps the green while the texture itself reads as
        // clear.
        texture.DiscardContents();
        Assert.All(texture.GetPixels(), pixel => Assert.Equal(Color.Clear, pixel));
        Assert.All(copy.GetPixels(), pixel => Assert.Equal(Color.Green, pixel));
        Assert.Equal((PixelFormat.Rgba8, TextureDimension.Tex2D, 1), (copy.Format, texture.Dimension, texture.AntiAliasing));
        texture.Discard();
        // Discard gives back all the texture took. The copy has not been drawn and adds nothing to
        // the count.
        Assert.Equal(before, Texture.GpuMemory);
    }

    [Fact]
    public void Formats_answer_what_the_device_keeps_and_draws_into()
    {
        // Four channels of one byte make 4, and four of two bytes make 8. An unknown format gives
        // 0 and does not throw.
        Assert.Equal((4, 8, 0), (Texture.BytesPerPixelOf(PixelFormat.Rgba8), Texture.BytesPerPixelOf(PixelFormat.RgbaHalf), Texture.BytesPerPixelOf((PixelFormat)99)));
        Assert.True(Texture.SupportsFormat(PixelFormat.RgbaFloat, asTarget: true));
        Assert.True(Texture.SupportsFormat(PixelFormat.Alpha8));
        // Alpha8 can be sampled but not drawn into, which is why borrowing a render texture of
        // that format throws.
        Assert.False(Texture.SupportsFormat(PixelFormat.Alpha8, asTarget: true));
        Assert.False(Texture.SupportsFormat((PixelFormat)99));
        Assert.Equal(TextureDimension.Cube, new CubeTexture(2).Dimension);
        Assert.Equal(TextureDimension.Tex2DArray, RenderTexture.CreateArray(2, 2, 3).Dimension);
    }

    [Fact]
    public void Each_slice_of_an_array_reads_back_what_was_drawn_into_it()
    {
        var array = RenderTexture.CreateArray(2, 2, 3);
        // The last argument picks the slice. Slices 2 and 0 are cleared and 1 is left out, so a
        // draw that landed in the wrong slice would show in the reads below.
        Drawing.SetRenderTarget(array, 0, CubeFace.PositiveX, 2);
        Drawing.Clear(Color.Green);
        Drawing.SetRenderTarget(array, 0, CubeFace.PositiveX, 0);
        Drawing.Clear(Color.Red);
        // The cast tells the compiler which overload a bare null is meant for.
        Drawing.SetRenderTarget((RenderTexture?)null);

        Assert.All(array.GetSlicePixels(0), pixel => Assert.Equal(Color.Red, pixel));
        Assert.All(array.GetSlicePixels(1), pixel => Assert.Equal(Color.Clear, pixel));
        Assert.Equal([Color.Green], array.GetSlicePixels(2, new IntRect(1, 1, 1, 1)));
        Assert.Equal(3, array.VolumeDepth);
        // Slices count from 0, so 3 is one past the end of three. An ordinary render texture has
        // slice 0 alone.
        Assert.Throws<ArgumentOutOfRangeException>(() => array.GetSlicePixels(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(2, 2).GetSlicePixels(1));
    }

    [Fact]
    public void A_texture_borrowed_by_render_texture_format_has_its_pixels_and_depth()
    {
        var borrowed = RenderTexture.Borrow(4, 2, 24, RenderTextureFormat.ColorFloat);
        Assert.Equal((4, 2, PixelFormat.RgbaFloat, true), (borrowed.Width, borrowed.Height, borrowed.Format, borrowed.HasDepth));
        Assert.Equal(RenderTextureFormat.ColorFloat, borrowed.ColorFormat);
        RenderTexture.Return(borrowed);
        Assert.Throws<NotSupportedException>(() => RenderTexture.Borrow(4, 4, 0, RenderTextureFormat.Alpha8));

        var image = new ImageTexture(4, 4) { HasMipMaps = true };
        // Filling one level leaves the others alone: level 2 turns blue and level 1 is still
        // clear.
        image.Fill(Color.Blue, 2);
        Assert.Equal([Color.Blue], image.GetPixels(2));
        Assert.Equal(Color.Clear, image.GetPixel(0, 0, 1));
    }

    [Fact]
    public void A_cube_face_blends_its_four_nearest_pixels_and_levels_copy_between_textures()
    {
        var cube = new CubeTexture(2);
        cube.SetPixels([Color.Red, Color.Green, Color.Blue, Color.White], CubeFace.PositiveZ);

        // Straight ahead is the point where the face's four pixels meet, each weighing a quarter.
        // Red comes from the red and the white pixel, 2 / 4 = 0.5, and green and blue work out the
        // same way.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), cube.SampleBilinear(Vector3.Forward));
        // This close to the corner the point is beyond the outermost pixel centre, so there is
        // nothing on the face to blend with and both ways of sampling agree.
        Assert.Equal(cube.Sample(new Vector3(-0.99f, -0.99f, 1)), cube.SampleBilinear(new Vector3(-0.99f, -0.99f, 1)));
        Assert.Throws<ArgumentException>(() => cube.SampleBilinear(Vector3.Zero));

        var (source, copy) = (new ImageTexture(4, 4) { HasMipMaps = true }, new ImageTexture(2, 2) { HasMipMaps = true });
        source.Fill(Color.Blue, 1);
        source.Fill(Color.Blue, 2);
        // The sizes must match: level 1 of the 4 by 4 source is 2 by 2, like the copy's level 0,
        // and level 2 is 1 by 1, like its level 1. Copying level 0 to level 0 is refused for that
        // reason.
        copy.CopyPixels(source, 1, 0);
        copy.CopyPixels(source, 2, 1);
        Assert.All(copy.GetPixels(), pixel => Assert.Equal(Color.Blue, pixel));
        Assert.Equal(Color.Blue, copy.GetPixel(0, 0, 1));
        Assert.Throws<ArgumentException>(() => copy.CopyPixels(source, 0, 0));

        var target = new RenderTexture(2, 2) { EnableRandomWrite = true };
        Assert.True(target.EnableRandomWrite && target.Descriptor.EnableRandomWrite);
        Assert.Empty(Logged.Messages(LogKind.Warning));
    }

    [Fact]
    public void Pixels_read_without_recalculating_leave_the_smaller_levels_as_they_were()
    {
        var source = new RenderTexture(4, 4);
        Fill(source, Color.Red);
        var (kept, followed) = (new ImageTexture(4, 4) { HasMipMaps = true }, new ImageTexture(4, 4) { HasMipMaps = true });
        kept.Fill(Color.Blue);
        followed.Fill(Color.Blue);

        // ReadPixels takes from the active target, so the source is active for both reads and the
        // target for drawing replaces it afterwards.
        RenderTexture.Active = source;
        kept.ReadPixels(new IntRect(0, 0, 4, 4), 0, 0, recalculateMipMaps: false);
        followed.ReadPixels(new IntRect(0, 0, 4, 4), 0, 0, recalculateMipMaps: true);
        var drawn = new RenderTexture(new RenderTextureDescriptor(2, 1) { GraphicsFormat = PixelFormat.Rgba8 });
        RenderTexture.Active = drawn;
        // Drawn into one pixel each, the textures show their 1 by 1 level, so the check covers the
        // levels on the GPU as well as those in memory.
        Drawing.DrawTexture(new Rect(0, 0, 1, 1), kept);
        Drawing.DrawTexture(new Rect(1, 0, 1, 1), followed);
        RenderTexture.Active = null;

        Assert.Equal((Color.Red, Color.Blue, Color.Blue), (kept.GetPixel(3, 3), kept.GetPixel(0, 0, 1), kept.GetPixel(0, 0, 2)));
        Assert.Equal(Color.Red, followed.GetPixel(0, 0, 2));
        Assert.Equal([Color.Blue, Color.Red], drawn.GetPixels());
    }

    [Fact]
    public void A_texture_that_gives_up_its_pixels_still_draws_and_copies_but_is_neither_read_nor_changed()
    {
        var texture = new ImageTexture(4, 4) { HasMipMaps = true, Filter = TextureFilter.Point };
        texture.Fill(Color.Blue);
        texture.Apply();
        texture.Fill(Color.Red);
        // Sends up the red pixels without rebuilding the smaller levels, which stay blue from the
        // first Apply, and then gives up the readable pixels. This is why Drawn finds red at full
        // size and blue at the smallest.
        texture.Apply(updateMipMaps: false, makeNoLongerReadable: true);

        Action[] refused =
        [
            () => texture.GetPixel(0, 0), () => texture.SetPixel(0, 0, Color.Green), () => texture.Fill(Color.Green, 1),
            () => texture.SetPixelData(new byte[64]), () => texture.EncodePng(), () => texture.Apply(true),
            () => new ImageTexture(4, 4).CopyPixels(texture),
        ];
        foreach (var attempt in refused)
            Assert.Throws<InvalidOperationException>(attempt);
        Assert.Equal([Color.Red, Color.Blue], Drawn(texture));
        Assert.False(texture.IsReadable);
        Assert.All(texture.ReadableCopy().GetPixels(), pixel => Assert.Equal(Color.Red, pixel));

        var loaded = new ImageTexture(1, 1);
        // Loading takes the size from the image, so the 1 by 1 texture becomes 4 wide, and it
        // gives up its pixels in the same call.
        Assert.True(loaded.LoadImage(texture.ReadableCopy().EncodePng(), makeNoLongerReadable: true));
        Assert.Equal((false, 4), (loaded.IsReadable, loaded.Width));
        Assert.Equal(Color.Red, loaded.ReadableCopy().GetPixel(3, 3));
        // Resizing starts afresh with clear pixels, which makes the texture readable again.
        texture.Resize(2, 2);
        Assert.Equal((true, Color.Clear), (texture.IsReadable, texture.GetPixel(1, 1)));
    }

    // The largest level, drawn at its size, and the smallest, drawn into one pixel.
    private static Color[] Drawn(ImageTexture texture)
    {
        // Five columns hold both draws side by side: the 4 by 4 one in columns 0 to 3 and the
        // single pixel in column 4.
        var target = new RenderTexture(5, 4);
        RenderTexture.Active = target;
        Drawing.DrawTexture(new Rect(0, 0, 4, 4), texture);
        Drawing.DrawTexture(new Rect(4, 0, 1, 1), texture);
        RenderTexture.Active = null;
        return [target.GetPixels(new IntRect(1, 1, 1, 1))[0], target.GetPixels(new IntRect(4, 0, 1, 1))[0]];
    }

    [Fact]
    public void Borrowed_arrays_have_their_slices_and_a_borrowed_texture_comes_back_as_new()
    {
        var array = RenderTexture.Borrow(new RenderTextureDescriptor(4, 4)
        {
            GraphicsFormat = PixelFormat.Rgba8,
            Dimension = TextureDimension.Tex2DArray,
            VolumeDepth = 3,
        });
        Assert.Equal((true, 3), (array.IsArray, array.Slices));
        RenderTexture.Return(array);
        // The returned array matches the request in size, format and slices, so the pool hands out
        // the very same object.
        Assert.Same(array, RenderTexture.BorrowArray(4, 4, 3));
        Assert.Equal(2, RenderTexture.BorrowArray(4, 4, 2).Slices);
        Assert.Throws<ArgumentOutOfRangeException>(() => RenderTexture.BorrowArray(4, 4, 0));
        var cube = new RenderTextureDescriptor(4, 4) { GraphicsFormat = PixelFormat.Rgba8, Dimension = TextureDimension.Cube };
        var borrowedCube = RenderTexture.Borrow(cube);
        RenderTexture.Return(borrowedCube);
        Assert.Equal((TextureDimension.Cube, 6), (borrowedCube.Dimension, borrowedCube.Slices));
        // The returned cube has six slices of the right size, yet must not be handed out as an
        // array of six, because its dimension differs.
        Assert.NotSame(borrowedCube, RenderTexture.BorrowArray(4, 4, 6));
        Assert.Throws<NotSupportedException>(() => RenderTexture.Borrow(cube with { Dimension = TextureDimension.CubeArray }));

        var depth = RenderTexture.Borrow(new RenderTextureDescriptor(4, 4)
        {
            GraphicsFormat = PixelFormat.Depth,
            ShadowSamplingMode = (int)ShadowSamplingMode.RawDepth,
        });
        // Checked before the return, since the same object is handed out again below with its
        // shadow sampling back at CompareDepths.
        Assert.Equal(ShadowSamplingMode.RawDepth, depth.ShadowSamplingMode);
        RenderTexture.Return(depth);
        var again = RenderTexture.Borrow(4, 4, format: PixelFormat.Depth);
        Assert.Equal((depth, ShadowSamplingMode.CompareDepths), (again, again.ShadowSamplingMode));
    }

    private static void Fill(RenderTexture texture, Color color)
    {
        RenderTexture.Active = texture;
        Drawing.Clear(color);
        // Releasing the target keeps later draws from landing in this texture.
        RenderTexture.Active = null;
    }
}
