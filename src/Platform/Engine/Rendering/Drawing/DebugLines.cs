using System.Runtime.InteropServices;

namespace Engine.Rendering;

[HiddenFromScripts]
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, double ShownUntil);

/// <summary>
/// Lines in world space that show what the game is thinking. Cameras that draw the default layer draw them last.
/// </summary>
public static class DebugLines
{
    private static readonly List<DebugLine> Lines = [];
    private static readonly List<SimpleVertex> Vertices = [];
    private static readonly List<int> Indices = [];
    private static readonly Geometry Geometry = new();

    static DebugLines() => ProcessState.Register(() =>
    {
        Lines.Clear();
        Color = Color.White;
    });

    /// <summary>The colour of the lines that are drawn without one.</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>The lines that the next frame will show.</summary>
    [HiddenFromScripts]
    public static IReadOnlyList<DebugLine> Pending => Lines;

    public static void Draw(Vector3 from, Vector3 to) => Draw(from, to, Color);

    /// <summary>Shows a line for one frame, or for longer when given the seconds.</summary>
    public static void Draw(Vector3 from, Vector3 to, Color color, float seconds = 0) =>
        Lines.Add(new DebugLine(from, to, color, FrameClock.ExactTime + seconds));

    internal static void Submit(DrawList draws, in ViewVolume view)
    {
        if (Lines.Count == 0 || !view.Shows(Layers.Default))
            return;

        Vertices.Clear();
        foreach (var line in Lines)
        {
            Vertices.Add(new SimpleVertex(line.From, line.Color, Vector2.Zero));
            Vertices.Add(new SimpleVertex(line.To, line.Color, Vector2.Zero));
        }

        while (Indices.Count < Vertices.Count)
            Indices.Add(Indices.Count);

        Geometry.Fill(CollectionsMarshal.AsSpan(Vertices), CollectionsMarshal.AsSpan(Indices)[..Vertices.Count], Topology.Lines);
        var order = new DrawOrder(SortingLayers.DefaultId, short.MaxValue, 0, RenderQueue.Last);
        draws.AddAlone(order, Geometry, 0, new Surface(DefaultMaterials.Sprite), [GpuInstance.Plain]);
    }

    internal static void DropExpired() => Lines.RemoveAll(static line => !(line.ShownUntil > FrameClock.ExactTime));
}
