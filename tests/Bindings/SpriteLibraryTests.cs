/*
 * Drives the Tamsel2D run-time atlas from a script: it makes the AtlasManager, packs four plain
 * tiles through their renderers and refuses a sprite too large for the page. The test makes the
 * sprites and the material on the host, hands them to the script's Draw and then checks the
 * draw-call count and the colours on screen.
 */
using Desktop;
using Engine;
using Engine.Rendering;
using Tamsel2D;

namespace BindingsTests;

/// <summary>The run-time atlas and its renderers, driven by a real script and drawn on the GPU.</summary>
public sealed class SpriteLibraryTests : GpuScriptTest
{

    /// <summary>
    /// The script expects no manager at the start, so one left alive by another test would fail its
    /// first check.
    /// </summary>
    [Fact]
    public void A_script_makes_the_manager_packs_sprites_and_draws_them_from_one_page()
    {
        // Tile i goes to column i % 2 and row i / 2, 32 units apart. The fourth lands on the page
        // at x 80 = 2 + 3 x 26, as in a row of 24-pixel tiles with 2-pixel gaps.
        LoadScript("""
            using Host_Engine.Rendering;
            using Tm = Host_Tamsel2D;

            public static void Draw(HostArray<Sprite> sprites, Material material)
            {
                Check.That(Tm.AtlasManager.Instance == null);
                Tm.AtlasManager.New(128);
                Tm.SpriteRendererFactory.SetTmSpriteBlitCountPreFrame(4);
                for (var i = 0; i < 4; i++)
                {
                    var renderer = new SceneObject("tile" + i).Add<Tm.TmSpriteRenderer>();
                    (renderer.uSprite, renderer.material, renderer.useEngineSprite) = (sprites[i], material, false);
                    renderer.Transform.Position = new Vector3(16 + (32 * (i % 2)), 16 + (32 * (i / 2)), 0);
                    renderer.PackToAtlas();
                    Check.That(renderer.tmSprite.texture == Tm.AtlasManager.Instance.GetSprite(sprites[0]).texture);
                }

                var packed = Tm.AtlasManager.Instance.GetSprite(sprites[3]);
                Check.Equal(new Rect(80, 2, 24, 24), packed.textureRect);
                Check.That(Tm.AtlasManager.Instance.PackToAtlas(sprites[4], 0) == null);
                var atlas = new Tm.Atlas(128, 128, Tm.AtlasManager.Instance);
                Check.That(!atlas.Insert(sprites[4], out var refused) && refused == null);
            }
            """);
        Color[] colors = [Color.Red, Color.Green, Color.Blue, Color.Yellow];
        // The script relies on this order: indexes 0 to 3 are the tiles, and 4 is the 200-pixel
        // sprite that cannot fit a page of 128.
        var sprites = colors.Select((color, i) => Plain($"tile{i}", 24, color)).Append(Plain("huge", 200, Color.White)).ToArray();
        Stage.PixelCamera(Color.Black);

        CallScript("Draw", sprites, new Material(RenderShaders.Find(RenderShaders.PackedSprite)));
        Step(2);
        GpuTest.SaveScreen(Path.Join(Folder.Path, "packed.png"));

        // Four renderers with one material and one page texture go out as a single draw call.
        Assert.Equal(1, RenderPipeline.DrawCallCount);
        GpuTest.AssertPixel(Color.Red, 16, 16);
        GpuTest.AssertPixel(Color.Green, 48, 16);
        GpuTest.AssertPixel(Color.Blue, 16, 48);
        GpuTest.AssertPixel(Color.Yellow, 48, 48);
        // The tiles reach only 12 pixels from their centres, so the middle stays background.
        GpuTest.AssertPixel(Color.Black, 32, 32);
    }

    /// <summary>
    /// Makes a square sprite of one colour. At one pixel per unit its size in pixels is also its
    /// size in the world.
    /// </summary>
    private static Engine.Rendering.Sprite Plain(string name, int size, Color color)
    {
        var texture = new ImageTexture(size, size);
        texture.SetPixels(Enumerable.Repeat(color, size * size).ToArray());
        var sprite = Engine.Rendering.Sprite.Create(texture, pixelsPerUnit: 1);
        sprite.Name = name;
        return sprite;
    }
}
