namespace Engine.Rendering;

/// <summary>
/// Values that replace a material's for one renderer or one draw. Whoever is handed a block copies it, so a single scratch block
/// can serve any number of them.
/// </summary>
public sealed class OverrideBlock : ShaderValues;
