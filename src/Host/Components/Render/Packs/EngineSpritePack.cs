using Engine;
using Engine.Rendering;

/// <summary>
/// Sprites grouped by the material they draw with, looked up by the sprite's name. The lookups are built on the first one.
/// </summary>
public class EngineSpritePack : Behaviour
{
    public EngineSpriteGroup[]? groups;

    private Dictionary<string, Sprite>? _spriteMap;
    private Dictionary<string, Material>? _matMap;

    public Sprite? GetSprite(string? spriteName) =>
        string.IsNullOrEmpty(spriteName) ? null : SpriteMap.GetValueOrDefault(spriteName);

    public Material? GetSpriteMat(string? spriteName) =>
        string.IsNullOrEmpty(spriteName) ? null : MatMap.GetValueOrDefault(spriteName);

    private Dictionary<string, Sprite> SpriteMap
    {
        get
        {
            if (_spriteMap is null)
                InitMap();
            return _spriteMap!;
        }
    }

    private Dictionary<string, Material> MatMap
    {
        get
        {
            if (_matMap is null)
                InitMap();
            return _matMap!;
        }
    }

    // A repeated name stops the build where it stands; the maps keep what came before and are not built again.
    private void InitMap()
    {
        _spriteMap ??= [];
        _matMap ??= [];
        if (groups is null)
            return;

        foreach (var group in groups)
        {
            if (group.sprites is not { Length: > 0 } sprites)
                continue;

            foreach (var sprite in sprites)
            {
                if (group.mat.IsAlive())
                    _matMap.Add(sprite.Name, group.mat);
                _spriteMap.Add(sprite.Name, sprite);
            }
        }
    }

    /// <summary>Sprites that draw with one material.</summary>
    public class EngineSpriteGroup
    {
        public Material? mat;
        public Sprite[]? sprites;
    }
}
