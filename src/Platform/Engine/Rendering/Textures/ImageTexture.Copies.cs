namespace Engine.Rendering;

// Copies into the texture: from the target being drawn into, and packing other textures into one.
public sealed partial class ImageTexture
{
    /// <summary>
    /// Copies a region of the render texture that immediate drawing draws into now, or of the screen, to the place (x, y).
    /// </summary>
    public void ReadPixels(IntRect region, int x, int y) => CopyFrom(DrawNow.Target, region, x, y);

    /// <summary>
    /// As <see cref="ReadPixels(IntRect, int, int)"/>; without <paramref name="recalculateMipMaps"/>, the smaller levels keep
    /// what they read before, as though set by hand, until the texture is resized, reinitialised or loads an image.
    /// </summary>
    public void ReadPixels(IntRect region, int x, int y, bool recalculateMipMaps)
    {
        if (!recalculateMipMaps)
            KeepSmallerLevels();
        ReadPixels(region, x, y);
    }

    /// <summary>Copies all of another texture of the same size, converting its pixels to this one's format.</summary>
    public void CopyPixels(ImageTexture source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if ((source.Width, source.Height) != (Width, Height))
            throw new ArgumentException($"A {source.Width} x {source.Height} texture does not cover one of {Width} x {Height}.", nameof(source));
        CopyPixels(source, source.Area, 0, 0);
    }

    /// <summary>Copies a region of another texture to the place (x, y) in this one.</summary>
    public void CopyPixels(ImageTexture source, IntRect region, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Format == Format)
            SetRawPixels(new IntRect(x, y, region.Width, region.Height), source.RawRegion(region));
        else
            SetPixels(new IntRect(x, y, region.Width, region.Height), source.GetPixels(region));
    }

    /// <summary>
    /// Places rectangles of these sizes as <see cref="PackTextures"/> would place textures, in an atlas of the given side,
    /// into the list; false, and the list empty, when they do not fit.
    /// </summary>
    public static bool GenerateAtlas(Vector2[] sizes, int padding, int atlasSize, List<Rect> results)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        ArgumentNullException.ThrowIfNull(results);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        ArgumentOutOfRangeException.ThrowIfLessThan(atlasSize, 1);
        results.Clear();
        var whole = Array.ConvertAll(sizes, static size => (Width: (int)MathF.Ceiling(size.X), Height: (int)MathF.Ceiling(size.Y)));
        if (Array.Exists(whole, static size => size.Width < 0 || size.Height < 0))
            throw new ArgumentException("A size is not negative.", nameof(sizes));

        var places = new IntRect[sizes.Length];
        if (!TryPlace(whole, padding, atlasSize, atlasSize, places))
            return false;
        foreach (var place in places)
            results.Add(new Rect(place.X, place.Y, place.Width, place.Height));
        return true;
    }

    private byte[] RawRegion(IntRect region)
    {
        CheckRegion(region);
        var size = Format.BytesPerPixel();
        var rowLength = region.Width * size;
        var bytes = new byte[rowLength * region.Height];
        for (var row = 0; row < region.Height; row++)
            PixelAt(region.X, region.Y + row)[..rowLength].CopyTo(bytes.AsSpan(row * rowLength));
        return bytes;
    }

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
        var sizes = Array.ConvertAll(textures, static texture => (texture.Width, texture.Height));
        while (!TryPlace(sizes, padding, width, height, places))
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
    private static bool TryPlace((int Width, int Height)[] sizes, int padding, int width, int height, IntRect[] places)
    {
        var order = new int[sizes.Length];
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
        Array.Sort(order, (a, b) => sizes[b].Height.CompareTo(sizes[a].Height));

        var (x, y, shelf) = (padding, padding, 0);
        foreach (var index in order)
        {
            var (w, h) = sizes[index];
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
