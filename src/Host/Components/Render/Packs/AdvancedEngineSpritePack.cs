using Engine;
using Engine.Rendering;

/// <summary>
/// Placed sprites, each standing for an object template and looked up by its path; an entry takes its group's material.
/// </summary>
public class AdvancedEngineSpritePack : Behaviour
{
    public EngineSpriteGroup[]? groups;

    private Dictionary<string, SingleSpriteInfo>? _spriteMap;

    /// <summary>The pack's own entry, so that changes to it show in later lookups.</summary>
    public SingleSpriteInfo? GetSprite(string? prefabPath) =>
        string.IsNullOrEmpty(prefabPath) ? null : SpriteMap.GetValueOrDefault(prefabPath);

    public bool HasSprite(string? prefabPath) => !string.IsNullOrEmpty(prefabPath) && SpriteMap.ContainsKey(prefabPath);

    /// <summary>The material of the entry under that path.</summary>
    public Material? GetSpriteMat(string? spriteName) => GetSprite(spriteName)?.mat;

    private Dictionary<string, SingleSpriteInfo> SpriteMap
    {
        get
        {
            if (_spriteMap is null)
                InitMap();
            return _spriteMap!;
        }
    }

    private void InitMap()
    {
        _spriteMap ??= [];
        if (groups is null)
            return;

        foreach (var group in groups)
        {
            if (group.sprites is not { Length: > 0 } entries)
                continue;

            foreach (var entry in entries)
            {
                entry.mat = group.mat;
                _spriteMap.Add(entry.path!, entry);
            }
        }
    }

    /// <summary>Placed sprites that draw with one material.</summary>
    public class EngineSpriteGroup
    {
        public Material? mat;
        public SingleSpriteInfo[]? sprites;
    }

    /// <summary>A sprite placed as the object template at <see cref="path"/> would be.</summary>
    public class SingleSpriteInfo
    {
        public string? path;
        public Sprite? sprite;
        public Vector3 pos;
        public Quaternion rotation;
        public Vector3 scale;

        /// <summary>The owning group's material, copied when the lookup is built.</summary>
        [NotSaved] public Material? mat;
    }
}
