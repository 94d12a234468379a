using System.Globalization;
using System.Text;

namespace Engine.Text;

/// <summary>
/// Steps through the characters of a text and follows its tags. What only looks like a tag is read as plain characters, and so
/// is half a surrogate pair, as the replacement character.
/// </summary>
internal ref struct MarkupReader(ReadOnlySpan<char> text, bool readsTags)
{
    private const int MaxTagLength = 48;
    private const string LineBreakTag = "<br>";

    private readonly ReadOnlySpan<char> _text = text;

    public Rune Current { get; private set; }

    /// <summary>Where the current character begins in the text.</summary>
    public int Start { get; private set; }

    public int End { get; private set; }

    /// <summary>The tags in force at the current character.</summary>
    public OpenTag? Tags { get; private set; }

    /// <summary>Whether the current character is an accent or a vowel sign that sits on the one before it.</summary>
    public readonly bool IsMark =>
        Rune.GetUnicodeCategory(Current) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    public bool MoveNext()
    {
        while (readsTags && TryApplyTag(_text[End..]) is var tagLength and > 0)
            End += tagLength;

        Start = End;
        var rest = _text[Start..];
        if (rest.IsEmpty)
            return false;

        Rune.DecodeFromUtf16(rest, out var current, out var length);
        if (rest.StartsWith("\r\n"))
            (current, length) = (new Rune('\n'), 2);
        else if (readsTags && rest.StartsWith(LineBreakTag, StringComparison.OrdinalIgnoreCase))
            (current, length) = (new Rune('\n'), LineBreakTag.Length);

        (Current, End) = (current, Start + length);
        return true;
    }

    /// <summary>Returns the length of the tag at the start of the text, or 0.</summary>
    private int TryApplyTag(ReadOnlySpan<char> rest)
    {
        var length = rest.StartsWith('<') ? rest[..Math.Min(rest.Length, MaxTagLength)].IndexOf('>') + 1 : 0;
        if (length == 0)
            return 0;

        if (rest[1] == '/' && Tag.KindNamed(rest[2..(length - 1)]) is { } kind)
            Tags = OpenTag.Close(Tags, kind);
        else if (Tag.Parse(rest[..length]) is { } tag)
            Tags = OpenTag.Open(Tags, tag);
        else
            return 0;

        return length;
    }
}
