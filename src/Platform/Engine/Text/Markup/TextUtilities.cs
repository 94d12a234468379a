namespace Engine.Text;

/// <summary>The small text routines that assets, tags and scripts share.</summary>
public static class TextUtilities
{
    /// <summary>
    /// The hash that names assets, styles and materials by their names. Saved assets hold it, so it never changes: each
    /// character is or-ed in after the hash is multiplied by 33, with the overflow wrapping.
    /// </summary>
    public static int GetSimpleHashCode(string? text)
    {
        var hash = 0;
        foreach (var character in text ?? "")
            hash = unchecked(((hash << 5) + hash) ^ character);
        return hash;
    }

    /// <summary>The same hash of the text in upper case, for names that are told apart without case.</summary>
    public static int GetSimpleHashCodeUpperCase(string? text)
    {
        var hash = 0;
        foreach (var character in text ?? "")
            hash = unchecked(((hash << 5) + hash) ^ char.ToUpperInvariant(character));
        return hash;
    }

    /// <summary>
    /// A text that a label shows as it is written, whether it reads tags, styles and control characters or not: a name that
    /// a player typed, say, within a label's own tags. The text is read as it is, and only what would end that, begin a
    /// style or be read as a control character is broken apart by tags that take no room.
    /// </summary>
    public static string EscapeMarkup(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.AsSpan().IndexOfAny('<', '\\') < 0)
            return text ?? "";

        var escaped = new System.Text.StringBuilder(text.Length + PlainStart.Length + PlainEnd.Length);
        escaped.Append(PlainStart);
        for (var i = 0; i < text.Length; i++)
        {
            var rest = text.AsSpan(i);
            if (rest[0] == '<' && EndsPlainOrOpensStyle(rest))
                escaped.Append(PlainEnd).Append(PlainStart).Append('<').Append(PlainEnd).Append(PlainStart);
            else if (rest is ['\\', 'n' or 'r' or 't', ..])
                escaped.Append('\\').Append(PlainEnd).Append(PlainStart);
            else
                escaped.Append(rest[0]);
        }

        return escaped.Append(PlainEnd).ToString();
    }

    private const string PlainStart = "<noparse>";
    private const string PlainEnd = "</noparse>";

    // Style tags are broken apart too, so that the escaped text stays as written wherever it is put.
    private static bool EndsPlainOrOpensStyle(ReadOnlySpan<char> text) =>
        text.StartsWith(PlainEnd, StringComparison.OrdinalIgnoreCase) || text.StartsWith("<style=", StringComparison.OrdinalIgnoreCase)
        || text.StartsWith("</style>", StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads a colour as colour tags do: <c>#rgb</c>, <c>#rgba</c>, <c>#rrggbb</c>, <c>#rrggbbaa</c> or a colour's name.</summary>
    public static bool TryParseColor(string? text, out Color color)
    {
        var parsed = Tag.ParseColor(text.AsSpan().Trim());
        color = parsed ?? default;
        return parsed is not null;
    }

    /// <summary>A text with every tag and sprite taken out, as a label that reads tags would show its characters.</summary>
    public static string StripTags(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('<'))
            return text ?? "";

        var output = new System.Text.StringBuilder(text.Length);
        Span<char> units = stackalloc char[2];
        for (var reader = new MarkupReader(text, readsTags: true); reader.MoveNext();)
        {
            if (reader.Sprite is null)
                output.Append(units[..reader.Current.EncodeToUtf16(units)]);
        }

        return output.ToString();
    }
}
