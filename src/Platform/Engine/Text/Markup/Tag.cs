using System.Globalization;

namespace Engine.Text;

internal enum TagKind
{
    Bold,
    Italic,
    Color,
    Size,
    Link,
    LineHeight,
    Align,
    Sprite,
    Underline,
    Strikethrough,
    Gradient,
    FontWeight,
}

/// <summary>
/// An opening tag: <c>b</c>, <c>i</c>, <c>u</c>, <c>s</c>, <c>color=#f80</c> or by name, <c>size=24</c>, <c>=+4</c> or <c>=150%</c>,
/// <c>link="id"</c>, <c>line-height</c> as a size, <c>align=center</c>, <c>font-weight=700</c>, and the self-closing <c>sprite=3</c> or
/// <c>sprite name="coin"</c>, which may name the sprite asset first: <c>sprite="Icons" name="coin"</c>, and
/// <c>gradient="Gold"</c>.
/// </summary>
/// <param name="Source">The tag as it was written, brackets included.</param>
internal sealed record Tag(TagKind Kind, string Source)
{
    private static readonly string[] Names = ["b", "i", "color", "size", "link", "line-height", "align", "sprite", "u", "s", "gradient", "font-weight"];

    // Texts repeat their few tags many times over, and a hostile one repeats one a million times: each is read once.
    private const int MostRemembered = 1024;

    [ThreadStatic]
    private static Dictionary<string, Tag?>? t_parsed;

    public Color Color { get; private init; }

    /// <summary>A link's id, a sprite's name or a gradient's.</summary>
    public string Value { get; private init; } = "";

    /// <summary>The name of the sprite asset that a sprite tag names, or empty for the label's own.</summary>
    public string Asset { get; private init; } = "";

    /// <summary>A sprite's index, or -1 when it is named.</summary>
    public int Index { get; private init; } = -1;

    public TextAlignment Alignment { get; private init; }

    public FontWeight Weight { get; private init; }

    private float SizeFactor { get; init; }

    private float SizeOffset { get; init; }

    public string Closing => $"</{Names[(int)Kind]}>";

