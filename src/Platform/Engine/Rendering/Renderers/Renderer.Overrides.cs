namespace Engine.Rendering;

// A block set for one material stands in place of the renderer's own block for that material's draws.
public partial class Renderer
{
    private List<OverrideBlock?>? _materialOverrides;

    /// <summary>Whether any block, the renderer's or one of a material's, holds a value.</summary>
    public bool HasOverrides()
    {
        if (_overrides is { IsEmpty: false })
            return true;

        foreach (var block in _materialOverrides ?? [])
        {
            if (block is { IsEmpty: false })
                return true;
        }

        return false;
    }

    /// <summary>Copies the block's values over those of one material's draws; null or an empty block removes them.</summary>
    public void SetOverrides(OverrideBlock? block, int materialIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(materialIndex);
        var blocks = _materialOverrides ??= [];
        while (blocks.Count <= materialIndex)
            blocks.Add(null);
        (blocks[materialIndex] ??= new OverrideBlock()).CopyFrom(block);
    }

    /// <summary>Replaces the block's values by copies of those set for one material's draws.</summary>
    public void GetOverrides(OverrideBlock block, int materialIndex)
    {
        ArgumentNullException.ThrowIfNull(block);
        ArgumentOutOfRangeException.ThrowIfNegative(materialIndex);
        block.CopyFrom(BlockOf(materialIndex));
    }

    private OverrideBlock? OverridesOf(int material)
    {
        if (BlockOf(material) is { IsEmpty: false } own)
            return own;
        return _overrides is { IsEmpty: false } shared ? shared : null;
    }

    private OverrideBlock? BlockOf(int material) =>
        _materialOverrides is { } blocks && material < blocks.Count ? blocks[material] : null;
}
