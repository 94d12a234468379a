/*
 * Draws into render textures and reads the results back, to check that the right mip level is
 * used, that a descriptor's settings are honoured and that levels are built on request. Drawing
 * goes to whichever target is active, so each case sets a target, draws, and sets it back to null.
 * Pixels come back directly or through a request that completes some frames later.
 */
namespace Desktop.Tests;

/// <summary>Levels set in memory, render textures made from descriptors, and pixels read from the target being drawn into.</summary>
public class TextureDrawingTests : GpuTest
{
    [Fact]
    public void A_level_set_by_hand_is_what_the_texture_shows_when_drawn_that_small_and_reads_back_from_the_active_target()
    {
        var texture = new ImageTexture(8, 8) { HasMipMaps = true, Filter = TextureFilter.Point };
        texture.Fill(Color.Red);
        var target = new RenderTexture(new RenderTextureDescriptor(4, 4) { GraphicsFormat = PixelFormat.Rgba8 });
        var read = new ImageTexture(4, 1);
        RenderTexture.Active = target;
        Drawing.DrawTexture(new Rect(0, 0, 1, 1), texture);
        // An 8 by 8 texture has levels of 8, 4, 2 and 1 pixels, so level 3 is a single pixel.
        texture.SetPixels([Color.Green], 3);
        texture.Apply();
        Drawing.DrawTexture(new Rect(1, 0, 1, 1), texture);
        Drawing.DrawTexture(new Rect(2, 0, 2, 2), texture);
        // Reads from the active target, so it must run before Active is cleared. Column 0 was
        // drawn before the change and is red, column 1 shows level 3 in green, and columns 2 and 3
        // show level 2, still red.
        read.ReadPixels(new IntRect(0, 0, 4, 1), 0, 0);
        RenderTexture.Active = null;

        Assert.Equal([Color.Red, Color.Green, Color.Red, Color.Red], read.GetPixels());
        Assert.Null(RenderTexture.Active);
    }

    [Fact]
    public void A_render_texture_takes_the_shape_of_its_descriptor_is_made_at_once_and_builds_its_levels_when_asked()
    {
        var descriptor = new RenderTextureDescriptor(16, 8, RenderTextureFormat.Color32, 24) { UseMipMap = true };
        var texture = new RenderTexture(descriptor) { Filter = TextureFilter.Point };
        Assert.False(texture.IsCreated);
        Assert.True(texture.Create());
        Assert.True(texture.IsCreated);
        var shape = texture.Descriptor;
        // From 16 by 8 the levels are 16x8, 8x4, 4x2, 2x1 and 1x1, which makes five.
        Assert.Equal((16, 8, PixelFormat.Rgba8, 24, true, 5), (shape.Width, shape.Height, shape.GraphicsFormat, shape.DepthBufferBits, shape.UseMipMap, shape.MipCount));
        Assert.True(RenderTexture.SupportsStencil(texture));
        Assert.False(RenderTexture.SupportsStencil(new RenderTexture(2, 2)));

        Drawing.SetRenderTarget(texture.ColorBuffer, texture.DepthBuffer);
        Drawing.Clear(Color.Blue);
        Drawing.SetRenderTarget((RenderTexture?)null);
        texture.GenerateMips();
        var level = new List<Color>();
        var list = new CommandList("Level");
        list.RequestAsyncReadback(texture, 2, PixelFormat.RgbaFloat, request => level.AddRange(request.GetData<Color>().ToArray()));
        DrawNow.ExecuteCommandList(list);
        // The request's callback fills the list later, so frames have to pass before it is
        // compared. Level 2 is 4 by 2, hence eight pixels.
        Step(2);

        Assert.Equal(Enumerable.Repeat(Color.Blue, 4 * 2), level);
        Assert.Equal(level, texture.GetPixels(2));
        Assert.Equal([Color.Blue], texture.GetPixels(new IntRect(1, 0, 1, 1), 3));
        var borrowed = RenderTexture.Borrow(texture.Descriptor);
        Assert.Equal((16, 8, true, true), (borrowed.Width, borrowed.Height, borrowed.HasDepth, borrowed.HasMipMaps));
        RenderTexture.Return(borrowed);
        // A texture made without levels has none to build, and refuses.
        Assert.Throws<InvalidOperationException>(() => new RenderTexture(2, 2).GenerateMips());
        Assert.Throws<NotSupportedException>(() => new RenderTexture(new RenderTextureDescriptor(2, 2) { GraphicsFormat = PixelFormat.Alpha8 }));
    }
}
