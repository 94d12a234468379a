namespace Kestrane;

/// <summary>The kind of a requested asset, which gives its id an extension. Only a template is cloned on loading.</summary>
public enum ResourceType
{
    Prefab,
    Material,
    Shader,
    Texture,
    TextAsset,
    SpriteAtlas,
    AnimatorOverrideController,
    AnimatorController,
    AnimationClip,
    Other,
}
