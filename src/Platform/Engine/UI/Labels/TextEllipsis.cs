using Engine.Text;

namespace Engine.UI;

/// <summary>Ends a text that has no room for all of it with an ellipsis, for plain and rich labels alike.</summary>
internal static class TextEllipsis
{
    private const string Mark = "\u2026";

    private static readonly TextLayout Probe = new();

    /// <summary>
    /// Ends the text with an ellipsis on the last line that fits the area's height, where lines are kept back; and, where
    /// lines do not wrap, on the first that runs past its width, as a caption that is too long. Returns where in the text
    /// it was cut, or null where it all fits, or no line does, and the layout was left alone.
    /// </summary>
    public static int? Cut(TextLayout layout, string? text, Rect area, bool wraps, float wrapWidth)
    {
        var count = layout.LinesWithin(0, area.Height, atLeastOne: false);
        var tooWide = wraps ? -1 : FirstWiderThan(layout, count, area.Width);
        if (tooWide < 0 && (count >= layout.Lines.Length || count == 0))
            return null;

        var shown = tooWide >= 0 ? tooWide + 1 : count;
        var settings = layout.Settings;
        Probe.Break(Mark, settings, float.PositiveInfinity);
        var cut = CutFor(layout, text, layout.Lines[shown - 1], area.Width - Probe.Size.X);
        layout.Break((text ?? "")[..cut].TrimEnd() + Mark, settings, wrapWidth);
        layout.ShowLines(0, shown);
        return cut;
    }

    // The first of the lines that is wider than the box, or -1.
    private static int FirstWiderThan(TextLayout layout, int count, float width)
    {
        for (var i = 0; i < count; i++)
        {
            if (layout.Lines[i].Width > width)
                return i;
        }

        return -1;
    }

    /// <summary>Where in the text a line must end so that its letters take at most a width.</summary>
    private static int CutFor(TextLayout layout, string? text, in TextLine line, float width)
    {
        var letters = layout.Letters;
        var pen = 0f;
        for (var i = line.Letters.Start.Value; i < line.Letters.End.Value; i++)
        {
            pen = TextLayout.PenAfter(letters[i], pen, beginsLine: false, width);
            if (pen > width)
                return letters[i].Source;
        }

        return line.Letters.End.Value < letters.Length ? letters[line.Letters.End.Value].Source : text?.Length ?? 0;
    }
}
