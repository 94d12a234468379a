namespace Engine.Rendering;

/// <summary>Sprites that are found by name. Those cut from one texture are drawn together.</summary>
public sealed class SpriteAtlas : Asset
{
    [Saved] private List<Sprite> _sprites = [];
    [Saved] private ImageTexture? _page;
    [Saved] private int _padding;

    public SpriteAtlas()
    {
    }

    public SpriteAtlas(Sprite[] sprites) => _sprites = [.. sprites];

    public int SpriteCount => _sprites.Count;

    /// <summary>The atlas's own sprite of that name, not a copy; null when it has none.</summary>
    public Sprite? GetSprite(string name)
    {
        foreach (var sprite in _sprites)
        {
            if (sprite.IsAlive() && sprite.Name == name)
                return sprite;
        }

        return null;
    }

    public Sprite[] GetSprites() => [.. _sprites];

    /// <summary>All of its sprites of that name, themselves and not copies.</summary>
    public Sprite[] GetSprites(string name) => [.. _sprites.Where(sprite => sprite.IsAlive() && sprite.Name == name)];

    /// <summary>Puts as many of its sprites as fit into the array, in order; gives how many it has.</summary>
    public int GetSprites(Sprite[] sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        for (var i = 0; i < Math.Min(sprites.Length, _sprites.Count); i++)
            sprites[i] = _sprites[i];
        return _sprites.Count;
    }

    /// <summary>The names of its sprites, in order, once each.</summary>
    public string[] GetSpriteNames() => [.. _sprites.Where(sprite => sprite.IsAlive()).Select(sprite => sprite.Name).Distinct()];

    /// <summary>Whether the sprite is one of its own, and so drawn from its page with the others.</summary>
    public bool CanBindTo(Sprite? sprite) => sprite is not null && sprite.IsAlive() && _sprites.Contains(sprite);

    /// <summary>The one texture that its packed sprites are cut from; null for an atlas that was not packed.</summary>
    public ImageTexture? Texture => _page.IfAlive();

    public bool IsPacked => Texture is not null;

    /// <summary>The clear pixels kept around each packed sprite, so that filtering does not bleed one into the next.</summary>
    public int Padding => _padding;

    /// <summary>
    /// Copies the sprites' pixels onto one page, the smallest of a power of two a side that holds them all with
    /// <paramref name="padding"/> pixels between, and makes an atlas of sprites of the same names, pivots, sizes in the world,
    /// borders and shapes cut from it, so that they are all drawn from one texture.
    /// </summary>
    /// <exception cref="ArgumentException">
    /// A sprite is missing, its texture is not one whose pixels are kept in memory, or they do not fit in the largest page.
    /// </exception>
    public static SpriteAtlas Pack(Sprite[] sprites, int padding = 2, int maximumSize = 2048)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var pieces = new ImageTexture[sprites.Length];
        try
        {
            for (var i = 0; i < sprites.Length; i++)
                pieces[i] = PixelsOf(sprites[i]);
            var page = new ImageTexture(1, 1) { Name = "Sprite atlas", Wrap = TextureWrap.Clamp };
            var places = page.PackTextures(pieces, padding, maximumSize);
            var packed = new Sprite[sprites.Length];
            for (var i = 0; i < sprites.Length; i++)
            {
                var place = new Rect(places[i].Position * new Vector2(page.Width, page.Height), sprites[i].Rect.Size);
                packed[i] = sprites[i].MovedTo(page, place);
            }

            return new SpriteAtlas(packed) { _page = page, _padding = padding };
        }
        finally
        {
            foreach (var piece in pieces)
            {
                if (piece is not null)
                    DestroyNow(piece);
            }
        }
    }

    private static ImageTexture PixelsOf(Sprite? sprite)
    {
        if (sprite is not { Texture: ImageTexture { IsReadable: true } texture } || !sprite.IsAlive())
            throw new ArgumentException($"The sprite '{sprite?.Name}' is missing, or its texture keeps no pixels in memory to pack.", nameof(sprite));
        var rect = sprite.Rect;
        var area = new IntRect((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        var piece = new ImageTexture(area.Width, area.Height);
        piece.SetPixels(texture.GetPixels(area));
        return piece;
    }
}
