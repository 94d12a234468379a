using System.Text;

namespace Engine.Text;

/// <summary>
/// Named tag sets that texts use by name, as in <c>&lt;style="Price"&gt;12&lt;/style&gt;</c>. A style may use other styles;
/// one that leads back to itself stops where it would repeat.
/// </summary>
public sealed class StyleSheet : Asset
{
    private const string OpeningStart = "<style=";
    private const string ClosingTag = "</style>";
    private const string PlainStart = "<noparse>";
    private const string PlainEnd = "</noparse>";

    // As in the rest of the markup, a longer tag is text: no scan for its end runs on through a hostile text.
    private const int MaxTagLength = 128;

    // Styles used inside styles are followed this deep; deeper ones, as a style that names itself gives, are dropped.
    private const int MaxNesting = 4;

    // A text may grow by its styles to this many times its length, and a few thousand characters more.
    private const int MaxGrowth = 8;
    private const int GrowthAllowance = 4096;

    private Dictionary<string, TextStyleDefinition>? _byName;

    [field: Saved]
    public List<TextStyleDefinition> Styles { get => field ??= []; set { field = value; RefreshStyles(); } }

    /// <summary>Changes whenever the styles may have, so that labels that use it expand their texts again when next laid out.</summary>
    public int Version { get; private set; }

    /// <summary>Null when it has no style of that name.</summary>
    public TextStyleDefinition? GetStyle(string? name)
    {
        _byName ??= BuildLookup();
        return name is not null && _byName.TryGetValue(name, out var style) ? style : null;
    }

    /// <summary>Null when it has no style whose name has that hash.</summary>
    public TextStyleDefinition? GetStyle(int hashCode)
    {
        foreach (var style in Styles)
        {
            if (style is not null && style.HashCode == hashCode)
                return style;
        }

        return null;
    }

    /// <summary>
    /// Adds a style, or replaces the one of the same name. A style without a name is refused, and so is one that uses itself,
    /// by its own tags or through the sheet's other styles.
    /// </summary>
    public void AddStyle(TextStyleDefinition style)
    {
        ArgumentNullException.ThrowIfNull(style);
        if (style.Name.Length == 0)
            throw new ArgumentException("A style needs a name.", nameof(style));
        if (UsesItself(style))
            throw new ArgumentException($"The style '{style.Name}' uses itself.", nameof(style));

        var index = Styles.FindIndex(known => known is not null && string.Equals(known.Name, style.Name, StringComparison.OrdinalIgnoreCase));
        if (index >= 0)
            Styles[index] = style;
        else
            Styles.Add(style);
        RefreshStyles();
    }

    /// <summary>Takes out the style of a name, in any case; false when it has none.</summary>
    public bool RemoveStyle(string? name)
    {
        var removed = Styles.RemoveAll(known => known is not null && string.Equals(known.Name, name, StringComparison.OrdinalIgnoreCase)) > 0;
        if (removed)
            RefreshStyles();
        return removed;
    }

    /// <summary>Takes out the styles whose names have that hash; false when it has none.</summary>
    public bool RemoveStyle(int hashCode)
    {
        var removed = Styles.RemoveAll(known => known is not null && known.HashCode == hashCode) > 0;
        if (removed)
            RefreshStyles();
        return removed;
    }

    /// <summary>Forgets the lookup, after styles were changed in place.</summary>
    public void RefreshStyles()
    {
        _byName = null;
        Version++;
    }

    /// <summary>The text with every style tag replaced by the tags that it stands for; the same string when it has none.</summary>
    public string Expand(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.Contains(OpeningStart, StringComparison.OrdinalIgnoreCase))
            return text;

