/*
 * Scripts build sprites and atlases, check their numbers with Check and return the host object,
 * which the test then puts on SpriteRenderers, steps and reads back pixel by pixel. The script
 * side covers rectangles, pivots, outlines and error paths; the pixel side shows that the same
 * geometry reaches the GPU. Stage.PixelCamera comes before the drawing, so that world units match
 * the pixels asserted, and each change to a sprite needs a Step before the screen shows it.
 */
using Engine;
using Engine.Rendering;

namespace BindingsTests;

/// <summary>Sprites' geometry and outlines, and atlases packed from them, from a script, drawn through the real GPU.</summary>
public sealed class SpriteAtlasScriptTests : GpuScriptTest
{
    /// <summary>
    /// Packing makes new sprites: the packed red one says IsPacked and can be bound by the atlas,
    /// while the sprite it came from still says neither. Size, pivot, border and pixels per unit
    /// carry over.
    /// </summary>
    [Fact]
    public void A_script_packs_sprites_of_two_textures_onto_one_page_and_draws_them_from_it()
    {
        // The second sprite is the right half of its texture, 2 x 4 pixels: rows 0 and 1 are blue,
        // rows 2 and 3 green. That is why the pixel three rows above its corner on the page must
        // be green. GetSprites fills an array of one and still answers 2, the number the atlas
        // holds.
        LoadScript("""
            using Host_Engine.Rendering;

            public static SpriteAtlas Pack()
            {
                var red = new ImageTexture(8, 8);
                red.Fill(Color.Red);
                var quadrants = new ImageTexture(4, 4);
                quadrants.Fill(Color.Blue);
                quadrants.SetPixels(new IntRect(2, 2, 2, 2), [Color.Green, Color.Green, Color.Green, Color.Green]);
                var first = Sprite.Create(red, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 1);
                var second = Sprite.Create(quadrants, new Rect(2, 0, 2, 4), new Vector2(0, 0), 2, new Vector4(1, 0, 1, 0));
                first.Name = "red";
                second.Name = "blue and green";

                var atlas = SpriteAtlas.Pack([first, second], 1, 64);
                Check.Equal((true, 1, 2), (atlas.IsPacked, atlas.Padding, atlas.SpriteCount));
                var (packedRed, packedSecond) = (atlas.GetSprite("red"), atlas.GetSprites("blue and green")[0]);
                Check.Equal((atlas.Texture, atlas.Texture), (packedRed.Texture, packedSecond.Texture));
                Check.Equal((true, false, true, false), (packedRed.IsPacked, first.IsPacked, atlas.CanBindTo(packedRed), atlas.CanBindTo(first)));
                Check.Equal((new Vector2(8, 8), new Vector2(0.5f, 0.5f)), (packedRed.Rect.Size, packedRed.NormalizedPivot));
                Check.Equal((2f, new Vector4(1, 0, 1, 0), Vector2.Zero), (packedSecond.PixelsPerUnit, packedSecond.Border, packedSecond.Pivot));
                HostArray<Sprite> all = new Sprite[1];
                Check.Equal((2, packedRed), (atlas.GetSprites(all), all[0]));
                Check.Equal("red, blue and green", string.Join(", ", atlas.GetSpriteNames()));
                Check.Equal(Color.Green, atlas.Texture.GetPixel((int)packedSecond.Rect.X, (int)packedSecond.Rect.Y + 3));
                return atlas;
            }
            """);
        // The black background is what the last assertion expects beside the second sprite.
        Stage.PixelCamera(Color.Black);
        // The script's atlas comes back as the host's own type, so the test can use its sprites
        // directly.
        var atlas = CallScript<SpriteAtlas>("Pack")!;

        // Relies on GetSprites keeping the packing order: red goes to x 16, the other to x 48.
        foreach (var (sprite, x) in atlas.GetSprites().Zip([16, 48]))
        {
            var renderer = EngineTest.Make<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.Transform.Position = new Vector3(x, 16, 0);
            // With this scale the red sprite covers 32 pixels, from 0 to 32 on both axes. The
            // second covers 4 x 8 pixels: x 48 to 52, y 16 to 24.
            renderer.Transform.LocalScale = new Vector3(4, 4, 1);
        }

        Step();

        // The red one stands 8 units about its middle; the other, 1 x 2 units, from its bottom left corner: blue below
        // and green above, where the page holds no other sprite's pixels to bleed in.
        GpuTest.AssertPixel(Color.Red, 16, 16);
        // Near the corner of the red square, which shows that the sprite is drawn at full size and
        // about its middle.
        GpuTest.AssertPixel(Color.Red, 3, 3);
        GpuTest.AssertPixel(Color.Blue, 49, 17);
        // The colours change at y 20, half of the 8 pixels up from 16, so 17 is blue and 22 is
        // green.
        GpuTest.AssertPixel(Color.Green, 49, 22);
        // One pixel past the right edge at 52. Red here would mean that a neighbour on the page
        // leaked in.
        GpuTest.AssertPixel(Color.Black, 53, 17);
    }

