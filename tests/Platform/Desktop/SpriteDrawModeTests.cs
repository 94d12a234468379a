/*
 * Draws one small framed sprite in its sliced, tiled and simple modes and checks single pixels at
 * the edges of its parts. Framed builds the sprite at one pixel per unit, centred on (32, 32), so
 * a size of 40 by 20 covers x from 12 to 52 and y from 22 to 42. Tests change the renderer and
 * call Step before they read again.
 */
namespace Desktop.Tests;

public class SpriteDrawModeTests : GpuTest
{
    public SpriteDrawModeTests() => Stage.PixelCamera();

    [Fact]
    public void A_sliced_sprite_keeps_its_borders_at_their_size_and_stretches_its_middle_over_the_renderers_size()
    {
        var sliced = Framed(SpriteDrawMode.Sliced);
        Step();

        // The border stays one pixel wide, so column 12 is red and the middle runs from 13 to 50.
        AssertPixel(Color.Red, 12, 32);
        AssertPixel(Color.Green, 13, 32);
        AssertPixel(Color.Red, 51, 32);
        AssertPixel(Color.Black, 52, 32);
        AssertPixel(Color.Red, 32, 22);
        AssertPixel(Color.Blue, 14, 24);
        Assert.Equal(new Vector3(40, 20, 0), sliced.Bounds.Size);

        // Borders wider than the size shrink alike, so the renderer never draws outside it.
        sliced.Size = new Vector2(1, 1);
        Step();
        AssertPixel(Color.Black, 30, 30);
        Assert.Equal(new Vector3(1, 1, 0), sliced.Bounds.Size);
    }

    [Fact]
    public void A_tiled_sprite_repeats_its_middle_and_a_simple_one_keeps_its_own_size()
    {
        var tiled = Framed(SpriteDrawMode.Tiled);
        Step();

        // The 2 by 2 middle repeats from (13, 23), so blue returns at every second column and row.
        AssertPixel(Color.Blue, 13, 23);
        AssertPixel(Color.Green, 14, 23);
        AssertPixel(Color.Blue, 15, 23);
        AssertPixel(Color.Green, 15, 24);
        AssertPixel(Color.Red, 51, 32);

        tiled.DrawMode = SpriteDrawMode.Simple;
        Step();
        AssertPixel(Color.Black, 13, 23);
        AssertPixel(Color.Red, 30, 30);
        // Simple mode ignores Size and uses the sprite's own 4 by 4.
        Assert.Equal(new Vector3(4, 4, 0), tiled.Bounds.Size);
    }

    /// <summary>A 4 x 4 sprite framed in red, its 2 x 2 middle green but for a blue lower left texel, over 40 x 20 pixels.</summary>
    private static SpriteRenderer Framed(SpriteDrawMode mode)
    {
        // Point filtering keeps texel colours from mixing when stretched.
        var texture = new ImageTexture(4, 4) { Filter = TextureFilter.Point };
        // Texels run row by row from the lower left, so index 5 is column 1 of row 1.
        var texels = Enumerable.Repeat(Color.Red, 16).ToArray();
        (texels[5], texels[6], texels[9], texels[10]) = (Color.Blue, Color.Green, Color.Green, Color.Green);
        texture.SetPixels(texels);

        var renderer = Make<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1, new Vector4(1, 1, 1, 1));
        renderer.Transform.Position = new Vector3(32, 32, 0);
        (renderer.DrawMode, renderer.Size) = (mode, new Vector2(40, 20));
        return renderer;
    }
}
