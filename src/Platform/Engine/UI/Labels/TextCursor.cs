using Engine.Text;

namespace Engine.UI;

/// <summary>An input field's caret and selection, which its label draws with the text and keeps in view.</summary>
internal sealed class TextCursor
{
    private Vector2 _scroll;

    /// <summary>The index in the text that typing goes to.</summary>
    public int Caret { get; set; }

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int Anchor { get; set; }

    public bool IsActive { get; set; }

    /// <summary>Whether the selection is drawn while the field does not edit.</summary>
    public bool KeepsSelectionVisible { get; set; }

    /// <summary>False in the dark half of a blink.</summary>
    public bool IsLit { get; set; }

    public Color SelectionColor { get; set; }

    public float CaretWidth { get; set; } = 2;

    /// <summary>Null for the text's own colour.</summary>
    public Color? CaretColor { get; set; }

    public int Start => Math.Min(Caret, Anchor);

    public int End => Math.Max(Caret, Anchor);

    /// <summary>What the text is seen through, in place of the label's own rectangle; null for that.</summary>
    public UIRect? Viewport { get; set; }

    /// <summary>Whether the lines stay scrolled, within the text, while the field does not edit: it has a scroll bar.</summary>
    public bool KeepsScroll { get; set; }

    /// <summary>A place to scroll the lines to at the next layout, from 0 at the top of the text to 1 at its end.</summary>
    public float? ScrollTo { get; set; }

    /// <summary>How far to scroll the lines down at the next layout, in the label's units, within the text.</summary>
    public float ScrollBy { get; set; }

    /// <summary>Whether the next layout brings the caret into view, even while the field does not edit.</summary>
    public bool RevealsCaret { get; set; }

    /// <summary>How far the lines are scrolled down, from 0 to 1, and the part of their height in view, as of the last layout.</summary>
    public (float Value, float Size) VerticalScroll { get; private set; } = (0, 1);

    /// <summary>Told when <see cref="VerticalScroll"/> changes.</summary>
    public Action? Scrolled { get; set; }

    private readonly Vector3[] _corners = new Vector3[4];

    /// <summary>The rectangle that the text is seen through, in the label's space.</summary>
    public Rect ViewIn(UIRect label, Rect textArea)
    {
        if (Viewport.IfAlive() is not { } viewport)
            return textArea;

        viewport.GetWorldCorners(_corners);
        var (a, b) = (label.InverseTransformPoint(_corners[0]), label.InverseTransformPoint(_corners[2]));
        return Rect.FromEdges(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    }

    public void ScrollIntoView(TextLayout layout, Rect view)
    {
        // Scrolling as little as it can from where it was, and never further than the end of the text needs.
        var end = IsActive || KeepsScroll ? Reveal(layout.CaretAt(int.MaxValue), view) : default;
        _scroll = Vector2.Max(Vector2.Min(end, Vector2.Zero), Vector2.Min(_scroll, Vector2.Max(end, Vector2.Zero)));

        // The scrolls that bring the text's top to the view's top, and its end to the view's bottom.
        var (top, bottom) = (view.YMax - layout.CaretAt(0).YMax, view.YMin - layout.CaretAt(int.MaxValue).YMin);
        var range = Math.Max(0, bottom - top);
        var asked = ScrollTo is not null || ScrollBy != 0;
        if (RevealsCaret && (IsActive || KeepsScroll))
            RevealCaret(layout, view);
        else if (ScrollTo is { } fraction && range > 0)
            _scroll.Y = top + (float.IsFinite(fraction) ? Math.Clamp(fraction, 0, 1) : 0) * range;
        else if (ScrollBy != 0 && float.IsFinite(ScrollBy) && range > 0)
            _scroll.Y = Math.Clamp(_scroll.Y + ScrollBy, top, bottom);
        else if (IsActive && !asked)
            RevealCaret(layout, view);

        (ScrollTo, ScrollBy, RevealsCaret) = (null, 0, false);
        layout.Move(_scroll);
        var height = range + view.Height;
        TellScroll(range > 0 ? Math.Clamp((_scroll.Y - top) / range, 0, 1) : 0, range > 0 ? view.Height / height : 1);
    }

    private void RevealCaret(TextLayout layout, Rect view)
    {
        var caret = layout.CaretAt(Caret);
        _scroll += Reveal(caret with { Position = caret.Position + _scroll }, view);
    }

    private void TellScroll(float value, float size)
    {
        if (VerticalScroll == (value, size))
            return;

        VerticalScroll = (value, size);
        Scrolled?.Invoke();
    }

    public void AddSelection(MeshBuilder mesh, TextLayout layout, Rect view)
    {
        if (!IsActive && !KeepsSelectionVisible)
            return;

        foreach (ref var line in layout.Lines)
        {
            Rect? selected = null;
            foreach (ref var letter in layout.Letters[line.Letters])
            {
                var box = TextLayout.BoxOf(line, letter.Pen.X, letter.Advance);
                if (letter.Source >= Start && letter.Source < End)
                    selected = Rect.Union(selected ?? box, box);
            }

            if (selected is { } area && area.Overlaps(view))
                TextQuads.AddBlock(mesh, Rect.Intersection(area, view), SelectionColor);
        }
    }

    public void AddCaret(MeshBuilder mesh, TextLayout layout, Color color)
    {
        var caret = layout.CaretAt(Caret);
        if (IsActive && IsLit && Caret == Anchor)
            TextQuads.AddBlock(mesh, caret with { X = caret.X - CaretWidth / 2, Width = CaretWidth }, CaretColor ?? color);
    }

    /// <summary>The shortest move that brings a box into view. One taller than the view stays where it is aligned.</summary>
    private static Vector2 Reveal(Rect box, Rect view)
    {
        var move = Vector2.Max(view.Min - box.Min, Vector2.Zero) + Vector2.Min(view.Max - box.Max, Vector2.Zero);
        return box.Height > view.Height ? move with { Y = 0 } : move;
    }
}
