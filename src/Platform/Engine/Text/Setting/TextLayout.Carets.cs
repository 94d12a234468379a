namespace Engine.Text;

// Between places in the text and points of the placed layout.
internal sealed partial class TextLayout
{
    /// <summary>A rectangle without width, as high as the line, in front of the character at an index of the text.</summary>
    public Rect CaretAt(int index)
    {
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (i < _lines.Count - 1 && SourceOf(line.Letters.End.Value) <= index)
                continue;

            var letter = line.Letters.Start.Value;
            while (letter < line.Letters.End.Value && SourceOf(letter) < index)
                letter++;
            return BoxOf(line, EdgeBefore(letter, line), 0);
        }

        return default;
    }

    /// <summary>The index in the text of the caret position nearest to a point.</summary>
    public int IndexAt(Vector2 point)
    {
        if (_lines.Count == 0)
            return 0;

        var row = 0;
        while (row < _lines.Count - 1 && point.Y < _lines[row].Origin.Y - _lines[row].Descent)
            row++;

        // The place behind a line's last letter is the start of the next line, unless there is none.
        var line = _lines[row];
        var nearest = line.Letters.Start.Value;
        for (var i = nearest + 1; i <= line.Letters.End.Value - (row < _lines.Count - 1 ? 1 : 0); i++)
        {
            if (Math.Abs(EdgeBefore(i, line) - point.X) <= Math.Abs(EdgeBefore(nearest, line) - point.X))
                nearest = i;
        }

        return SourceOf(nearest);
    }

    public static Rect BoxOf(in TextLine line, float left, float width) =>
        new(left, line.Origin.Y - line.Descent, width, line.Ascent + line.Descent);

    private int SourceOf(int letter) => letter < _letters.Count ? _letters[letter].Source : _textLength;

    private float EdgeBefore(int letter, in TextLine line)
    {
        while (--letter >= line.Letters.Start.Value)
        {
            if (_letters[letter] is { Kind: not LetterKind.Mark } before)
                return before.Pen.X + (Settings.IsRightToLeft ? 0 : before.Advance);
        }

        return line.Origin.X;
    }
}
