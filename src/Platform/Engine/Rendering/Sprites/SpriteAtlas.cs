namespace Engine.Rendering;

/// <summary>Sprites that are found by name. Those cut from one texture are drawn together.</summary>
public sealed class SpriteAtlas : Asset
{
    [Saved] private List<Sprite> _sprites = [];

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
}
