namespace Engine;

/// <summary>A display mode: a size in pixels and a refresh rate in hertz (0 where the display names none).</summary>
public readonly record struct Resolution(int Width, int Height, int RefreshRate)
{
    public override string ToString() => RefreshRate > 0 ? $"{Width} x {Height} @ {RefreshRate}Hz" : $"{Width} x {Height}";
}
