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
    Mark,
    Superscript,
    Subscript,
    CharacterSpacing,
    Monospace,
    VerticalOffset,
    Indent,
    Margin,
    NoBreak,
    Space,
    Position,
    Width,
    LowerCase,
    UpperCase,
    SmallCaps,
    Alpha,
    Rotate,
    Font,
    FontWeight,
}

/// <summary>What a length in a tag is counted in.</summary>
internal enum LengthUnit
{
    /// <summary>The label's own units, as a font size is.</summary>
    Units,
    Ems,

    /// <summary>Hundredths of the room that the lines have.</summary>
    Percent,
}

/// <summary>
/// An opening tag: <c>b</c>, <c>i</c>, <c>u</c>, <c>s</c>, <c>color=#f80</c> or by name, <c>size=24</c>, <c>=+4</c> or <c>=150%</c>,
/// <c>link="id"</c>, <c>line-height</c> as a size, <c>align=center</c>, <c>font-weight=700</c>, and the self-closing <c>sprite=3</c> or
/// <c>sprite name="coin"</c>, which may name the sprite asset first: <c>sprite="Icons" name="coin"</c>, <c>gradient="Gold"</c>;
/// <c>mark</c> with a colour and a padding, <c>sup</c> and <c>sub</c>, the lengths <c>cspace</c>, <c>mspace</c>, <c>voffset</c>,
/// <c>indent</c>, <c>margin</c>, <c>width</c> and the self-closing <c>space</c> and <c>pos</c>, in units, <c>em</c> or, for the
/// lines' room, <c>%</c>; <c>nobr</c>, <c>lowercase</c>, <c>uppercase</c>, <c>smallcaps</c>, <c>alpha=#80</c>, <c>rotate=15</c>
/// in degrees and <c>font="Name"</c>.
/// </summary>
/// <param name="Source">The tag as it was written, brackets included.</param>
internal sealed record Tag(TagKind Kind, string Source)
{
    private static readonly string[] Names =
    [
        "b", "i", "color", "size", "link", "line-height", "align", "sprite", "u", "s", "gradient", "mark", "sup", "sub", "cspace", "mspace",
        "voffset", "indent", "margin", "nobr", "space", "pos", "width", "lowercase", "uppercase", "smallcaps", "alpha", "rotate", "font",
        "font-weight",
    ];

    /// <summary>What a mark tag without a colour paints: a translucent yellow.</summary>
    public static readonly Color DefaultMarkColor = (Color)new ByteColor(255, 255, 0, 64);

    // Lengths beyond this many units or ems, and paddings beyond a tenth of it, are refused: no screen holds them.
    private const float MostLength = 10_000;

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

    /// <summary>A length tag's number, in <see cref="Unit"/>; an alpha tag's opacity, from 0 to 1; a rotate tag's degrees.</summary>
    public float Amount { get; private init; }

    public LengthUnit Unit { get; private init; }

    /// <summary>How far, in units, a mark tag's highlight reaches beyond the line's height and its letters' advances.</summary>
    public float Padding { get; private init; }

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
            TagKind.Mark => ParseMark(nameEnd < 0 ? [] : body[nameEnd..], source),
            TagKind.Alpha when ParseAlpha(value) is { } alpha => new Tag(TagKind.Alpha, source.ToString()) { Amount = alpha },
            TagKind.Rotate when ParseNumber(value) is { } degrees && Math.Abs(degrees) <= MostLength =>
                new Tag(TagKind.Rotate, source.ToString()) { Amount = degrees % 360 },
            TagKind.Font when nameEnd >= 0 && body[nameEnd] == '=' && !value.IsEmpty => new Tag(TagKind.Font, source.ToString()) { Value = value.ToString() },
            { } kind and (TagKind.CharacterSpacing or TagKind.VerticalOffset or TagKind.Space) when ParseLength(value, percent: false) is var (amount, unit) =>
                new Tag(kind, source.ToString()) { Amount = amount, Unit = unit },
            TagKind.Monospace when ParseLength(value, percent: false) is var (amount, unit) && amount > 0 =>
                new Tag(TagKind.Monospace, source.ToString()) { Amount = amount, Unit = unit },
            { } kind and (TagKind.Indent or TagKind.Margin or TagKind.Position) when ParseLength(value, percent: true) is var (amount, unit) && amount >= 0 =>
                new Tag(kind, source.ToString()) { Amount = amount, Unit = unit },
            TagKind.Width when ParseLength(value, percent: true) is var (amount, unit) && amount > 0 =>
                new Tag(TagKind.Width, source.ToString()) { Amount = amount, Unit = unit },
            { } kind and (TagKind.Bold or TagKind.Italic or TagKind.Underline or TagKind.Strikethrough or TagKind.Superscript
                or TagKind.Subscript or TagKind.NoBreak or TagKind.LowerCase or TagKind.UpperCase or TagKind.SmallCaps) when nameEnd < 0 =>
                new Tag(kind, source.ToString()),
            _ => null,
        };
    }

    /// <summary>
    /// A length tag's length in units, where an em is <paramref name="em"/> units and the lines have <paramref name="room"/>;
    /// a part of a room without end is none.
    /// </summary>
    public float LengthIn(float em, float room) => Unit switch
    {
        LengthUnit.Ems => Amount * em,
        LengthUnit.Percent => float.IsFinite(room) ? Amount / 100 * room : 0,
        _ => Amount,
    };

    private static float? ParseNumber(ReadOnlySpan<char> value)
    {
        const NumberStyles Plain = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;
        return float.TryParse(value, Plain, CultureInfo.InvariantCulture, out var number) && float.IsFinite(number) ? number : null;
    }

    /// <summary>A number of units, of ems with <c>em</c>, or with <paramref name="percent"/> of hundredths with <c>%</c>.</summary>
    private static (float Amount, LengthUnit Unit)? ParseLength(ReadOnlySpan<char> value, bool percent)
    {
        var unit = value.EndsWith("em", StringComparison.OrdinalIgnoreCase) ? LengthUnit.Ems
            : percent && value.EndsWith('%') ? LengthUnit.Percent
            : LengthUnit.Units;
        var number = unit switch { LengthUnit.Ems => value[..^2], LengthUnit.Percent => value[..^1], _ => value };
        return ParseNumber(number) is { } amount && Math.Abs(amount) <= MostLength ? (amount, unit) : null;
    }

    /// <summary>Two hexadecimal digits: <c>#80</c> is about half.</summary>
    private static float? ParseAlpha(ReadOnlySpan<char> value) =>
        value is ['#', _, _] && byte.TryParse(value[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var alpha)
            ? alpha / 255f
            : null;

    /// <summary>From what follows the tag's name: nothing, <c>=#ff0</c>, or either with <c> padding=4</c>.</summary>
    private static Tag? ParseMark(ReadOnlySpan<char> rest, ReadOnlySpan<char> source)
    {
        var color = DefaultMarkColor;
        if (rest.StartsWith('='))
        {
            var end = rest.IndexOf(' ');
            var written = rest[1..(end < 0 ? rest.Length : end)].Trim('"');
            if (ParseColor(written) is not { } own)
                return null;
            color = own;
            rest = end < 0 ? [] : rest[end..];
        }

        var padding = 0f;
        rest = rest.Trim();
        if (!rest.IsEmpty)
        {
            if (!rest.StartsWith("padding=", StringComparison.OrdinalIgnoreCase) || ParseNumber(rest[8..].Trim('"')) is not { } number
                || number < 0 || number > MostLength / 10)
                return null;
            padding = number;
        }

        return new Tag(TagKind.Mark, source.ToString()) { Color = color, Padding = padding };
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
