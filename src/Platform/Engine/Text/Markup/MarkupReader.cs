using System.Globalization;
using System.Text;

namespace Engine.Text;

/// <summary>
/// Steps through the characters of a text and follows its tags. What only looks like a tag is read as plain characters, and so
/// is half a surrogate pair, as the replacement character. Between <c>noparse</c> and its closing tag nothing is a tag.
/// </summary>
internal ref struct MarkupReader(ReadOnlySpan<char> text, bool readsTags)
{
    /// <summary>What stands in the text for an inline sprite.</summary>
    public const char SpriteMark = '\uFFFC';

    // Long enough for a link's id; it bounds the search for a closing bracket.
    private const int MaxTagLength = 128;
    private const string LineBreakTag = "<br>";

    // Read as a form feed, which breaks the line and, under paged overflow, the page.
    private const string PageBreakTag = "<page>";
    private const string NoParseTag = "<noparse>";
    private const string NoParseEnd = "</noparse>";

    private readonly ReadOnlySpan<char> _text = text;
    private bool _isPlain;

    public Rune Current { get; private set; }

    /// <summary>Where the current character begins in the text.</summary>
    public int Start { get; private set; }

    public int End { get; private set; }

    /// <summary>The tags in force at the current character.</summary>
    public OpenTag? Tags { get; private set; }

    /// <summary>The sprite tag that the current character stands for, or null.</summary>
    public Tag? Sprite { get; private set; }

    /// <summary>The last position tag before the current character, or null.</summary>
    public Tag? Position { get; private set; }

    private float _leadUnits;
    private float _leadEms;

    /// <summary>The room that the space tags before the current character ask for, where an em is <paramref name="em"/>.</summary>
    public readonly float LeadIn(float em) => _leadUnits + _leadEms * em;

    /// <summary>Whether the current character is an accent or a vowel sign that sits on the one before it.</summary>
    public readonly bool IsMark =>
        Rune.GetUnicodeCategory(Current) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    public bool MoveNext()
    {
        (Sprite, Position, _leadUnits, _leadEms) = (null, null, 0, 0);
        while (readsTags && SkipTag(_text[End..]) is var tagLength and > 0)
            End += tagLength;

        Start = End;
        var rest = _text[Start..];
        if (rest.IsEmpty)
            return false;

        Rune.DecodeFromUtf16(rest, out var current, out var length);
        if (rest.StartsWith("\r\n"))
            (current, length) = (new Rune('\n'), 2);
        else if (readsTags && !_isPlain && rest.StartsWith(LineBreakTag, StringComparison.OrdinalIgnoreCase))
            (current, length) = (new Rune('\n'), LineBreakTag.Length);
        else if (readsTags && !_isPlain && rest.StartsWith(PageBreakTag, StringComparison.OrdinalIgnoreCase))
            (current, length) = (new Rune('\f'), PageBreakTag.Length);
        else if (readsTags && !_isPlain && TagLength(rest) is > 0 and var tagLength && Tag.Parse(rest[..tagLength]) is { Kind: TagKind.Sprite } sprite)
            (current, length, Sprite) = (new Rune(SpriteMark), tagLength, sprite);

        (Current, End) = (current, Start + length);
        return true;
    }

    private static int TagLength(ReadOnlySpan<char> rest) =>
        rest.StartsWith('<') ? rest[..Math.Min(rest.Length, MaxTagLength)].IndexOf('>') + 1 : 0;

    /// <summary>Returns the length of the tag at the start of the text that takes no room, or 0.</summary>
    private int SkipTag(ReadOnlySpan<char> rest)
    {
        if (_isPlain)
        {
            _isPlain = !rest.StartsWith(NoParseEnd, StringComparison.OrdinalIgnoreCase);
            return _isPlain ? 0 : NoParseEnd.Length;
        }

        if (rest.StartsWith(NoParseTag, StringComparison.OrdinalIgnoreCase))
        {
            _isPlain = true;
            return NoParseTag.Length;
        }

        var length = TagLength(rest);
        if (length == 0)
            return 0;

        if (rest[1] == '/' && Tag.KindNamed(rest[2..(length - 1)]) is { } kind and not (TagKind.Sprite or TagKind.Space or TagKind.Position))
            Tags = OpenTag.Close(Tags, kind);
        else if (Tag.Parse(rest[..length]) is not { Kind: not TagKind.Sprite } tag)
            return 0;
        else if (tag.Kind == TagKind.Space && tag.Unit == LengthUnit.Ems)
            _leadEms += tag.Amount;
        else if (tag.Kind == TagKind.Space)
            _leadUnits += tag.Amount;
        else if (tag.Kind == TagKind.Position)
            Position = tag;
        else
            Tags = OpenTag.Open(Tags, tag);

        return length;
    }
}