        var output = new StringBuilder(text.Length);
        var budget = (long)text.Length * MaxGrowth + GrowthAllowance;
        Write(text, output, new Stack<TextStyleDefinition?>(), depth: 0, budget);
        return output.ToString();
    }

    private void Write(ReadOnlySpan<char> text, StringBuilder output, Stack<TextStyleDefinition?> open, int depth, long budget)
    {
        while (!text.IsEmpty)
        {
            var next = text.IndexOf('<');
            if (next < 0 || output.Length > budget)
            {
                Copy(text, output, depth, budget);
                return;
            }

            if (!Copy(text[..next], output, depth, budget))
                return;
            text = text[next..];
            if (text.StartsWith(PlainStart, StringComparison.OrdinalIgnoreCase))
            {
                // What a plain run holds is shown as written, style tags too, up to its end.
                var plain = text[PlainStart.Length..].IndexOf(PlainEnd, StringComparison.OrdinalIgnoreCase) is var at and >= 0
                    ? PlainStart.Length + at + PlainEnd.Length
                    : text.Length;
                if (!Copy(text[..plain], output, depth, budget))
                    return;
                text = text[plain..];
                continue;
            }

            text = text[(TryStyle(text, output, open, depth, budget) is var taken and > 0 ? taken : Append(output, '<'))..];
        }
    }

    /// <summary>
    /// Writes a part of the text whole; a part of a style's tags only as far as the text may grow, so that a style of megabytes
    /// from content costs no more than a short one. False when the part was cut there.
    /// </summary>
    private static bool Copy(ReadOnlySpan<char> part, StringBuilder output, int depth, long budget)
    {
        var room = depth == 0 ? part.Length : (int)Math.Clamp(budget - output.Length, 0, part.Length);
        output.Append(part[..room]);
        return room == part.Length;
    }

    private static int Append(StringBuilder output, char character)
    {
        output.Append(character);
        return 1;
    }

    /// <summary>Writes what a style tag at the start stands for and returns its length, or 0 when there is none.</summary>
    private int TryStyle(ReadOnlySpan<char> text, StringBuilder output, Stack<TextStyleDefinition?> open, int depth, long budget)
    {
        if (text.StartsWith(ClosingTag, StringComparison.OrdinalIgnoreCase))
        {
            if (open.TryPop(out var closed) && closed is not null && depth < MaxNesting)
                Write(closed.Closing, output, open, depth + 1, budget);
            return ClosingTag.Length;
        }

        var end = text.StartsWith(OpeningStart, StringComparison.OrdinalIgnoreCase) ? TagEnd(text) : -1;
        if (end < 0)
            return 0;

        // Pushed after its opening tags, so that styles that those open are closed by its closing ones.
        var style = GetStyle(text[OpeningStart.Length..end].Trim().Trim('"').ToString());
        if (style is not null && depth < MaxNesting)
            Write(style.Opening, output, open, depth + 1, budget);
        open.Push(style);
        return end + 1;
    }

    /// <summary>Whether the styles that a new style's tags name lead back to it, with it in the place of any of its name.</summary>
    private bool UsesItself(TextStyleDefinition added)
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var waiting = new Stack<TextStyleDefinition>();
        waiting.Push(added);
        while (waiting.TryPop(out var style))
        {
            foreach (var name in StylesNamedBy(style.Opening + style.Closing))
            {
                if (string.Equals(name, added.Name, StringComparison.OrdinalIgnoreCase))
                    return true;
                if (seen.Add(name) && GetStyle(name) is { } used)
                    waiting.Push(used);
            }
        }

        return false;
    }

    private static List<string> StylesNamedBy(string tags)
    {
        var names = new List<string>();
        for (var at = tags.IndexOf(OpeningStart, StringComparison.OrdinalIgnoreCase); at >= 0;
             at = tags.IndexOf(OpeningStart, at + 1, StringComparison.OrdinalIgnoreCase))
        {
            var length = TagEnd(tags.AsSpan(at));
            if (length < 0)
                continue;
            var end = at + length;
            names.Add(tags[(at + OpeningStart.Length)..end].Trim().Trim('"'));
        }

        return names;
    }

    private static int TagEnd(ReadOnlySpan<char> text) => text[..Math.Min(text.Length, MaxTagLength)].IndexOf('>');

    private Dictionary<string, TextStyleDefinition> BuildLookup()
    {
        var lookup = new Dictionary<string, TextStyleDefinition>(StringComparer.OrdinalIgnoreCase);
        foreach (var style in Styles)
        {
            if (style is not null)
                lookup.TryAdd(style.Name, style);
        }

        return lookup;
    }
}