    /// <summary>
    /// Physics outlines and drawn geometry are separate: clearing the shapes brings back the
    /// four-point rectangle, and the triangle set afterwards changes only what is drawn.
    /// </summary>
    [Fact]
    public void A_script_draws_a_sprite_as_its_own_triangle_and_reads_the_outlines_that_colliders_take()
    {
        // Points go in as pixels from the sprite's corner and come out in units about the pivot:
        // (0, 4) becomes (0 / 4 - 0.5, 4 / 4 - 0.5) = (-0.5, 0.5). The first shape added replaces
        // the default rectangle, the second joins it, and GetPhysicsShape refills the same list.
        // Square and Bad are separate methods so that the test can look at the screen between
        // them.
        LoadScript("""
            using Host_Engine.Rendering;
            using Host_System.Collections.Generic;

            public static Sprite Cut()
            {
                var texture = new ImageTexture(4, 4);
                texture.Fill(Color.White);
                var sprite = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4);

                // The rectangle's outline, until one of its own replaces it.
                var points = new List_Vector2();
                Check.Equal((1, 4), (sprite.GetPhysicsShapeCount(), sprite.GetPhysicsShapePointCount(0)));
                Check.Equal(4, sprite.GetPhysicsShape(0, points));
                Check.Equal((new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f)), (points[0], points[2]));
                sprite.AddPhysicsShape([new Vector2(0, 0), new Vector2(0, 4), new Vector2(4, 0)]);
                sprite.AddPhysicsShape([new Vector2(4, 4), new Vector2(4, 2), new Vector2(2, 4), new Vector2(3, 3)]);
                Check.Equal((2, 3, 4), (sprite.GetPhysicsShapeCount(), sprite.GetPhysicsShapePointCount(0), sprite.GetPhysicsShapePointCount(1)));
                Check.Equal(3, sprite.GetPhysicsShape(0, points));
                Check.Equal(new Vector2(-0.5f, 0.5f), points[1]);
                sprite.ClearPhysicsShapes();
                Check.Equal(4, sprite.GetPhysicsShapePointCount(0));

                // The lower left half of its square, and nothing of the upper right.
                sprite.OverrideGeometry([new Vector2(0, 0), new Vector2(0, 4), new Vector2(4, 0)], [0, 1, 2]);
                Check.Equal((3, 3), (sprite.Vertices.Length, sprite.Triangles.Length));
                Check.Equal((new Vector2(-0.5f, 0.5f), new Vector2(0, 1)), (sprite.Vertices[1], sprite.Uvs[1]));
                Check.That(sprite.HasOwnGeometry);
                return sprite;
            }

            public static void Square(Sprite sprite)
            {
                sprite.ClearGeometry();
                Check.Equal((false, 4), (sprite.HasOwnGeometry, sprite.Vertices.Length));
            }

            public static void Bad(Sprite sprite) => sprite.OverrideGeometry([new Vector2(0, 0), new Vector2(0, 5), new Vector2(4, 0)], [0, 1, 2]);
            """);
        Stage.PixelCamera(Color.Black);
        var sprite = CallScript<Sprite>("Cut")!;
        var renderer = EngineTest.Make<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Transform.Position = new Vector3(32, 32, 0);
        // The sprite is one unit wide (4 pixels at 4 per unit), so this scale makes it cover 16 to
        // 48 on both axes.
        renderer.Transform.LocalScale = new Vector3(32, 32, 1);
        Step();

        // From the corner at 16 this point is (4, 4). The sum of 8 is under 32, so it lies below
        // the diagonal and inside the triangle.
        GpuTest.AssertPixel(Color.White, 20, 20);
        // Here the offset is (28, 28), and 56 is past the diagonal: inside the sprite's square but
        // outside its triangle.
        GpuTest.AssertPixel(Color.Black, 44, 44);

        // ClearGeometry brings the four-vertex rectangle back, so the same point turns white after
        // the next step.
        CallScript("Square", sprite);
        Step();
        GpuTest.AssertPixel(Color.White, 44, 44);

        // The vertex at y 5 lies above the 4-pixel sprite, so the call is refused with one logged
        // error.
        CallScript("Bad", sprite);
        Assert.Contains("outside the sprite's 4 x 4 pixels", Assert.Single(Logged.TakeErrors()));
    }
}
