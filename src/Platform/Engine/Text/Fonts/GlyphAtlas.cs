using Engine.Rendering;

namespace Engine.Text;

/// <summary>A one-channel texture that is filled shelf by shelf, and grows taller without moving anything.</summary>
internal sealed class GlyphAtlas
{
    private const int Width = 2048;
    private const int FirstHeight = 256;
    private const int MaxHeight = 4096;
    private const int SolidSize = 4;

    // Keeps filtering from reading a neighbour.
    private const int Gap = 1;

    private readonly List<Shelf> _shelves = [];
    private ImageTexture? _texture;

    /// <summary>A texel that reads as deep inside a glyph, for carets and highlights.</summary>
    public static Vector2 SolidTexel => new(SolidSize / 2, SolidSize / 2);

    public ImageTexture Texture => _texture ??= CreateTexture();

    private int UsedHeight => _shelves is [.., var last] ? last.Y + last.Height : SolidSize + Gap;

    /// <summary>Copies texels in, their first row lowest. Null when there is no room left.</summary>
    public IntRect? TryAdd(int width, int height, ReadOnlySpan<byte> texels)
    {
        if (width < 0 || height < 0 || (long)width * height > texels.Length || width + Gap > Width || height + Gap > MaxHeight
            || FindShelf(width + Gap, height + Gap) is not { } shelf)
            return null;

        var place = new IntRect(shelf.UsedWidth, shelf.Y, width, height);
        shelf.UsedWidth += width + Gap;
        Texture.SetRawPixels(place, texels);
        return place;
    }

    public void Clear()
    {
        _shelves.Clear();
        if (_texture is not null)
            Wipe(_texture);
    }

    public void Release()
    {
        _shelves.Clear();
        EngineObject.DestroyNow(_texture);
        _texture = null;
    }

    private static ImageTexture CreateTexture()
    {
        var texture = new ImageTexture(Width, FirstHeight, PixelFormat.Alpha8) { Name = "Glyphs", Wrap = TextureWrap.Clamp };
        Wipe(texture);
        return texture;
    }

    private static void Wipe(ImageTexture texture)
    {
        Span<byte> solid = stackalloc byte[SolidSize * SolidSize];
        solid.Fill(byte.MaxValue);
        texture.Resize(Width, FirstHeight);
        texture.SetRawPixels(new IntRect(0, 0, SolidSize, SolidSize), solid);
    }

    private Shelf? FindShelf(int width, int height)
    {
        // Heights are rounded up so that glyphs of about one size share shelves.
        height = (height + 7) & ~7;
        foreach (var shelf in _shelves)
        {
            if (shelf.Height == height && shelf.UsedWidth + width <= Width)
                return shelf;
        }

        if (UsedHeight + height > MaxHeight)
            return null;

        _shelves.Add(new Shelf(UsedHeight, height));
        if (UsedHeight > Texture.Height)
            Grow();
        return _shelves[^1];
    }

    private void Grow()
    {
        var (filled, texels) = (Texture.Area, Texture.RawPixels.ToArray());
        Texture.Resize(Width, Maths.NextPowerOfTwo(UsedHeight));
        Texture.SetRawPixels(filled, texels);
    }

    private sealed record Shelf(int Y, int Height)
    {
        public int UsedWidth { get; set; }
    }
}