    public static TagKind? KindNamed(ReadOnlySpan<char> name)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (name.Equals(Names[i], StringComparison.OrdinalIgnoreCase))
                return (TagKind)i;
        }

        return null;
    }

    /// <summary>Lets go of the tags this thread has read, so that what follows starts from nothing kept.</summary>
    internal static void ForgetParsed() => t_parsed?.Clear();

    /// <summary>Null for anything that is not a known tag with a sound value.</summary>
    public static Tag? Parse(ReadOnlySpan<char> source)
    {
        var parsed = t_parsed ??= new Dictionary<string, Tag?>(StringComparer.Ordinal);
        var lookup = parsed.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(source, out var known))
            return known;

        if (parsed.Count >= MostRemembered)
            parsed.Clear();
        return lookup[source] = ParseNew(source);
    }

    private static Tag? ParseNew(ReadOnlySpan<char> source)
    {
        var body = source[1..^1];
        var nameEnd = body.IndexOfAny('=', ' ');
        var name = nameEnd < 0 ? body : body[..nameEnd];
        var value = nameEnd < 0 ? [] : body[(nameEnd + 1)..].Trim().Trim('"');
        return KindNamed(name) switch
        {
            TagKind.Color => ParseColor(value) is { } color ? new Tag(TagKind.Color, source.ToString()) { Color = color } : null,
            { } kind and (TagKind.Size or TagKind.LineHeight) when ParseSize(value) is { } size =>
                new Tag(kind, source.ToString()) { SizeFactor = size.Factor, SizeOffset = size.Offset },
            TagKind.Link when nameEnd >= 0 && body[nameEnd] == '=' => new Tag(TagKind.Link, source.ToString()) { Value = value.ToString() },
            TagKind.Gradient when nameEnd >= 0 && body[nameEnd] == '=' && !value.IsEmpty =>
                new Tag(TagKind.Gradient, source.ToString()) { Value = value.ToString() },
            TagKind.Align when ParseAlignment(value) is { } alignment =>
                new Tag(TagKind.Align, source.ToString()) { Alignment = alignment },
            TagKind.FontWeight when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var weight) && Enum.IsDefined((FontWeight)weight) =>
                new Tag(TagKind.FontWeight, source.ToString()) { Weight = (FontWeight)weight },
            TagKind.Sprite => ParseSprite(body[(nameEnd < 0 ? body.Length : nameEnd)..], source),
            { } kind and (TagKind.Bold or TagKind.Italic or TagKind.Underline or TagKind.Strikethrough) when nameEnd < 0 =>
                new Tag(kind, source.ToString()),
            _ => null,
        };
    }

    /// <summary>The size that a size or line-height tag gives where the plain one is <paramref name="fontSize"/>.</summary>
    public float SizeIn(float fontSize) => Math.Max(0, fontSize * SizeFactor + SizeOffset);

    internal static Color? ParseColor(ReadOnlySpan<char> value)
    {
        if (value.StartsWith('#'))
            return Color.TryParseHex(value, out var color) ? color : null;

        var named = System.Drawing.Color.FromName(value.ToString());
        return named.IsKnownColor ? (Color)new ByteColor(named.R, named.G, named.B, named.A) : null;
    }

    private static (float Factor, float Offset)? ParseSize(ReadOnlySpan<char> value)
    {
        const NumberStyles Plain = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;
        if (!float.TryParse(value.TrimEnd('%'), Plain, CultureInfo.InvariantCulture, out var number) || !float.IsFinite(number))
            return null;

        return value.EndsWith('%') ? (number / 100, 0f) : (value[0] is '+' or '-' ? 1 : 0, number);
    }

    private static TextAlignment? ParseAlignment(ReadOnlySpan<char> value) => value switch
    {
        "left" => TextAlignment.Left,
        "center" => TextAlignment.Center,
        "right" => TextAlignment.Right,
        "justified" => TextAlignment.Justified,
        "flush" => TextAlignment.Flush,
        _ => null,
    };

    /// <summary>
    /// From what follows the tag's name: <c>=3</c>, <c>="coin"</c>, <c> index=3</c> or <c> name="coin"</c>, or an asset's name
    /// and then one of the last two: <c>="Icons" index=3</c>.
    /// </summary>
    private static Tag? ParseSprite(ReadOnlySpan<char> rest, ReadOnlySpan<char> source)
    {
        if (SplitAsset(rest) is var (asset, attribute) && attribute.Length > 0)
            return ParsePlainSprite(attribute, source) is { } tag ? tag with { Asset = asset } : null;

        return ParsePlainSprite(rest, source);
    }

    /// <summary>The asset's name and what follows it, when the value is followed by an index or a name; else null.</summary>
    private static (string Asset, string Attribute)? SplitAsset(ReadOnlySpan<char> rest)
    {
        if (!rest.StartsWith('='))
            return null;

        var value = rest[1..].TrimStart();
        var end = value.StartsWith('"') ? value[1..].IndexOf('"') + 2 : value.IndexOf(' ');
        if (end <= 0 || end >= value.Length)
            return null;

        var attribute = value[end..].TrimStart();
        var isAttribute = attribute.StartsWith("name=", StringComparison.OrdinalIgnoreCase) || attribute.StartsWith("index=", StringComparison.OrdinalIgnoreCase);
        var asset = value[..end].Trim('"');
        return isAttribute && !asset.IsEmpty ? (asset.ToString(), " " + attribute.ToString()) : null;
    }

    private static Tag? ParsePlainSprite(ReadOnlySpan<char> rest, ReadOnlySpan<char> source)
    {
        var byName = rest.TrimStart().StartsWith("name=", StringComparison.OrdinalIgnoreCase);
        var byIndex = rest.TrimStart().StartsWith("index=", StringComparison.OrdinalIgnoreCase);
        if (byIndex || byName)
            rest = rest.TrimStart()[(byName ? 4 : 5)..];
        if (!rest.StartsWith('='))
            return null;

        var value = rest[1..].Trim().Trim('"');
        if (!byName && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            return new Tag(TagKind.Sprite, source.ToString()) { Index = index };
        return value.IsEmpty || byIndex ? null : new Tag(TagKind.Sprite, source.ToString()) { Value = value.ToString() };
    }
}
