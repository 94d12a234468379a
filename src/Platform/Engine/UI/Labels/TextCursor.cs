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

    public void ScrollIntoView(TextLayout layout, Rect view)
    {
        // Scrolling as little as it can from where it was, and never further than the end of the text needs.
        var end = IsActive ? Reveal(layout.CaretAt(int.MaxValue), view) : default;
        _scroll = Vector2.Max(Vector2.Min(end, Vector2.Zero), Vector2.Min(_scroll, Vector2.Max(end, Vector2.Zero)));

        var caret = layout.CaretAt(Caret);
        if (IsActive)
            _scroll += Reveal(caret with { Position = caret.Position + _scroll }, view);
        layout.Move(_scroll);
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
