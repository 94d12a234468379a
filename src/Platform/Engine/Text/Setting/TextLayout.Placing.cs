/*
 * Sets the origin of each shown line and the pen of each letter in it, with y growing upward.
 * Place needs the lines that Break made and works in two steps: it lays the lines out with the
 * text's top at y 0, then moves the whole block to the height that the vertical alignment asks
 * for. Horizontal alignment is settled line by line, since tags may replace it or narrow the
 * line's box. A line's origin is the end where reading begins, so its right end in right-to-left
 * text, and PlaceLetters walks from there along Heading.
 */
namespace Engine.Text;

// Giving the broken lines their places in a rectangle.
internal sealed partial class TextLayout
{
    // In ems: the least room between a mark and what it sits on.
    private const float MarkGap = 0.05f;

    /// <summary>The sign of the pen's movement along x.</summary>
    private int Heading => Settings.IsRightToLeft ? -1 : 1;

    public void Place(Rect area, TextAlignment alignment)
    {
        foreach (ref var line in Lines[ShownLines])
        {
            var own = AlignmentOf(line, alignment);
            var box = BoxOf(line, area);
            (line.InsetLeft, line.InsetRight) = (box.XMin - area.XMin, area.XMax - box.XMax);
            line.Origin = new Vector2(StartOf(line, box, own), -line.Depth);
            PlaceLetters(line, IsSpread(line, own) ? box.Width - line.Width : 0, box.Width);
            // Ink can be measured only once the letters have pens, so this follows PlaceLetters. A
            // line with nothing drawn stays put.
            if ((own & TextAlignment.GeometryCenter) != 0 && InkOf(Letters[line.Letters]) is { } ink)
                Move(ref line, new Vector2(box.Center.X - ink.Center.X, 0));
        }

        // The height comes last because Midline measures the ink of letters already placed.
        if (_face is not null)
            Move(new Vector2(0, TopOf(area, alignment, _face)));
    }

    public void Move(Vector2 offset)
    {
        // By reference, since TextLine is a struct and a copy would lose the new origin.
        foreach (ref var line in Lines[ShownLines])
            Move(ref line, offset);
    }

    /// <summary>The part of the area that a line is aligned in: within its margins and indent, and no wider than a width tag's.</summary>
    private Rect BoxOf(in TextLine line, Rect area)
    {
        var (left, right, width) = InsetsOf(line.Letters.Start.Value, area.Width);
        // Margins wider than the area leave an empty box, not a reversed one: 0 to 100 with 70 off
        // each side gives 70 to 70.
        var (xMin, xMax) = (area.XMin + left, Math.Max(area.XMin + left, area.XMax - right));
        // A bounded box keeps the edge where reading begins. Without a width tag the bound is
        // infinite.
        if (xMax - xMin > width)
            (xMin, xMax) = Settings.IsRightToLeft ? (xMax - width, xMax) : (xMin, xMin + width);
        return Rect.FromEdges(xMin, area.YMin, xMax, area.YMax);
    }

    /// <summary>A line's alignment: the label's, its horizontal half replaced by an align tag that begins the line.</summary>
    internal TextAlignment AlignmentOf(in TextLine line, TextAlignment alignment) =>
        line.Letters.Start.Value < _letters.Count && _letters[line.Letters.Start.Value].Align is { } own
            ? (alignment & ~(TextAlignment.Top - 1)) | own
            : alignment;

    private static bool IsSpread(in TextLine line, TextAlignment alignment) =>
        (alignment & TextAlignment.Flush) != 0 || ((alignment & TextAlignment.Justified) != 0 && !line.EndsParagraph);

    /// <summary>
    /// Null when no letter is drawn. The union starts from the first drawn letter, so no empty
    /// rectangle stretches it.
    /// </summary>
    private static Rect? InkOf(Span<Letter> letters)
    {
        Rect? ink = null;
        foreach (ref var letter in letters)
        {
            if (letter.IsDrawn)
                ink = Rect.Union(ink ?? letter.Ink, letter.Ink);
        }

        return ink;
    }

    /// <summary>
    /// Counts the spaces in front of the last visible letter: "a b" with two more spaces behind it
    /// gives 1. Spaces at the end are not in the line's width, so they must not share its spare
    /// room.
    /// </summary>
    private static int CountInnerSpaces(Span<Letter> letters)
    {
        var (inner, seen) = (0, 0);
        foreach (ref var letter in letters)
        {
            seen += letter.Kind == LetterKind.Space ? 1 : 0;
            inner = letter.Kind == LetterKind.Visible ? seen : inner;
        }

        return inner;
    }

