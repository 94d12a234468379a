namespace Engine.Text;

/// <summary>A tag in force, linked to those opened before it. Immutable, so that characters share their chains.</summary>
internal sealed class OpenTag(Tag tag, OpenTag? outer)
{
    // Far beyond any real text; it bounds the work that a hostile one can cause.
    private const int MaxDepth = 32;

    public Tag Tag { get; } = tag;

    public OpenTag? Outer { get; } = outer;

    public int Depth { get; } = (outer?.Depth ?? 0) + 1;

    public static OpenTag? Open(OpenTag? chain, Tag tag) => chain?.Depth >= MaxDepth ? chain : new OpenTag(tag, chain);

    /// <summary>Takes out the innermost tag of a kind, even from under others. A stray closing tag changes nothing.</summary>
    public static OpenTag? Close(OpenTag? chain, TagKind kind) =>
        chain is null ? null
        : chain.Tag.Kind == kind ? chain.Outer
        : Close(chain.Outer, kind) is var rest && rest == chain.Outer ? chain
        : new OpenTag(chain.Tag, rest);
}
