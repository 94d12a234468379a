/*
 * Checks, by reading back a rendered pixel, that a GradientSprite colours the SpriteRenderer found
 * on its own object with the gradient's colour at the position given to SetColor.
 */
using Engine;
using Engine.Rendering;

namespace HostTests.Components.Animation;

public class GradientSpriteTests() : GpuTest(64, 64)
{
    [Fact]
    public void A_gradient_sprite_brings_its_own_renderer_and_tints_it_with_the_gradient_at_the_position()
    {
        Stage.PixelCamera();
        var tint = Make<GradientSprite>();
        var renderer = tint.Get<SpriteRenderer>()!;
        renderer.Sprite = Engine.Rendering.Sprite.Create(ImageTexture.White, pixelsPerUnit: 1);
        renderer.Transform.Position = new Vector3(32, 32, 0);
        renderer.Transform.LocalScale = new Vector3(64, 64, 1);
        tint.gradient = new Gradient(Color.Red, Color.Blue);

        // A quarter of the way from red to blue is 0.75 red and 0.25 blue.
        tint.SetColor(0.25f);
        Step(1);
        AssertPixel(new Color(0.75f, 0, 0.25f), 32, 32);

        tint.SetColor(1);
        Step(1);
        AssertPixel(Color.Blue, 32, 32);
    }
}
