namespace Engine.Rendering;

/// <summary>The smaller copies of a texture: level 1 is half the size of level 0, and each side stops at one pixel.</summary>
internal static class TextureLevels
{
    /// <summary>One level for a texture without smaller copies, else down to one pixel on the longer side.</summary>
    public static int CountOf(Texture texture) =>
        texture.HasMipMaps ? 1 + (int)Math.Log2(Math.Max(texture.Width, texture.Height)) : 1;

    public static (int Width, int Height) SizeOf(Texture texture, int level) =>
        (Math.Max(1, texture.Width >> level), Math.Max(1, texture.Height >> level));

    /// <exception cref="ArgumentOutOfRangeException">The texture has no such level.</exception>
    public static void CheckLevel(Texture texture, int level)
    {
        var count = CountOf(texture);
        if (level < 0 || level >= count)
            throw new ArgumentOutOfRangeException(
                nameof(level), level, $"The texture '{texture.Name}' has levels 0 to {count - 1}, not {level}.");
    }

    /// <exception cref="ArgumentException">The region is not inside the level, or there is no such level.</exception>
    public static void CheckRegion(Texture texture, int level, IntRect region)
    {
        CheckLevel(texture, level);
        var (width, height) = SizeOf(texture, level);
        if (region.X < 0 || region.Y < 0 || region.Width < 0 || region.Height < 0
            || region.Width > width - region.X || region.Height > height - region.Y)
            throw new ArgumentException($"{region} is not inside level {level}, {width} x {height}, of the texture '{texture.Name}'.");
    }
}
