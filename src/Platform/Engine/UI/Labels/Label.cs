using Engine.Text;

namespace Engine.UI;

/// <summary>The plain label: text at one of nine places in its rectangle.</summary>
public class Label : TextGraphic
{
    [field: Saved]
    public NineWayAnchor Alignment { get; set => SetMeshProperty(ref field, value); }

    /// <summary>Draws at the largest size within the limits at which the text fits its rectangle, rather than at the font size.</summary>
    [field: Saved]
    public bool AutoSizes { get; set => SetMeshProperty(ref field, value); }

    [field: Saved]
    public float MinAutoSize { get; set => SetMeshProperty(ref field, float.IsFinite(value) ? Math.Max(0, value) : 0); } = 10;

    [field: Saved]
    public float MaxAutoSize { get; set => SetMeshProperty(ref field, float.IsFinite(value) ? Math.Max(0, value) : 0); } = 40;

    /// <summary>Whether the lines that would go past the bottom of its rectangle are left out, rather than drawn outside it.</summary>
    [field: Saved]
    public bool HidesOverflowingLines { get; set => SetMeshProperty(ref field, value); }

    /// <summary>
    /// Whether a text with no room for all of it ends with an ellipsis: on the last line that fits, or, where lines do not
    /// wrap, on the first that runs past its width, as a name too long for its place. The text itself is kept whole.
    /// </summary>
    [field: Saved]
    public bool EndsWithEllipsis { get; set => SetMeshProperty(ref field, value); }

    /// <summary>
    /// The most lines that it draws, and asks a layout room for, 0 for no limit: a card's description keeps to two lines
    /// however long it is, ending with an ellipsis where <see cref="EndsWithEllipsis"/> says so, and with
    /// <see cref="AutoSizes"/> a name shrinks until it takes one line. The lines left out count as overflowing.
    /// </summary>
    [field: Saved]
    public int MaxLineCount { get => Math.Max(0, field); set => SetContentProperty(ref field, Math.Max(0, value)); }

    /// <summary>
    /// Whether the text, as last drawn, had more than its rectangle holds: lines past its bottom, a line past its width where
    /// lines do not wrap, or a word too long for any line, whether that was drawn outside, left out or cut with an ellipsis.
    /// A list of names shows the whole name in a tip where it overflows, and a dialog line offers to read on.
    /// </summary>
    public bool Overflows { get; private set; }

    /// <summary>
    /// How many characters it laid out and shows, as last drawn, with the tags of rich text left out: the
    /// <see cref="TextGraphic.MaxVisibleCharacters"/> at which a line of dialogue that is typed out is whole, so that a tap
    /// then moves on to the next line rather than finishing this one.
    /// </summary>
    public int CharacterCount => Layout.Lines.Length == 0 ? 0 : Layout.LettersOf(Layout.ShownLines).End.Value;

    /// <summary>The size that the text was last drawn at: the font size, or the fitted size when it sizes itself.</summary>
    public float DrawnFontSize => Layout.Settings.Size;

    private protected override int MaxLines => MaxLineCount;

    // Lines past the most that it draws are neither shown nor given room, so that the ellipsis ends the last one drawn.
    private Rect AreaOfDrawnLines
    {
        get
        {
            var lines = Layout.Lines;
            if (MaxLineCount == 0 || lines.Length <= MaxLineCount)
                return TextArea;

            var (first, last) = (lines[0], lines[MaxLineCount - 1]);
            return TextArea with { Height = Math.Min(TextArea.Height, last.Depth + last.Descent - (first.Depth - first.Ascent)) };
        }
    }

    private protected override void BreakLines()
    {
        if (AutoSizes)
            BreakAtLargestFittingSize(MinAutoSize, MaxAutoSize);
        else
            base.BreakLines();
        Overflows = !Layout.Fits(TextArea.Size) || (MaxLineCount > 0 && Layout.Lines.Length > MaxLineCount);
        var isCut = EndsWithEllipsis && TextEllipsis.Cut(Layout, LaidOutText, AreaOfDrawnLines, Wraps, WrapWidth) is not null;
        var shown = HidesOverflowingLines ? Layout.LinesWithin(0, TextArea.Height, atLeastOne: false) : Layout.Lines.Length;
        if (!isCut && (HidesOverflowingLines || MaxLineCount > 0))
            Layout.ShowLines(0, MaxLineCount > 0 ? Math.Min(shown, MaxLineCount) : shown);
        Layout.DrawnLimit = MaxVisibleCharacters;
    }

    private protected override TextAlignment AlignmentBits =>
        (TextAlignment)((int)TextAlignment.Left << ((int)Alignment % 3) | (int)TextAlignment.Top << ((int)Alignment / 3));
}
