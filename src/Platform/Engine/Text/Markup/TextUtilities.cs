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
    /// A text that a label which reads tags shows as it is written, such as a name that a player typed: every bracket that
    /// could open a tag is shown as a bracket.
    /// </summary>
    public static string EscapeTags(string? text) => (text ?? "").Replace("<", "<noparse><</noparse>", StringComparison.Ordinal);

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
        for (var reader = new MarkupReader(text, readsTags: true); reader.MoveNext();)
        {
            if (reader.Sprite is null)
                output.Append(reader.Current.ToString());
        }

        return output.ToString();
    }
}
