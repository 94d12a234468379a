using System.Runtime.InteropServices;

namespace Engine.Text;

/// <summary>
/// Breaks a text into lines and places its letters. It never shapes or reorders: letters go down in the order given.
/// </summary>
internal sealed partial class TextLayout
{
    // So that text fits a rectangle that was sized to it.
    private const float Slack = 0.01f;

    private readonly List<Letter> _letters = [];
    private readonly List<TextLine> _lines = [];
    private FontFace? _face;
    private int _textLength;

    public TextSettings Settings { get; private set; }

    /// <summary>The face that gives the lines their heights, or null when the font is missing.</summary>
    public FontFace? MainFace => _face;

    public Span<Letter> Letters => CollectionsMarshal.AsSpan(_letters);

    /// <summary>At least one, unless the font is missing.</summary>
    public Span<TextLine> Lines => CollectionsMarshal.AsSpan(_lines);

    public Vector2 Size { get; private set; }

    /// <summary>The lines that are placed and drawn: all, unless overflow keeps some back.</summary>
    public Range ShownLines { get; private set; }

    /// <summary>The letters of <see cref="ShownLines"/>.</summary>
    public Span<Letter> ShownLetters => _lines.Count == 0 ? [] : Letters[LettersOf(ShownLines)];

    /// <summary>How many letters from the start of the text may be drawn. The others keep their places, undrawn.</summary>
    public int DrawnLimit { get; set; } = int.MaxValue;

    /// <summary>The first letter that may be drawn. Those before it keep their places, undrawn.</summary>
    public int DrawnStart { get; set; }

    /// <summary>The letters of <see cref="ShownLines"/> from <see cref="DrawnStart"/> and within <see cref="DrawnLimit"/>.</summary>
    public Span<Letter> DrawnLetters
    {
        get
        {
            if (_lines.Count == 0)
                return [];

            var shown = LettersOf(ShownLines);
            var end = Math.Clamp(DrawnLimit, shown.Start.Value, shown.End.Value);
            return Letters[Math.Clamp(DrawnStart, shown.Start.Value, end)..end];
        }
    }

    /// <summary>Whether the text had more characters than one layout takes, and the rest were left out.</summary>
    public bool IsCut { get; private set; }

    /// <summary>Whether a word had to be cut because it is longer than a line.</summary>
    public bool CutsWord { get; private set; }

    public void Break(string? text, in TextSettings settings, float maxWidth)
    {
        _letters.Clear();
        _lines.Clear();
        ShownLines = 0..0;
        (Settings, Size, CutsWord, IsCut, _textLength) = (settings, Vector2.Zero, false, false, text?.Length ?? 0);
        _face = settings.Font.FindMainFace();
        if (_face is null)
            return;

        IsCut = !LetterReader.Read(text, settings, _face, _letters);
        var start = 0;
        do
        {
            var end = FindLineEnd(start, maxWidth + Slack);
            AddLine(start..end, _face, maxWidth);
            start = end;
        }
        while (start < _letters.Count);

        if (_letters is [.., { Kind: LetterKind.Break }])
            AddLine(start..start, _face, maxWidth);
        ShownLines = 0.._lines.Count;
    }

    /// <summary>
    /// Keeps only a run of lines, which then stand as though they were the whole text. The others keep their letters, unplaced.
    /// </summary>
    public void ShowLines(int first, int count)
    {
        (first, count) = (Math.Clamp(first, 0, _lines.Count), Math.Max(0, count));
        count = Math.Min(count, _lines.Count - first);
        ShownLines = first..(first + count);
        if (count == 0)
        {
            Size = Vector2.Zero;
            return;
        }

        var top = _lines[first].Depth - _lines[first].Ascent;
        var width = 0f;
        foreach (ref var line in Lines[ShownLines])
        {
            line.Depth -= top;
            width = Math.Max(width, line.Width);
        }

        Size = new Vector2(width, _lines[first + count - 1].Depth + _lines[first + count - 1].Descent);
    }

    /// <summary>
    /// Measures the height of the shown lines down to the last one that holds a letter within <see cref="DrawnLimit"/>, so
    /// that the block is placed by what is drawn of it.
    /// </summary>
    public void MeasureToDrawnLimit()
    {
        var (first, end) = (ShownLines.Start.Value, ShownLines.End.Value);
        if (first >= end)
            return;

        var last = end - 1;
        while (last > first && _lines[last].Letters.Start.Value >= DrawnLimit)
            last--;
        Size = Size with { Y = _lines[last].Depth + _lines[last].Descent };
    }

    /// <summary>How many lines from the first fit in a height, and at least one when <paramref name="first"/> has any.</summary>
    public int LinesWithin(int first, float height, bool atLeastOne)
    {
        if (first >= _lines.Count)
            return 0;

        var top = _lines[first].Depth - _lines[first].Ascent;
        var count = 0;
        while (first + count < _lines.Count && _lines[first + count].Depth + _lines[first + count].Descent - top <= height + Slack)
            count++;
        return atLeastOne ? Math.Max(1, count) : count;
    }

    /// <summary>
    /// How many lines from one on run up to the first that a page break ends, that one included; all the rest without one.
    /// It looks no further than a most, so that cutting a long text into pages reads each line once.
    /// </summary>
    public int LinesToPageBreak(int first, int most = int.MaxValue)
    {
        var end = (int)Math.Min(_lines.Count, (long)first + most);
        for (var line = first; line < end; line++)
        {
            var last = _lines[line].Letters.End.Value;
            if (last > 0 && _letters[last - 1] is { Kind: LetterKind.Break, CodePoint: '\f' })
                return line - first + 1;
        }

        return end - first;
    }

