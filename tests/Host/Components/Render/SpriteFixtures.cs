using Engine;
using Engine.Rendering;
using EngineSprite = Engine.Rendering.Sprite;

namespace HostTests.Components.Render;

/// <summary>Engine sprites of given sizes and colours for packing.</summary>
internal static class SpriteFixtures
{
    /// <summary>A sprite of plain colour, named by the caller, over a texture of its own size.</summary>
    public static EngineSprite Plain(string name, int width, int height, Color? color = null)
    {
        var texture = new ImageTexture(width, height) { Filter = TextureFilter.Point };
        texture.SetPixels(Enumerable.Repeat(color ?? Color.Red, width * height).ToArray());
        var sprite = EngineSprite.Create(texture, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f), pixelsPerUnit: 1);
        sprite.Name = name;
        return sprite;
    }

    /// <summary>
    /// A 16 × 16 sprite in the middle of a 20 × 20 texture: red and green below, blue and a half-clear grey-blue above.
    /// </summary>
    public static EngineSprite Quadrants(string name)
    {
        var texture = new ImageTexture(20, 20) { Filter = TextureFilter.Point };
        var pixels = new Color[400];
        for (var y = 0; y < 20; y++)
        {
            for (var x = 0; x < 20; x++)
                pixels[(y * 20) + x] = QuadrantColor(x - 2, y - 2);
        }

        texture.SetPixels(pixels);
        var sprite = EngineSprite.Create(texture, new Rect(2, 2, 16, 16), new Vector2(0.5f, 0.5f), pixelsPerUnit: 1);
        sprite.Name = name;
        return sprite;
    }

    /// <summary>The colour of a pixel of <see cref="Quadrants"/>, counted from the sprite's lower left corner.</summary>
    public static Color QuadrantColor(int x, int y) => (x < 8, y < 8) switch
    {
        _ when x is < 0 or >= 16 || y is < 0 or >= 16 => Color.Black,
        (true, true) => Color.Red,
        (false, true) => Color.Green,
        (true, false) => Color.Blue,
        _ => new Color(0.2f, 0.4f, 0.6f, 0.5f),
    };
}
