namespace Engine.Rendering;

/// <summary>
/// The state block that each pass of a drawing takes by the value of one tag, of its shader or of the pass itself; a value of
/// "" stands for the passes that have no such tag, and a pass whose value is not listed keeps its own state.
/// </summary>
internal sealed record TaggedStateBlocks(string Tag, bool IsPassTag, string[] Values, RenderStateBlock[] Blocks)
{
    public RenderStateBlock? For(Material material, ShaderPass pass)
    {
        var value = (IsPassTag ? pass.Tags.GetValueOrDefault(Tag) : material.GetTag(Tag)) ?? "";
        var index = Array.IndexOf(Values, value);
        return index >= 0 ? Blocks[index] : null;
    }
}
