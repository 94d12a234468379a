namespace Engine.Text;

/// <summary>
/// A tag in force, linked to those opened before it. Immutable, so that characters share their chains; and a chain is made once
/// and found again, since texts open the same few tags over and over, and laying one out again should cost nothing.
/// </summary>
internal sealed class OpenTag
{
    // Far beyond any real text; it bounds the work that a hostile one can cause.
    private const int MaxDepth = 32;

    // A hostile text may open thousands of different tags: past a few under one chain, chains are made afresh and not kept,
    // and past this many kept in all, the ones kept are let go and kept anew.
    private const int MostInnerRemembered = 8;
    private const int MostRemembered = 4096;

    // Parsed tags are kept per thread, and so are the chains made of them.
    [ThreadStatic]
    private static Dictionary<Tag, OpenTag>? t_outermost;

    [ThreadStatic]
    private static int t_remembered;

    private OpenTag[]? _inner;
    private int _innerCount;

    private OpenTag(Tag tag, OpenTag? outer) => (Tag, Outer, Depth) = (tag, outer, (outer?.Depth ?? 0) + 1);

    public Tag Tag { get; }

    public OpenTag? Outer { get; }

    public int Depth { get; }

    public static OpenTag? Open(OpenTag? chain, Tag tag) =>
        chain is null ? Outermost(tag)
        : chain.Depth >= MaxDepth ? chain
        : chain.Inner(tag);

    /// <summary>Takes out the innermost tag of a kind, even from under others. A stray closing tag changes nothing.</summary>
    public static OpenTag? Close(OpenTag? chain, TagKind kind) =>
        chain is null ? null
        : chain.Tag.Kind == kind ? chain.Outer
        : Close(chain.Outer, kind) is var rest && rest == chain.Outer ? chain
        : Open(rest, chain.Tag);

    /// <summary>Lets go of the tags and chains this thread keeps, so that what follows starts from nothing kept.</summary>
    internal static void ForgetAll()
    {
        Tag.ForgetParsed();
        t_outermost?.Clear();
        t_remembered = 0;
    }

    private static OpenTag Outermost(Tag tag)
    {
        var known = t_outermost ??= new Dictionary<Tag, OpenTag>(ReferenceEqualityComparer.Instance);
        if (known.TryGetValue(tag, out var chain))
            return chain;

        return known[tag] = Remember(new OpenTag(tag, null));
    }

    private OpenTag Inner(Tag tag)
    {
        for (var i = 0; i < _innerCount; i++)
        {
            if (ReferenceEquals(_inner![i].Tag, tag))
                return _inner[i];
        }

        var chain = new OpenTag(tag, this);
        if (_innerCount == MostInnerRemembered)
            return chain;

        _inner ??= new OpenTag[MostInnerRemembered];
        _inner[_innerCount++] = Remember(chain);
        return chain;
    }

    private static OpenTag Remember(OpenTag chain)
    {
        if (++t_remembered <= MostRemembered)
            return chain;

        // The chains in use stay whole; only the way to find them again is dropped.
        t_outermost?.Clear();
        t_remembered = 1;
        return chain;
    }
}
