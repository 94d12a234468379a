namespace Engine;

/// <summary>
/// A reference as it is written: "path#part:Component". Without a path it points into the template or scene itself.
/// </summary>
internal readonly record struct Reference(string Path, string Part, string Component)
{
    /// <summary>No content path, object path or shader name comes near this; a longer reference names nothing.</summary>
    public const int LongestText = 1024;

    /// <summary>The reference written at the node, parsed.</summary>
    /// <exception cref="ContentException">It is no text, or longer than any reference.</exception>
    public static Reference Parse(SourceNode node)
    {
        var text = TextOf(node);
        var (rest, component) = text.LastIndexOf(':') is >= 0 and var colon ? (text[..colon], text[(colon + 1)..]) : (text, "");
        var (path, part) = rest.IndexOf('#') is >= 0 and var hash ? (rest[..hash], rest[(hash + 1)..]) : (rest, "");
        return new Reference(path, part, component);
    }

    /// <summary>
    /// The text of a reference, refused before it is split, resolved or followed when it is longer than any, so that a
    /// reference of megabytes costs its characters once.
    /// </summary>
    /// <exception cref="ContentException">It is no text, or longer than any reference.</exception>
    public static string TextOf(SourceNode node) =>
        node.Text is { Length: > LongestText } text ? throw node.Error($"{SourceNode.Quote(text)} is longer than any reference") : node.Text;
}
