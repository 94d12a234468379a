using System.Globalization;

namespace Engine.Text;

internal enum TagKind
{
    Bold,
    Italic,
    Color,
    Size,
}

/// <summary>
/// An opening tag: <c>b</c>, <c>i</c>, <c>color=#f80</c> or by name, and <c>size=24</c>, <c>=+4</c> or <c>=150%</c>.
/// </summary>
/// <param name="Source">The tag as it was written, brackets included.</param>
internal sealed record Tag(TagKind Kind, string Source)
{
    private static readonly string[] Names = ["b", "i", "color", "size"];

    public Color Color { get; private init; }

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

    /// <summary>Null for anything that is not a known tag with a sound value.</summary>
    public static Tag? Parse(ReadOnlySpan<char> source)
    {
        var body = source[1..^1];
        var equals = body.IndexOf('=');
        var value = equals < 0 ? [] : body[(equals + 1)..].Trim('"');
        return KindNamed(equals < 0 ? body : body[..equals]) switch
        {
            TagKind.Color => ParseColor(value) is { } color ? new Tag(TagKind.Color, source.ToString()) { Color = color } : null,
            TagKind.Size => ParseSize(value, source),
            { } kind when equals < 0 => new Tag(kind, source.ToString()),
            _ => null,
        };
    }

    /// <summary>The size that a size tag gives in a label of that font size.</summary>
    public float SizeIn(float fontSize) => Math.Max(0, fontSize * SizeFactor + SizeOffset);

    private static Color? ParseColor(ReadOnlySpan<char> value)
    {
        if (value.StartsWith('#'))
            return Color.TryParseHex(value, out var color) ? color : null;

        var named = System.Drawing.Color.FromName(value.ToString());
        return named.IsKnownColor ? (Color)new ByteColor(named.R, named.G, named.B, named.A) : null;
    }

    private static Tag? ParseSize(ReadOnlySpan<char> value, ReadOnlySpan<char> source)
    {
        const NumberStyles Plain = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;
        if (!float.TryParse(value.TrimEnd('%'), Plain, CultureInfo.InvariantCulture, out var number) || !float.IsFinite(number))
            return null;

        var (factor, offset) = value.EndsWith('%') ? (number / 100, 0f) : (value[0] is '+' or '-' ? 1 : 0, number);
        return new Tag(TagKind.Size, source.ToString()) { SizeFactor = factor, SizeOffset = offset };
    }
}
