namespace Engine.UI;

/// <summary>Room kept free inside the edges of a rectangle. Groups may share one, and each follows its changes.</summary>
public sealed class Padding()
{
    public Padding(int left, int right, int top, int bottom) : this() => (Left, Right, Top, Bottom) = (left, right, top, bottom);

    internal event Action? Changed;

    [field: Saved]
    public int Left { get; set => Set(ref field, value); }

    [field: Saved]
    public int Right { get; set => Set(ref field, value); }

    [field: Saved]
    public int Top { get; set => Set(ref field, value); }

    [field: Saved]
    public int Bottom { get; set => Set(ref field, value); }

    public int Horizontal => Left + Right;

    public int Vertical => Top + Bottom;

    public int Along(int axis) => axis == 0 ? Horizontal : Vertical;

    /// <summary>
    /// The part of a rectangle that the padding leaves free, in a rectangle's space where y grows upwards, as a group's own
    /// rectangle is: where a group puts its children, and where a script lays something out by hand within the same margins.
    /// A padding wider or taller than the rectangle leaves nothing along that axis.
    /// </summary>
    public Rect Inset(Rect rect)
    {
        var inside = rect.Inset(new Vector4(Left, Bottom, Right, Top));
        return new Rect(inside.X, inside.Y, Math.Max(0, inside.Width), Math.Max(0, inside.Height));
    }

    /// <summary>
    /// The rectangle that has another inside its padding, the reverse of <see cref="Inset"/>: the frame around a slot that
    /// keeps the padding's room about it, as a highlight over the chosen slot does. Negative sides draw it in.
    /// </summary>
    public Rect Outset(Rect rect) => rect.Inset(new Vector4(-Left, -Bottom, -Right, -Top));

    private void Set(ref int side, int value)
    {
        if (side == value)
            return;

        side = value;
        Changed?.Invoke();
    }
}