    /// <summary>The letters of a run of lines.</summary>
    public Range LettersOf(Range lines)
    {
        var (start, end) = (lines.Start.Value, lines.End.Value);
        if (start >= end)
            return start < _lines.Count ? _lines[start].Letters.Start.._lines[start].Letters.Start : _letters.Count.._letters.Count;
        return _lines[start].Letters.Start.._lines[end - 1].Letters.End;
    }

    /// <summary>How far a line's baseline lies below the one above: a line-height tag's, the label's fixed one, or the font's own.</summary>
    private float DistanceBelow(in TextLine above, Span<Letter> letters, FontFace face, float size)
    {
        var own = Settings.FixedLineHeight > 0
            ? Settings.FixedLineHeight / 100 * Settings.Size
            : (above.Descent + face.LineGap * size + face.Ascent * size) * Settings.LineSpacing;
        var plain = own - Settings.LineSpacingTaken / 100 * size;
        var paragraph = above.EndsParagraph ? Settings.ParagraphSpacing / 100 * size : 0;
        return (letters is [{ LineHeight: { } tag }, ..] ? tag.SizeIn(plain) : plain) + paragraph;
    }

    public bool Fits(Vector2 room) => !CutsWord && Size.X <= room.X + Slack && Size.Y <= room.Y + Slack;

    /// <summary>
    /// The room that margin and indent tags in force at a line's first letter take from its sides, with the indent on the
    /// side where the line begins, and the width that a width tag bounds it to.
    /// </summary>
    private (float Left, float Right, float Width) InsetsOf(int first, float room)
    {
        if (first >= _letters.Count || _letters[first].Tags is not { } tags)
            return (0, 0, float.PositiveInfinity);

        var em = Settings.Size;
        var margin = OpenTag.Find(tags, TagKind.Margin)?.LengthIn(em, room) ?? 0;
        var indent = OpenTag.Find(tags, TagKind.Indent)?.LengthIn(em, room) ?? 0;
        var width = OpenTag.Find(tags, TagKind.Width)?.LengthIn(em, room) is > 0 and var bound ? bound : float.PositiveInfinity;
        return Settings.IsRightToLeft ? (margin, margin + indent, width) : (margin + indent, margin, width);
    }

    /// <summary>The width that a line beginning at a letter may fill.</summary>
    private float RoomOf(int first, float room)
    {
        var (left, right, width) = InsetsOf(first, room);
        return Math.Min(room - left - right, width);
    }

    /// <summary>
    /// Where the pen stands behind a letter: a position tag's place from the line's start, or the pen moved on by the room
    /// that space tags ask for and by the letter's kerning, unless it begins the line; then by its advance.
    /// </summary>
    internal static float PenAfter(in Letter letter, float pen, bool beginsLine, float room) =>
        (letter.Position is { } at ? at.LengthIn(letter.Size, room) : pen + letter.Lead + (beginsLine ? 0 : letter.Kerning)) + letter.Advance;

    private int FindLineEnd(int start, float maxWidth)
    {
        var letters = Letters;
        maxWidth = RoomOf(start, maxWidth);
        var (width, breakPoint, filled) = (0f, start, 0f);
        for (var i = start; i < letters.Length; i++)
        {
            ref var letter = ref letters[i];
            if (letter.Kind == LetterKind.Break)
                return i + 1;
            if (letter.FollowsBreakPoint)
                (breakPoint, filled) = (i, width);

            width = PenAfter(letter, width, i == start, maxWidth);
            if (width <= maxWidth || i == start || letter.Kind != LetterKind.Visible)
                continue;

            var leavesTooMuch = breakPoint > start && filled < Settings.WordWrappingRatio * maxWidth;
            CutsWord |= breakPoint == start;
            return breakPoint > start && !leavesTooMuch ? breakPoint : i;
        }

        return letters.Length;
    }

    private void AddLine(Range range, FontFace face, float maxWidth)
    {
        var letters = Letters[range];
        if (!letters.IsEmpty)
            letters[0].Kerning = 0;

        var (left, right, _) = InsetsOf(range.Start.Value, maxWidth);
        var room = RoomOf(range.Start.Value, maxWidth);
        var (pen, width, size) = (0f, 0f, letters.IsEmpty ? Settings.Size : 0);
        foreach (ref var letter in letters)
        {
            pen = PenAfter(letter, pen, beginsLine: false, room);
            width = letter.Kind == LetterKind.Visible ? pen : width;
            size = Math.Max(size, letter.Size);
        }

        var (ascent, descent) = (face.Ascent * size, face.Descent * size);
        var depth = _lines is [.., var above] ? above.Depth + DistanceBelow(above, letters, face, size) : ascent;
        var endsParagraph = range.End.Value == _letters.Count || letters[^1].Kind == LetterKind.Break;

        _lines.Add(new TextLine
        {
            Letters = range,
            Width = width,
            Ascent = ascent,
            Descent = descent,
            EndsParagraph = endsParagraph,
            Depth = depth,
        });
        Size = new Vector2(Math.Max(Size.X, width + (letters.IsEmpty ? 0 : left + right)), depth + descent);
    }
}