    /// <summary>Centres a mark on the shapes under or over it, clear of them, and returns the shapes of both.</summary>
    private static Rect Stack(ref Letter mark, Rect under)
    {
        // With a gap of 1, a mark whose ink starts at 8 over shapes that reach 10 rises by 3; one
        // that starts at 12 keeps its height.
        var (ink, gap) = (mark.Ink, MarkGap * mark.Size);
        var isAbove = mark.Glyph!.Ink.Center.Y > 0;
        var lift = isAbove ? Math.Max(0, under.YMax + gap - ink.YMin) : Math.Min(0, under.YMin - gap - ink.YMax);
        mark.Pen += new Vector2(under.Center.X - ink.Center.X, lift);
        return Rect.Union(under, mark.Ink);
    }

    /// <summary>
    /// Right wins over Center, and neither means left. A line of 40 centred in 0 to 100 starts at
    /// 30, or at 70 when read from the right.
    /// </summary>
    private float StartOf(in TextLine line, Rect area, TextAlignment alignment)
    {
        if ((alignment & (TextAlignment.Justified | TextAlignment.Flush)) != 0)
            return Settings.IsRightToLeft ? area.XMax : area.XMin;

        var fraction = (alignment & TextAlignment.Right) != 0 ? 1 : (alignment & TextAlignment.Center) != 0 ? 0.5f : 0;
        var left = area.XMin + (area.Width - line.Width) * fraction;
        return Settings.IsRightToLeft ? left + line.Width : left;
    }

    private float TopOf(Rect area, TextAlignment alignment, FontFace face)
    {
        if (ShownLines.Start.Value >= ShownLines.End.Value)
            return area.YMax;

        var first = _lines[ShownLines.Start.Value];
        // Top - 1 is 255, so the mask drops the horizontal bits; no vertical bit, or several,
        // means the top. Baselines lie Depth below the top, hence the added depth. Midline without
        // ink equals Middle. For Capline, an ascent and depth of 16 with face ratios 0.8 and 0.7
        // give capitals 14 high, so the top is 9 above the centre and the baseline 7 below it.
        return (alignment & ~(TextAlignment.Top - 1)) switch
        {
            TextAlignment.Middle => area.Center.Y + Size.Y / 2,
            TextAlignment.Bottom => area.YMin + Size.Y,
            TextAlignment.Baseline => area.Center.Y + first.Depth,
            TextAlignment.Midline => area.Center.Y - (InkOf(ShownLetters)?.Center.Y ?? -Size.Y / 2),
            TextAlignment.Capline => area.Center.Y + first.Depth - first.Ascent * face.CapHeight / face.Ascent / 2,
            _ => area.YMax,
        };
    }

    private void PlaceLetters(in TextLine line, float spareWidth, float room)
    {
        var letters = Letters[line.Letters];
        // A line already as wide as its box, or wider, is not squeezed.
        var extraPerSpace = spareWidth > 0 && CountInnerSpaces(letters) is var spaces and > 0 ? spareWidth / spaces : 0;
        var along = 0f;
        Rect? lastShapes = null;
        foreach (ref var letter in letters)
        {
            letter.Advance += letter.Kind == LetterKind.Space ? extraPerSpace : 0;
            along = PenAfter(letter, along, beginsLine: false, room);
            // A pen is a letter's left edge in both directions. With an advance of 10 ending 30
            // along, it stands 20 right of the origin, or 30 left of it.
            var start = along - (Settings.IsRightToLeft ? 0 : letter.Advance);
            letter.Pen = line.Origin + new Vector2(Heading * start, 0);

            // An undrawn letter clears the shapes, so a mark behind a space is not stacked. Each
            // stacked mark adds its own shapes, so the next one clears it too.
            if (letter.Kind != LetterKind.Mark)
                lastShapes = letter.IsDrawn ? letter.Ink : null;
            else if (letter.IsDrawn && lastShapes is { } under)
                lastShapes = Stack(ref letter, under);
        }
    }

    /// <summary>
    /// Origin and pens move together, because carets take their height from the one and their x
    /// from the other.
    /// </summary>
    private void Move(ref TextLine line, Vector2 offset)
    {
        line.Origin += offset;
        foreach (ref var letter in Letters[line.Letters])
            letter.Pen += offset;
    }
}
