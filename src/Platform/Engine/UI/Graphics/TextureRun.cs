using Engine.Rendering;

namespace Engine.UI;

/// <summary>A run of a graphic's mesh indices, in drawing order, that draws with a texture of its own.</summary>
[HiddenFromScripts]
public readonly record struct TextureRun(int FirstIndex, int IndexCount, Texture Texture);
