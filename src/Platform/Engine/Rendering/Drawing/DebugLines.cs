namespace Engine.Rendering;

[HiddenFromScripts]
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, double ShownUntil);

/// <summary>
/// Lines in world space that show what the game is thinking. Cameras that draw the default layer draw them last.
/// </summary>
public static class DebugLines
{
    private static readonly LineSet Lines = new();

    static DebugLines() => ProcessState.Register(() =>
    {
        Lines.Clear();
        Color = Color.White;
    });

    /// <summary>The colour of the lines that are drawn without one.</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>The lines that the next frame will show.</summary>
    [HiddenFromScripts]
    public static IReadOnlyList<DebugLine> Pending => Lines.Pending;

    public static void Draw(Vector3 from, Vector3 to) => Draw(from, to, Color);

    /// <summary>Shows a line for one frame, or for longer when given the seconds.</summary>
    public static void Draw(Vector3 from, Vector3 to, Color color, float seconds = 0) => Lines.Add(from, to, color, seconds);

    internal static void Submit(DrawList draws, in ViewVolume view)
    {
        if (view.Shows(Layers.Default))
            Lines.Submit(draws);
    }

    internal static void DropExpired()
    {
        Lines.DropExpired();
        Gizmos.DropExpired();
    }
}
