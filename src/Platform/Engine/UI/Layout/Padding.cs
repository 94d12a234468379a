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

    private void Set(ref int side, int value)
    {
        if (side == value)
            return;

        side = value;
        Changed?.Invoke();
    }
}
