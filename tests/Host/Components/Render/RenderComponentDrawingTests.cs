/*
 * Checks that colour, material and texture changes made by components reach the screen. Each test
 * sets up sprites or a quad, steps so that the change is applied and drawn, then compares single
 * pixels. The camera clears to blue, so a translucent result can be worked out as colour * alpha +
 * blue * (1 - alpha).
 */
using Engine;
using Engine.Rendering;

namespace HostTests.Components.Render;

/// <summary>What the colour and material components put on the screen.</summary>
public class RenderComponentDrawingTests : GpuTest
{
    private static readonly Rect Whole = new(0, 0, 64, 64);

    public RenderComponentDrawingTests() => Stage.PixelCamera(Color.Blue);

    [Fact]
    public void An_adjustors_tint_shows_its_colour_and_its_fade_reaches_the_background()
    {
        var adjustor = Make<NormalRendererColorAdjustor>();
        adjustor.renderers = [Stage.Sprite(Whole)];
        adjustor.SetColor(Color.Red);
        Step();
        AssertPixel(Color.Red, 32, 32);

        adjustor.SetColorAlpha(0.5f);
        Step();
        // Red at alpha 0.5 over blue gives half of each.
        AssertPixel(new Color(0.5f, 0, 0.5f), 32, 32);

        adjustor.DOColor(Color.Green.WithAlpha(0), 0.5f);
        // Halfway in time is three quarters of the way with the library's default easing.
        Step(15);
        // The colour is a quarter red and three quarters green, and alpha has gone from 0.5
        // towards 0, to 0.5 * 0.25 = 0.125. The background therefore keeps 0.875 of its blue.
        AssertPixel(new Color(0.25f * 0.125f, 0.75f * 0.125f, 0.875f), 32, 32, tolerance: 4);
        Run(0.5f);
        AssertPixel(Color.Blue, 32, 32);
    }

    [Fact]
    public void A_sprite_colour_setter_washes_and_brightens_its_sprites_but_not_the_shadow()
    {
        var body = Stage.Sprite(new Rect(0, 0, 32, 64), texture: Stage.Quadrants());
        var shadow = Stage.Sprite(new Rect(32, 0, 32, 64), texture: Stage.Quadrants());
        body.SharedMaterial = shadow.SharedMaterial = DefaultMaterials.TintedSprite;
        // The name and the parent are set before the setter is added, so it finds the shadow below
        // its object already in place.
        shadow.SceneObject.Name = "Shadow";
        shadow.Transform.SetParent(body.Transform, keepWorldPose: true);
        var setter = body.SceneObject.Add<SpriteColorSetter>();
        (setter.tintColor, setter.tintColorRatio, setter.addColor) = (Color.Green, 0.5f, new Color(0.5f, 0, 0));
        Step();

        // Red mixed halfway with green is (0.5, 0.5, 0), and the added colour makes it (1, 0.5,
        // 0). The blue quadrant gives (0.5, 0.5, 0.5) in the same way.
        AssertPixel(new Color(1, 0.5f, 0), 8, 8);
        AssertPixel(new Color(0.5f, 0.5f, 0.5f), 8, 56);
        AssertPixel(Color.Red, 40, 8);
        AssertPixel(Color.Green, 56, 8);

        setter.aplha = 0.5f;
        setter.SetAddColor(Color.Black);
        Step();
        // With no added colour the washed red is (0.5, 0.5, 0), and at alpha 0.5 over blue it
        // becomes (0.25, 0.25, 0.5).
        AssertPixel(new Color(0.25f, 0.25f, 0.5f), 8, 8);
        // The shadow is still unwashed red but half transparent: the alpha reaches it, though the
        // tint and the added colour do not.
        AssertPixel(new Color(0.5f, 0, 0.5f), 40, 8);
    }

    [Fact]
    public void An_override_blocks_main_texture_wins_over_the_sprites()
    {
        var sprite = Stage.Sprite(Whole, texture: Stage.Quadrants());
        var block = new OverrideBlock();
        block.SetTexture("_MainTex", ImageTexture.White);
        sprite.SetOverrides(block);
        Step();

        // The sprite's own texture is red at this point, so white can only come from the block.
        AssertPixel(Color.White, 8, 8);
    }

    [Fact]
    public void A_swapped_material_draws_and_swapping_back_restores_the_first()
    {
        var renderer = Stage.Show(Stage.Quad(Whole), Stage.Solid(Color.Red));
        var swapper = Make<ModelMaterialReplaceComponent>();
        swapper.renderers = [new() { renderer = renderer, replaceMaterials = [Stage.Solid(Color.Green)] }];

        swapper.ExchangeMaterial(true);
        Step();
        AssertPixel(Color.Green, 32, 32);

        swapper.ExchangeMaterial(false);
        Step();
        AssertPixel(Color.Red, 32, 32);
    }

    [Fact]
    public void A_uv_animation_scrolls_the_texture_at_its_rate()
    {
        var texture = Stage.Quadrants();
        // Scrolling samples past the texture's edge, and Repeat brings the red half in again from
        // the other side.
        texture.Wrap = TextureWrap.Repeat;
        var material = Stage.Solid(Color.White);
        material.MainTexture = texture;
        var scroll = Stage.Show(Stage.Quad(Whole), material).SceneObject.Add<UVAnimation>();
        scroll.x1speed = 0.5f;
        Step();
        // One frame moves the texture by less than a pixel, so the border between red and green is
        // still close to 32.
        AssertPixel(Color.Red, 28, 8);

        // Twenty frames of 0.025 s at 0.5 per second add an offset of 0.25, or 16 of the 64
        // pixels. Red now ends near 16, green near 48, and then red repeats.
        Step(20, secondsEach: 0.025f);
        AssertPixel(Color.Red, 8, 8);
        AssertPixel(Color.Green, 28, 8);
        AssertPixel(Color.Red, 56, 8);
    }
}
