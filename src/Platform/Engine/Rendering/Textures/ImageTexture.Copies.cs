namespace Engine.Rendering;

// Copies into the texture: from the target being drawn into, and packing other textures into one.
public sealed partial class ImageTexture
{
    /// <summary>
    /// Copies a region of the render texture that immediate drawing draws into now, or of the screen, to the place (x, y).
    /// </summary>
    public void ReadPixels(IntRect region, int x, int y) => CopyFrom(DrawNow.Target, region, x, y);

    /// <summary>
    /// Makes this texture an atlas of the others, each kept whole with a gap of padding pixels around it, on the smallest
    /// square-or-twice-as-wide side of a power of two that holds them all, up to the most given. Gives where each one is, in
    /// texture coordinates, in the order given.
    /// </summary>
    /// <exception cref="ArgumentException">A texture is missing, or they do not fit.</exception>
    public Rect[] PackTextures(ImageTexture[] textures, int padding, int maximumSize = 2048)
    {
        ArgumentNullException.ThrowIfNull(textures);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maximumSize, MaxSize);
        if (Array.Exists(textures, texture => texture is null || !texture.IsAlive() || texture == this))
            throw new ArgumentException("Every texture to pack is there, not destroyed, and not the atlas itself.", nameof(textures));

        var places = new IntRect[textures.Length];
        var (width, height) = (1, 1);
        while (!TryPlace(textures, padding, width, height, places))
        {
            (width, height) = width > height ? (width, height * 2) : (width * 2, height);
            if (width > maximumSize || height > maximumSize)
                throw new ArgumentException($"{textures.Length} textures do not fit in {maximumSize} x {maximumSize}.", nameof(textures));
        }

        Resize(width, height);
        var uvs = new Rect[textures.Length];
        for (var i = 0; i < textures.Length; i++)
        {
            SetPixels(places[i], textures[i].GetPixels());
            uvs[i] = new Rect((float)places[i].X / width, (float)places[i].Y / height, (float)places[i].Width / width, (float)places[i].Height / height);
        }

        return uvs;
    }

    // Shelves from the bottom, the tallest textures first, each shelf as tall as its first.
    private static bool TryPlace(ImageTexture[] textures, int padding, int width, int height, IntRect[] places)
    {
        var order = new int[textures.Length];
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
        Array.Sort(order, (a, b) => textures[b].Height.CompareTo(textures[a].Height));

        var (x, y, shelf) = (padding, padding, 0);
        foreach (var index in order)
        {
            var (w, h) = (textures[index].Width, textures[index].Height);
            if (x + w + padding > width)
                (x, y, shelf) = (padding, y + shelf + padding, 0);
            if (x + w + padding > width || y + h + padding > height)
                return false;

            places[index] = new IntRect(x, y, w, h);
            (x, shelf) = (x + w + padding, Math.Max(shelf, h));
        }

        return true;
    }
}
